/*
 * Checks that an AudioClip asset naming a WAV file gets its sound from below the content root, and
 * that unusable files or paths end in a ContentException. A test writes the sound with Wav and the
 * JSON asset through _content, then loads the asset by its resource name. xUnit builds the class
 * anew for each case, so neither files nor the World pass from one case to the next.
 */
using BalloonArena.Engine;
using BalloonArena.Engine.Tests.Content;

namespace BalloonArena.Engine.Tests.Audio;

public class ContentClipTests : IDisposable
{
    private readonly TestContent _content = new();

    public ContentClipTests() => new World();

    public void Dispose() => _content.Dispose();

    private void Wav(string relative, byte[] bytes)
    {
        var path = Path.Combine(_content.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Builds a 44-byte header followed by zeroed 16-bit mono PCM at 8000 Hz: 4000 frames give 8000
    /// data bytes, half a second.
    /// </summary>
    private static byte[] SilentWav(int frames)
    {
        var data = new byte[frames * 2];
        var header = new List<byte>();
        header.AddRange("RIFF"u8.ToArray());
        // The RIFF size leaves out its own first 8 bytes, so 36 bytes of header remain to be
        // counted with the data.
        header.AddRange(BitConverter.GetBytes(36 + data.Length));
        header.AddRange("WAVEfmt "u8.ToArray());
        header.AddRange(BitConverter.GetBytes(16));
        // The casts matter: an int would write four bytes instead of two and shift the fields
        // after it.
        header.AddRange(BitConverter.GetBytes((short)1));
        header.AddRange(BitConverter.GetBytes((short)1));
        header.AddRange(BitConverter.GetBytes(8000));
        header.AddRange(BitConverter.GetBytes(16000));
        header.AddRange(BitConverter.GetBytes((short)2));
        header.AddRange(BitConverter.GetBytes((short)16));
        header.AddRange("data"u8.ToArray());
        header.AddRange(BitConverter.GetBytes(data.Length));
        header.AddRange(data);
        return header.ToArray();
    }

    [Fact]
    public void AClipAssetReadsItsWavFileWhenFirstUsed()
    {
        Wav("sounds/click.wav", SilentWav(4000));
        _content.Resource("Sounds/Click", """{ "type": "AudioClip", "data": { "File": "sounds/click.wav" } }""");
        var clip = Resources.Load<AudioClip>("Sounds/Click")!;
        Assert.Equal("click", clip.Name);
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/Click"));
    }

    [Theory]
    [InlineData("""{ "type": "AudioClip", "data": { "File": "sounds/missing.wav" } }""", "content/sounds/missing.wav: cannot read")]
    [InlineData("""{ "type": "AudioClip", "data": { "File": "sounds/bad.wav" } }""", "content/sounds/bad.wav: not a RIFF WAVE file")]
    [InlineData("""{ "type": "AudioClip", "data": { "File": "../../etc/passwd" } }""", "inside the content folder")]
    [InlineData("""{ "type": "AudioClip", "data": {} }""", "needs a WAV file")]
    public void ABadClipFileIsAContentErrorNamingIt(string json, string message)
    {
        Wav("sounds/bad.wav", "not a sound"u8.ToArray());
        _content.Resource("Sounds/Bad", json);
        // A clip with nothing to play is refused as it is read; the others when their sound is first needed.
        var e = Assert.Throws<ContentException>(() => Resources.Load<AudioClip>("Sounds/Bad")!.Length);
        Assert.Contains(message, e.Message);
    }
}
