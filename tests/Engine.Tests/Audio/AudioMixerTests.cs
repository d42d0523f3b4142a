using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Audio;

/// <summary>The game's mixer pulled as a device pulls it, at a low rate so that the numbers stay small.</summary>
public class AudioMixerTests
{
    private const int Rate = 8000;
    private readonly AudioMixer _mixer = new(Rate);

    private static AudioClip Dc(float level, float seconds, float minInterval = 0f, float duckMusic = 1f) =>
        AudioClip.FromSamples("dc", Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), Rate, 1, minInterval: minInterval, duckMusic: duckMusic);

    private static AudioClip Square(float level, float seconds) =>
        AudioClip.FromSamples("square", Enumerable.Range(0, (int)(seconds * Rate)).Select(i => i / 20 % 2 == 0 ? level : -level).ToArray(), Rate);

    private float[] Pull(float seconds)
    {
        var out_ = new float[(int)(seconds * Rate)];
        _mixer.Render(out_);
        return out_;
    }

    private (float[] Output, float[] Pieces) PullWithMusic(float seconds)
    {
        int n = (int)(seconds * Rate);
        var output = new float[n];
        var pieces = new float[n];
        _mixer.Render(output, pieces);
        return (output, pieces);
    }

    [Fact]
    public void HowEverManyLoudVoicesPlayTheOutputStaysUnderTheCeilingWhileALoneEffectPassesAtItsBusLevel()
    {
        // A lone quiet effect: delayed by the limiter's look-ahead, otherwise only scaled by its bus.
        _mixer.Start(Dc(0.5f, 0.2f), 1f, 1f);
        var alone = Pull(0.1f);
        Assert.Equal(0.5f * AudioMixer.EffectsBus, alone[^1], 4);
        Assert.Equal(1f, _mixer.LowestLimiterGain);

        _mixer.StartLoop(Square(1f, 0.5f), 1f, 1f);
        for (int i = 0; i < AudioMixer.MaxEffects + 4; i++) _mixer.Start(Square(1f, 0.5f), 1f, 1f + i * 0.01f);
        var loud = Pull(1f);
        Assert.True(loud.Max(MathF.Abs) <= AudioMixer.Ceiling, $"peak {loud.Max(MathF.Abs)}");
        Assert.True(_mixer.LowestLimiterGain < 0.5f);
        // The voices beyond the budget ended the quietest ones: no more effects than the budget sound.
        Assert.InRange(_mixer.VoiceCount, 1, AudioMixer.MaxEffects + 1);
    }

    [Theory]
    // Seconds after a start at half volume, the next start's volume, whether it sounds and the voices then sounding:
    // sooner than the interval only a clearly louder start sounds, and it ends the one it follows.
    [InlineData(0.1f, 0.5f, false, 1)]
    [InlineData(0.1f, 0.6f, false, 1)]
    [InlineData(0.1f, 1f, true, 1)]
    [InlineData(0.3f, 0.2f, true, 2)]
    public void AClipRetriggersNoSoonerThanItsIntervalUnlessTheNewStartIsClearlyLouder(float after, float volume, bool sounds, int voices)
    {
        var thud = Dc(0.3f, 1f, minInterval: 0.25f);
        var heard = new List<bool>();
        _mixer.Started = (_, _, sounded, _) => heard.Add(sounded);
        _mixer.Start(thud, 0.5f, 1f);
        Pull(after);
        int second = _mixer.Start(thud, volume, 1f);
        Assert.Equal([true, sounds], heard);
        Assert.Equal(sounds, _mixer.IsPlaying(second));
        Pull(0.05f);
        Assert.Equal(voices, _mixer.VoiceCount);
    }

    [Fact]
    public void MusicFadesInWhenStartedGlidesToANewVolumeAndFadesOutWhenStopped()
    {
        int loop = _mixer.StartLoop(Dc(0.5f, 1f), 1f, 1f);
        var (_, start) = PullWithMusic(0.5f);
        // From silence to its level over the music's glide, not at once.
        Assert.InRange(start[0], 0f, 0.01f);
        Assert.InRange(start[Rate / 10], 0.1f, 0.25f);
        Assert.Equal(0.5f, start[^1], 4);

        // A step of the channel's volume (a pause turning the music down) becomes a short fade.
        _mixer.Update(loop, 0.3f, 1f);
        var (_, duck) = PullWithMusic(0.5f);
        Assert.InRange(duck[Rate / 20], 0.3f, 0.49f);
        Assert.Equal(0.15f, duck[^1], 4);

        _mixer.Stop(loop);
        Assert.False(_mixer.IsPlaying(loop));
        Assert.Equal(1, _mixer.VoiceCount);
        var (_, stop) = PullWithMusic(0.5f);
        Assert.True(stop[Rate / 20] > 0.05f && stop[^1] == 0f);
        Assert.Equal(0, _mixer.VoiceCount);
    }

    [Fact]
    public void AnEffectThatAsksForItTurnsTheMusicDownWhileItSoundsInProportionToItsVolume()
    {
        _mixer.StartLoop(Dc(0.5f, 1f), 1f, 1f);
        Pull(0.5f);
        float Music() => Pull(0.1f)[^1];
        float full = Music();
        var ping = Dc(0.01f, 0.3f, duckMusic: 0.5f);
        _mixer.Start(ping, 1f, 1f);
        Assert.Equal(full * 0.5f + 0.01f * AudioMixer.EffectsBus, Music(), 3);
        Pull(0.6f);
        Assert.Equal(full, Music(), 4);
        // A far car's ping at a fifth of the volume takes a fifth of the duck.
        _mixer.Start(ping, 0.2f, 1f);
        Assert.Equal(full * 0.9f + 0.002f * AudioMixer.EffectsBus, Music(), 3);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    public void AVoiceIsResampledToTheMixersRateAtItsPitchAndEndsWithItsClip(float pitch, float seconds)
    {
        // Half a second of a clip at twice the mixer's rate.
        var clip = AudioClip.FromSamples("fast", Enumerable.Repeat(0.5f, Rate).ToArray(), 2 * Rate);
        int voice = _mixer.Start(clip, 1f, pitch);
        Pull(seconds - 0.01f);
        Assert.True(_mixer.IsPlaying(voice));
        Pull(0.02f);
        Assert.False(_mixer.IsPlaying(voice));
    }
}
