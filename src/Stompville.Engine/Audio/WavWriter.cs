using System.Buffers.Binary;

namespace Stompville.Engine.Audio;

/// <summary>Writes a clip as a 16-bit PCM mono WAVE file, so a sound can be listened to and measured outside the game.</summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    /// <summary>Writes the whole file to <paramref name="stream"/> at its current position; samples beyond ±1 are
    /// clipped, and each is rounded to the nearest of -32767..32767.</summary>
    /// <exception cref="ArgumentException">The clip is too long for a WAVE file's 32-bit sizes.</exception>
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        long dataBytes = (long)clip.SampleCount * 2;
        if (dataBytes + HeaderBytes - 8 > uint.MaxValue) throw new ArgumentException($"clip '{clip.Name}' is too long for a WAVE file", nameof(clip));

        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(dataBytes + HeaderBytes - 8));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1); // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)clip.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);

        Span<byte> chunk = stackalloc byte[4096];
        var samples = clip.Samples;
        int at = 0;
        while (at < samples.Length)
        {
            int n = Math.Min(chunk.Length / 2, samples.Length - at);
            for (int i = 0; i < n; i++)
                BinaryPrimitives.WriteInt16LittleEndian(chunk[(i * 2)..], ToPcm(samples[at + i]));
            stream.Write(chunk[..(n * 2)]);
            at += n;
        }
    }

    /// <summary>Writes the clip to a new file at <paramref name="path"/>, replacing any file there.</summary>
    public static void Write(AudioClip clip, string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(clip, file);
    }

    internal static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}
