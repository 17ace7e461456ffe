using Stompville.Engine.Audio;
using Stompville.Game.Audio;

// Writes every sound of the bank to <folder>/<Kind>.wav, one line per file on standard output.
string folder = args.Length > 0 ? args[0] : "sounds-out";
int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : SoundBank.DefaultSeed;
Directory.CreateDirectory(folder);
var bank = new SoundBank(seed);
foreach (var kind in SoundBank.Kinds)
{
    string path = Path.Combine(folder, kind + ".wav");
    WavWriter.Write(bank[kind], path);
    Console.WriteLine(path);
}
