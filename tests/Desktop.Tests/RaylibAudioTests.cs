/*
 * Tests the host's audio output twice: with voices started on it directly, and through an
 * AudioSource in a world attached to the host. Both tests use the same output and mixer, so each
 * stops the voices it starts.
 */
using BalloonArena.Desktop;
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class RaylibAudioTests
{
    private readonly DesktopHost _host;
    private readonly RaylibAudio _audio;
    // A minute of a quiet tone, longer than any test waits.
    private static readonly AudioClip Tone = MakeTone("tone");

    public RaylibAudioTests(WindowFixture window)
    {
        _host = window.Host;
        _audio = _host.AudioOutput;
    }

    private static AudioClip MakeTone(string name)
    {
        // 8000 samples a second for 60 seconds; a step of 0.05 radians a sample makes a tone of
        // about 64 Hz.
        var samples = new float[8000 * 60];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(i * 0.05f);
        return AudioClip.FromSamples(name, samples, 8000);
    }

    [Fact]
    public void TheDevicePullsTheMixerFromItsOwnThreadWhileVoicesPlay()
    {
        Assert.True(_audio.IsReady, "no audio device: ./test.sh points ALSA at a null device");
        Assert.True(_audio.IsStreaming);
        int first = _audio.Start(Tone, 0.5f, 1f);
        int loop = _audio.StartLoop(Tone, 0.5f, 1.2f);
        Assert.NotEqual(first, loop);
        Assert.True(_audio.Mixer.IsPlaying(first) && _audio.Mixer.IsLooping(Tone));
        long rendered = _audio.Mixer.FramesRendered;
        // Nothing on this thread feeds the device: the mixer's clock moves on by itself.
        for (int i = 0; i < 100 && _audio.Mixer.FramesRendered <= rendered; i++) Thread.Sleep(10);
        // The wait above is at most 100 sleeps of 10 ms, about a second, so a stalled device fails
        // here and does not hang.
        Assert.True(_audio.Mixer.FramesRendered > rendered);
        _audio.Update(loop, 0.2f, 1.1f);
        _audio.Stop(first);
        _audio.Stop(loop);
        Assert.False(_audio.Mixer.IsPlaying(first) || _audio.Mixer.IsLooping(Tone));
    }

    [Fact]
    public void SourcesOfAnAttachedWorldPlayThroughTheWindowsOutput()
    {
        var world = new World();
        // A new world starts on the silent output; attaching it to the host is what routes its
        // sources to the window's.
        Assert.IsType<SilentAudioOutput>(Audio.Output);
        _host.Attach(world);
        // Taken as a baseline because the mixer is shared, so the check does not assume it is
        // empty.
        int before = _audio.Mixer.VoiceCount;
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Tone;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(before + 1, _audio.Mixer.VoiceCount);
        source.Stop();
    }
}
