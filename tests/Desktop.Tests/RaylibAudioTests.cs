/*
 * Exercises the window's audio output: clips played on several voices at once, voices used again,
 * a streamed loop, and a world's sources routed to it. Start and StartLoop return a handle through
 * which the voice is later queried, updated or stopped. The output belongs to the shared host, so
 * the tests stop the voices they start.
 */
using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class RaylibAudioTests
{
    private readonly DesktopHost _host;
    private readonly RaylibAudio _audio;
    // A minute of a quiet tone: the null device plays many times too fast, so only "still playing just
    // after the start" is checked.
    private static readonly AudioClip Tone = MakeTone("tone");
    /// <summary>
    /// Voices are counted per clip, so a second clip lets a test expect an exact count whatever was
    /// played with the first.
    /// </summary>
    private static readonly AudioClip Other = MakeTone("other");
    private readonly AudioClip _clip = Tone;

    public RaylibAudioTests(WindowFixture window)
    {
        _host = window.Host;
        _audio = _host.AudioOutput;
    }

    private static AudioClip MakeTone(string name)
    {
        // 8000 samples a second for 60 seconds, 480,000 in all.
        var samples = new float[8000 * 60];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(i * 0.05f);
        return AudioClip.FromSamples(name, samples, 8000);
    }

    [Fact]
    public void OneClipOverlapsItselfOnSeparateVoices()
    {
        Assert.True(_audio.IsReady, "no audio device: ./test.sh points ALSA at a null device");
        int first = _audio.Start(_clip, 0.5f, 1f);
        int second = _audio.Start(_clip, 0.5f, 1.2f);
        Assert.NotEqual(first, second);
        Assert.True(_audio.IsVoicePlaying(first));
        Assert.True(_audio.IsVoicePlaying(second));
        // Both starts need a voice of their own because the first is still playing when the second
        // comes.
        Assert.Equal(2, _audio.VoiceCount(_clip));
        _audio.Stop(first);
        Assert.False(_audio.IsVoicePlaying(first));
        Assert.True(_audio.IsVoicePlaying(second));
        _audio.Stop(second);
    }

    [Fact]
    public void AReusedVoiceIgnoresItsOldHandleAndThePoolStaysSmall()
    {
        Assert.True(_audio.IsReady, "no audio device: ./test.sh points ALSA at a null device");
        var clip = Other;
        int old = _audio.Start(clip, 0f, 1f);
        _audio.Stop(old);
        // The idle voice is taken again; the old handle no longer reaches it.
        int reused = _audio.Start(clip, 0f, 1f);
        // A count of one shows that the stopped voice was taken again and no second one added.
        Assert.Equal(1, _audio.VoiceCount(clip));
        // Stopping through the old handle must do nothing, or it would silence the sound that now
        // has the voice.
        _audio.Stop(old);
        Assert.False(_audio.IsVoicePlaying(old));
        Assert.True(_audio.IsVoicePlaying(reused));
        // Twelve more starts on top of the one playing ask for thirteen sounds, yet the clip may
        // have no more than eight voices.
        var handles = Enumerable.Range(0, 12).Select(_ => _audio.Start(clip, 0f, 1f)).ToArray();
        Assert.InRange(_audio.VoiceCount(clip), 1, 8);
        foreach (var h in handles.Append(reused)) _audio.Stop(h);
    }

    [Fact]
    public void ALoopingClipIsStreamedAndKeepsBeingFedUntilStopped()
    {
        Assert.True(_audio.IsReady, "no audio device: ./test.sh points ALSA at a null device");
        // 3000 samples at 8000 a second last 0.375 seconds, short enough for the stream to come
        // round during the test.
        var loop = AudioClip.FromSamples("loop", Enumerable.Range(0, 3000).Select(i => 0.1f * MathF.Sin(i * 0.05f)).ToArray(), 8000);
        int handle = _audio.StartLoop(loop, 0.5f, 1f);
        Assert.True(handle >= 0);
        Assert.True(_audio.IsVoicePlaying(handle));
        long sent = _audio.StreamedFrames(handle);
        // No host frame runs here, so the test calls Refill itself, at most 50 times with 10
        // milliseconds before each.
        for (int i = 0; i < 50 && _audio.StreamedFrames(handle) <= sent; i++)
        {
            Thread.Sleep(10);
            _audio.Refill();
        }
        // More than the clip's own length has gone out: the stream went round.
        Assert.True(_audio.StreamedFrames(handle) > sent && _audio.StreamedFrames(handle) > loop.FrameCount);
        _audio.Update(handle, 0.2f, 1.1f);
        _audio.Stop(handle);
        Assert.False(_audio.IsVoicePlaying(handle));
        // A stopped handle reports zero frames, not the total it had reached.
        Assert.Equal(0, _audio.StreamedFrames(handle));
    }

    [Fact]
    public void SourcesOfAnAttachedWorldPlayThroughTheWindowsOutput()
    {
        var world = new World();
        // A new world starts on silent output; attaching it to the host is what connects its
        // sources to the window's.
        Assert.IsType<SilentAudioOutput>(Audio.Output);
        _host.Attach(world);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = _clip;
        source.Play();
        Assert.True(source.IsPlaying);
        // At least one, not exactly one, because the clip is shared with another test and may have
        // idle voices left from it.
        Assert.True(_audio.VoiceCount(_clip) >= 1);
        source.Stop();
    }
}
