/*
 * Checks the bytes WavWriter puts in a stream, and the input AudioClip accepts. The files are
 * written to memory and read back at fixed little-endian offsets, without a WAV reader. A short
 * clip pins the header and the rounding, a long one the order of samples, and the last test the
 * clip's own constructor and length.
 */
using System.Buffers.Binary;
using System.Text;
using Stompville.Engine.Audio;

namespace Stompville.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void Write_ProducesA16BitPcmMonoFile_WhoseHeaderDescribesTheClip()
    {
        // Covers silence, halves, full scale, values out of range and a quarter. Samples are
        // scaled by 32767, so 0.25 gives 8191.75 and is stored as 8192, and -1 gives -32767, not
        // -32768.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -2f, 0.25f];
        var clip = new AudioClip("test", samples, 22050);
        var stream = new MemoryStream();

        WavWriter.Write(clip, stream);
        var b = stream.ToArray();

        string Tag(int at) => Encoding.ASCII.GetString(b, at, 4);
        uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
        ushort U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));

        Assert.Equal(44 + 2 * samples.Length, b.Length);
        // The RIFF size leaves out the first eight bytes: these eight samples make a file of 60
        // bytes with 52 in the field.
        Assert.Equal(("RIFF", (uint)b.Length - 8, "WAVE"), (Tag(0), U32(4), Tag(8)));
        Assert.Equal(("fmt ", 16u), (Tag(12), U32(16)));
        // PCM, mono, rate, bytes per second, bytes per frame, bits per sample
        Assert.Equal((1, 1, 22050u, 44100u, 2, 16), (U16(20), U16(22), U32(24), U32(28), U16(32), U16(34)));
        Assert.Equal(("data", (uint)(2 * samples.Length)), (Tag(36), U32(40)));

        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        // Beyond ±1 clips; halves round to even.
        Assert.Equal([0, 16384, -16384, 32767, -32767, 32767, -32767, 8192], pcm);
    }

    [Fact]
    public void Write_OfALongClip_KeepsEverySampleInOrder()
    {
        // Longer than the writer's buffer, so chunk edges are crossed.
        var samples = new float[10_007];
        // A ramp from -1 to 1 in steps of 0.001 that restarts after 2001 samples. Neighbours
        // always differ once converted, so a sample lost or repeated at a chunk edge shows.
        for (int i = 0; i < samples.Length; i++) samples[i] = (i % 2001 - 1000) / 1000f;
        var stream = new MemoryStream();

        WavWriter.Write(new AudioClip("ramp", samples, 44100), stream);

        var b = stream.ToArray();
        Assert.Equal(44 + 2 * samples.Length, b.Length);
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal((short)MathF.Round(samples[i] * 32767f), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)));
    }

    [Fact]
    public void Clip_RefusesSamplesThatAreNotNumbers_AndImpossibleRates()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("bad", [0f, float.NaN], 22050));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [0f], 0));
        Assert.Equal(0.5f, new AudioClip("half", new float[11025], 22050).Length);
    }
}
