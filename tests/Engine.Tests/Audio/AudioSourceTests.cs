/*
 * Drives AudioSource through world frames against fake outputs that write down each call instead
 * of making sound. The constructor installs a RecordingOutput in the static Audio.Output after the
 * field initialisers have made the World; one test replaces it with a LoopingOutput. Tests create
 * sources with Source, move time on with Run in 0.01 s frames, then compare the source's state
 * with the recorded calls. The clip is 0.5 s long, which all the timings below build on.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Has no StartLoop of its own, so a looping source has to be started again through Start for
    /// each pass.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        private int _next;

        public int Start(AudioClip clip, float volume, float pitch)
        {
            Calls.Add($"start {clip.Name} v{volume:0.##} p{pitch:0.##}");
            // Voices are numbered from 1 in the order they start, which the expected "update 1"
            // relies on.
            return ++_next;
        }

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void Update(int voice, float volume, float pitch) => Calls.Add($"update {voice} v{volume:0.##} p{pitch:0.##}");
    }

    private readonly World _world = new();
    private readonly RecordingOutput _output = new();
    // Half a second of silence at 1 kHz.
    private readonly AudioClip _clip = AudioClip.FromSamples("beep", new float[500], 1000);

    public AudioSourceTests() => BalloonArena.Engine.Audio.Output = _output;

    private AudioSource Source()
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = _clip;
        return s;
    }

    // The frame brings the sources up to date itself, as its audio stage.
    private void Run(float seconds) => _world.RunFrames((int)MathF.Round(seconds * 100), 0.01f);

    /// <summary>
    /// The sound lasts 0.5 s divided by the pitch: 0.5 s at 1, 0.25 s at 2 and 1 s at 0.5. The
    /// cases sit just either side of those limits.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, true)]
    [InlineData(1f, 0.55f, false)]
    [InlineData(2f, 0.2f, true)]
    [InlineData(2f, 0.3f, false)]
    [InlineData(0.5f, 0.9f, true)]
    public void PlaysForTheClipsLengthAtItsPitch(float pitch, float after, bool playing)
    {
        var s = Source();
        s.Pitch = pitch;
        s.Play();
        Run(after);
        Assert.Equal(playing, s.IsPlaying);
    }

    [Fact]
    public void ALoopingSourceKeepsPlayingAndRestartsItsVoice()
    {
        var s = Source();
        s.Loop = true;
        s.Play();
        Run(1.2f);
        Assert.True(s.IsPlaying);
        // Starts fall at 0, 0.5 and 1.0 s, so there are three in 1.2 s, and the source is then
        // about 0.2 s into its pass.
        Assert.Equal(3, _output.Calls.Count(c => c.StartsWith("start", StringComparison.Ordinal)));
        Assert.InRange(s.Time, 0.15f, 0.25f);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// An output that repeats a clip by itself. Start and StartLoop return different voices, so a
    /// later "stop 2" proves that the source kept the looping one.
    /// </summary>
    private sealed class LoopingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();

        public int Start(AudioClip clip, float volume, float pitch)
        {
            Calls.Add("start");
            return 1;
        }

        public int StartLoop(AudioClip clip, float volume, float pitch)
        {
            Calls.Add("loop");
            return 2;
        }

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void Update(int voice, float volume, float pitch) => Calls.Add($"update {voice}");

        public void Refill() => Calls.Add("refill");
    }

    [Fact]
    public void OnAnOutputThatLoopsByItselfALoopIsStartedOnceAndTheOutputIsFedEveryFrame()
    {
        var output = new LoopingOutput();
        BalloonArena.Engine.Audio.Output = output;
        var s = Source();
        s.Loop = true;
        s.Play();
        Run(1.2f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.15f, 0.25f);
        Assert.Equal(["loop"], output.Calls.Where(c => c is "loop" or "start"));
        // 1.2 s in frames of 0.01 s is 120 frames, with one refill in each.
        Assert.Equal(120, output.Calls.Count(c => c == "refill"));
        s.Stop();
        Assert.Equal("stop 2", output.Calls[^1]);
    }

    [Fact]
    public void StopDisableAndDestroyEndTheSound()
    {
        var stopped = Source();
        stopped.Play();
        stopped.Stop();
        Assert.False(stopped.IsPlaying);

        var disabled = Source();
        disabled.Play();
        disabled.Enabled = false;
        Assert.False(disabled.IsPlaying);

        var destroyed = Source();
        destroyed.Play();
        destroyed.Object.Destroy();
        // Runs one frame after Destroy before the tracked sources and stops are counted.
        Run(0.01f);
        Assert.Equal(0, BalloonArena.Engine.Audio.TrackedSourceCount);
        // One stop for each of the three sources, however its sound was ended.
        Assert.Equal(3, _output.Calls.Count(c => c.StartsWith("stop", StringComparison.Ordinal)));
    }

    [Fact]
    public void VolumeAndPitchChangesReachThePlayingVoiceWithTheMasterVolume()
    {
        var s = Source();
        s.Volume = 0.5f;
        BalloonArena.Engine.Audio.MasterVolume = 0.5f;
        s.Play();
        s.Pitch = 1.5f;
        Run(0.01f);
        BalloonArena.Engine.Audio.MasterVolume = 0f;
        Run(0.01f);
        // The voice gets source volume times master volume: 0.5 * 0.5 = 0.25. The pitch set after
        // Play arrives with the next frame's update, and a master volume of 0 is sent as an
        // update, not as a stop.
        Assert.Equal(new[] { "start beep v0.25 p1", "update 1 v0.25 p1.5", "update 1 v0 p1.5" }, _output.Calls);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothingAndPlayOnAwakeStartsWhenEnabled()
    {
        var none = new SceneObject("none").AddComponent<AudioSource>();
        none.Play();
        Assert.False(none.IsPlaying);
        var obj = new SceneObject("awake");
        // Switched off before the component is added, so that the clip and PlayOnAwake are in
        // place by the time the source is first enabled.
        obj.SetActive(false);
        var awake = obj.AddComponent<AudioSource>();
        awake.Clip = _clip;
        awake.PlayOnAwake = true;
        Assert.False(awake.IsPlaying);
        obj.SetActive(true);
        Assert.True(awake.IsPlaying);
    }
}
