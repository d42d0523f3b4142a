/*
 * Checks the WAV parser behind AudioClip.FromWav on files built byte by byte in memory. Wav
 * assembles the header and chunks, using Chunk for each, and can leave out the format or data
 * chunk to make a broken file. The good files cover sample conversion and frame counting; the
 * broken ones check that the error names the file and the fault.
 */
using System.Buffers.Binary;
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Audio;

public class WavReadingTests
{
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool withFormat = true, bool withData = true)
    {
        var bytes = new List<byte>();
        bytes.AddRange("RIFF"u8.ToArray());
        // The overall RIFF size stays zero, as do the byte rate and block size in the format
        // chunk, so these tests pass only while the reader does not depend on them.
        bytes.AddRange(new byte[4]);
        bytes.AddRange("WAVE"u8.ToArray());
        if (withFormat)
        {
            var fmt = new byte[16];
            BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)format);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
            BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
            Chunk(bytes, "fmt ", fmt);
        }
        // An unrelated chunk of odd length before the data: the reader must skip it together with
        // its padding byte to find "data".
        Chunk(bytes, "LIST", new byte[] { 1, 2, 3 });
        if (withData) Chunk(bytes, "data", data);
        return bytes.ToArray();
    }

    private static void Chunk(List<byte> bytes, string id, byte[] body)
    {
        bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
        bytes.AddRange(size);
        bytes.AddRange(body);
        // RIFF chunks start on even offsets; the padding byte is not counted in the size written
        // above.
        if (body.Length % 2 == 1) bytes.Add(0);
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 gives 127 / 128 = 0.9921875. The wider
    /// integers are signed and little-endian: bytes 00 40 are 16384, and 16384 / 32768 = 0.5.
    /// Format 3 holds floats, taken as they are.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255, 192 }, new[] { -1f, 0f, 0.9921875f, 0.5f })]
    [InlineData(1, 16, new byte[] { 0x00, 0x80, 0x00, 0x40 }, new[] { -1f, 0.5f })]
    [InlineData(1, 24, new byte[] { 0x00, 0x00, 0xC0, 0xFF, 0xFF, 0x7F }, new[] { -0.5f, 1f })]
    [InlineData(3, 32, new byte[] { 0x00, 0x00, 0x80, 0x3E }, new[] { 0.25f })]
    public void ReadsEachSampleFormat(int format, int bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav("t", Wav(format, 1, 8000, bits, data));
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(expected.Length, clip.Samples.Length);
        // Three decimals, since the largest 24-bit value is just under 1.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 3);
    }

    [Fact]
    public void AStereoFileHasHalfAsManyFramesAsSamples()
    {
        // 16 bytes are 8 samples of 16 bits, or 4 stereo frames, which last 1 s at 4 Hz.
        var clip = AudioClip.FromWav("t", Wav(1, 2, 4, 16, new byte[16]));
        Assert.Equal(2, clip.Channels);
        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(1f, clip.Length, 5);
    }

    public static TheoryData<byte[], string> BrokenFiles => new()
    {
        { "RIFX0000WAVE"u8.ToArray(), "not a RIFF WAVE file" },
        { Wav(1, 1, 8000, 16, new byte[2], withFormat: false), "no format chunk" },
        { Wav(1, 1, 8000, 16, new byte[2], withData: false), "no data chunk" },
        { Wav(1, 3, 8000, 16, new byte[6]), "3 channels" },
        { Wav(2, 1, 8000, 4, new byte[2]), "unsupported sample format 2" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileNamesItselfAndTheFault(byte[] wav, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("t", wav, "sounds/click.wav"));
        // The message starts with the path given as third argument, not with the clip name "t".
        Assert.StartsWith("sounds/click.wav: ", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
