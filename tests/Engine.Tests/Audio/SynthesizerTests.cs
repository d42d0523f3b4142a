/*
 * Checks sounds computed from recipes: effects mixed from layers, and music built from tracks
 * whose patterns are strung together by an order. Most tests write a recipe as JSON and load it as
 * an AudioClip, while others hand an EffectRecipe straight to Synthesizer.Render. The results are
 * float samples, so the tests judge them by length, peak, zero crossings and the loudness of
 * chosen stretches.
 */
using BalloonArena.Engine;
using BalloonArena.Engine.Tests.Content;

namespace BalloonArena.Engine.Tests.Audio;

public class SynthesizerTests : IDisposable
{
    private readonly TestContent _content = new();

    public SynthesizerTests() => new World();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The resource name is fixed, and loading one name twice gives the same clip object, so a test
    /// that needs a second clip must write it under another name.
    /// </summary>
    private AudioClip Load(string json)
    {
        _content.Resource("Sounds/Test", json);
        return Resources.Load<AudioClip>("Sounds/Test")!;
    }

    /// <summary>Zero crossings per second over a stretch of samples: twice the pitch of a plain tone.</summary>
    private static float Crossings(float[] s, int sampleRate, int from, int count)
    {
        // Zero counts as positive, so a step from 0 upwards is no crossing. Example: 500 Hz at
        // 32000 samples a second over 8000 samples is 125 periods with about 250 crossings; 250 *
        // 32000 / 8000 = 1000, which callers halve to get 500.
        int n = 0;
        for (int i = from + 1; i < from + count; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n * (float)sampleRate / count;
    }

    /// <summary>
    /// The first layer lasts 0.01 + 0.5 + 0.09 = 0.6 s. The noise starts at 0.2 s and is over at
    /// 0.301 s, so it does not set the length, and it stays clear of both stretches where the pitch
    /// is measured.
    /// </summary>
    private const string Blip = """
        { "type": "AudioClip", "data": { "Effect": { "SampleRate": 16000, "Peak": 0.5, "Layers": [
          { "Wave": "Sine", "Frequency": 400, "FrequencyEnd": 800, "Attack": 0.01, "Decay": 0, "Sustain": 1, "Hold": 0.5, "Release": 0.09 },
          { "Wave": "Noise", "Frequency": 0, "Volume": 0.05, "Delay": 0.2, "Attack": 0.001, "Decay": 0.1, "Sustain": 0, "Hold": 0, "Release": 0 } ] } } }
        """;

    [Fact]
    public void AnEffectLastsAsLongAsItsLongestLayerPeaksWhereItSaysAndSlidesItsPitch()
    {
        var clip = Load(Blip);
        // Loading only reads the recipe; this has to be checked before the samples are asked for,
        // since that renders them.
        Assert.False(clip.IsReady);
        Assert.Equal("Test", clip.Name);
        Assert.Equal(0.6f, clip.Length, 3);
        Assert.Equal(16000, clip.SampleRate);
        var s = clip.Samples;
        Assert.Equal(0.5f, s.Max(MathF.Abs), 4);
        // The slide is exponential: a third of the way from 400 Hz it is near 504 Hz, at the end near 800 Hz.
        Assert.InRange(Crossings(s, 16000, 0, 1600) / 2, 400, 470);
        // Samples 8000 to 9600 are the last 0.1 s. Doubling over 0.6 s, the pitch climbs there
        // from about 713 to 800 Hz, about 756 on average.
        Assert.InRange(Crossings(s, 16000, 8000, 1600) / 2, 720, 800);
        Assert.Equal(0f, s[^1], 2);
    }

    [Fact]
    public void TheSameRecipeAlwaysGivesTheSameSamples()
    {
        // Noise is where a render could differ from run to run. Equal arrays from one recipe
        // object show that the noise follows from Seed alone and that rendering leaves nothing
        // behind in the recipe.
        var recipe = new EffectRecipe { Seed = 7, Layers = { new SynthVoice { Wave = Waveform.Noise, Frequency = 3000, LowPass = 2000, LowPassEnd = 200, Resonance = 0.5f } } };
        var first = Synthesizer.Render(recipe);
        Assert.Equal(first, Synthesizer.Render(recipe));
        recipe.Seed = 8;
        Assert.NotEqual(first, Synthesizer.Render(recipe));
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Triangle, 0.5f)]
    [InlineData(Waveform.Square, 0.5f)]
    [InlineData(Waveform.Square, 0.125f)]
    [InlineData(Waveform.Saw, 0.5f)]
    public void EveryWaveSoundsAtItsPitch(Waveform wave, float duty)
    {
        var recipe = new EffectRecipe
        {
            SampleRate = 32000,
            Layers = { new SynthVoice { Wave = wave, Duty = duty, Frequency = 500, Attack = 0, Decay = 0, Sustain = 1, Hold = 0.5f, Release = 0 } },
        };
        var s = Synthesizer.Render(recipe);
        // Crossings counts around zero, but a pulse with an uneven duty spends more time on one
        // side and can have a mean away from it.
        float mean = s.Average();
        var centred = s.Select(x => x - mean).ToArray();
        // The stretch starts 1000 samples in, past the onset, and ends at sample 9000, well inside
        // the 16000 samples of the hold.
        Assert.InRange(Crossings(centred, 32000, 1000, 8000) / 2, 490, 510);
    }

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the JSON's single braces stay as
    /// they are. At tempo 120 and 4 steps a beat, a step is 60 / 120 / 4 = 0.125 s, or 1000
    /// samples.
    /// </summary>
    private static string Music(string tracks, float tempo = 120) =>
        $$"""{ "type": "AudioClip", "data": { "Music": { "SampleRate": 8000, "Tempo": {{tempo}}, "StepsPerBeat": 4, "Tracks": [{{tracks}}] } } }""";

    [Fact]
    public void AMusicLoopLastsItsBarsAndWhatRingsPastTheEndCarriesOnAtTheStart()
    {
        // Two bars of 16 steps at 120 beats a minute: 4 seconds; the last note rings a second past the end.
        var clip = Load(Music("""
            { "Name": "lead", "Voice": { "Wave": "Sine", "Attack": 0.01, "Decay": 0, "Sustain": 1, "Release": 1 },
              "Patterns": [". . . . . . . . . . . . . . . .", ". . . . . . . . . . . . . . A4 -"], "Order": [0, 1] }
            """));
        var s = clip.Samples;
        Assert.Equal(4f, clip.Length, 4);
        // The recipe names no peak, so 0.7 is the level music gets by default.
        Assert.Equal(0.7f, s.Max(MathF.Abs), 3);
        // Silent bar, except for the tail that wrapped round to its start.
        Assert.True(s.Take(4000).Max(MathF.Abs) > 0.3f);
        // The note starts at step 30, 3.75 s, is held to the end at 4 s, and its release wraps
        // round to fill the first second. This stretch, 1.5 to 1.75 s, lies between the two.
        Assert.Equal(0f, s.Skip(12000).Take(2000).Max(MathF.Abs));
        // The largest jump between neighbouring samples is the measure for the seam: a bigger one
        // from the last sample to the first would click at each repeat.
        float step = s.Zip(s.Skip(1), (a, b) => MathF.Abs(a - b)).Max();
        Assert.True(MathF.Abs(s[^1] - s[0]) <= step, "the loop's end runs on into its start");
    }

    [Fact]
    public void NotesHoldForTheirTiedStepsAndChordsAndHitsSound()
    {
        var clip = Load(Music("""
            { "Name": "pad", "Voice": { "Wave": "Triangle", "Attack": 0.005, "Decay": 0, "Sustain": 1, "Release": 0.01 },
              "Patterns": ["C4+E4+G4 - - - . . . . . . . . . . . ."], "Order": [0] },
            { "Name": "kick", "Voice": { "Wave": "Sine", "Frequency": 150, "SlideSemitones": -24, "Attack": 0.001, "Decay": 0.1, "Sustain": 0, "Release": 0 },
              "Patterns": [". . . . . . . . X . . . x . . ."], "Order": [0] }
            """));
        var s = clip.Samples;
        float Loud(int fromStep, int steps) => s.Skip(fromStep * 1000).Take(steps * 1000).Max(MathF.Abs);
        // A dash ties the chord on, so it sounds through steps 0 to 3. Step 4 is left out of the
        // silent stretch below because the release runs into it.
        Assert.True(Loud(0, 4) > 0.1f);
        // Silent but for the last of the high-pass's ringing, 80 dB down.
        Assert.InRange(Loud(5, 3), 0f, 1e-4f);
        // A capital X is a stronger hit than a small x. Each hit decays within 0.1 s, less than
        // one step, so the two windows hold one hit each.
        Assert.True(Loud(8, 1) > Loud(12, 1) && Loud(12, 1) > 0.1f);
    }

    /// <summary>
    /// In the messages steps count from 1 ('H4' is the third entry, step 3), while the indexes of
    /// Layers and Patterns count from 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "AudioClip", "data": { "Effect": { "Layers": [] } } }""", "needs at least one layer")]
    [InlineData("""{ "type": "AudioClip", "data": { "Effect": { "Layers": [{ "Frequency": 30000 }] } } }""", "Layers[0]: frequencies must stay under half")]
    [InlineData("""{ "type": "AudioClip", "data": { "Effect": { "Peak": 1.5, "Layers": [{}] } } }""", "Peak must lie in 0..1")]
    [InlineData("""{ "type": "AudioClip", "data": { "File": "a.wav", "Effect": { "Layers": [{}] } } }""", "not several")]
    [InlineData("""{ "type": "AudioClip", "data": { "Music": { "Tracks": [{ "Patterns": ["C4 . H4 ."], "Order": [0] }] } } }""", "step 3 'H4' is not a note")]
    [InlineData("""{ "type": "AudioClip", "data": { "Music": { "Tracks": [{ "Patterns": ["C4 . . .", "C4 ."], "Order": [0] }] } } }""", "Patterns[1]: 2 steps where every bar has 4")]
    [InlineData("""{ "type": "AudioClip", "data": { "Music": { "Tracks": [{ "Patterns": ["C4 . . ."], "Order": [0, 2] }] } } }""", "Order: 2 names no pattern")]
    [InlineData("""{ "type": "AudioClip", "data": { "Music": { "Tracks": [{ "Patterns": ["C4 . . ."], "Order": [0] }, { "Patterns": ["x . . ."], "Order": [0, 0] }] } } }""", "Order has 2 bars where the first track has 1")]
    [InlineData("""{ "type": "AudioClip", "data": { "Gain": 1.5, "Effect": { "Layers": [{}] } } }""", "Gain must lie in 0..1")]
    [InlineData("""{ "type": "AudioClip", "data": { "MinInterval": -0.1, "Effect": { "Layers": [{}] } } }""", "MinInterval must lie in 0..10")]
    [InlineData("""{ "type": "AudioClip", "data": { "DuckMusic": 1.5, "Effect": { "Layers": [{}] } } }""", "DuckMusic must lie in 0..1")]
    public void ABadRecipeIsAContentErrorNamingTheFile(string json, string message)
    {
        _content.Resource("Sounds/Bad", json);
        // Load alone must throw: a recipe is checked as it is read, not when its sound is first
        // needed.
        var e = Assert.Throws<ContentException>(() => Resources.Load<AudioClip>("Sounds/Bad"));
        Assert.Contains("Sounds/Bad.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void APreparedClipIsRenderedOnAWorkerAndGivesTheSameSamples()
    {
        var clip = Load(Blip);
        clip.Prepare();
        // Sleeps up to 5000 times 2 ms, at least 10 s, so a worker that never finishes fails the
        // assertion below instead of hanging the run. Reading Samples here would defeat the test.
        for (int i = 0; i < 5000 && !clip.IsReady; i++) Thread.Sleep(2);
        Assert.True(clip.IsReady);
        _content.Resource("Sounds/Again", Blip);
        Assert.Equal(Resources.Load<AudioClip>("Sounds/Again")!.Samples, clip.Samples);
    }
}
