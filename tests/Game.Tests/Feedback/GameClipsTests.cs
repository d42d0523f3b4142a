using System.Reflection;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Feedback;

/// <summary>
/// What a listener would hear of every clip of the sound list, measured on the rendered samples: each one
/// sounds, none clips, each lasts as long as its use allows, and the music loops run on across their seam.
/// </summary>
public class GameClipsTests
{
    private static readonly string[] Music = ["MusicMain", "MusicMenu"];

    private static readonly string[] Names = typeof(SoundList).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(AudioClip)).Select(f => f.Name).ToArray();

    public static TheoryData<string> ClipNames => new(Names);

    private static AudioClip Clip(string name)
    {
        new World();
        return Resources.Load<AudioClip>("Sounds/" + name) ?? throw new InvalidOperationException($"no clip Sounds/{name}");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClipSoundsWithoutClippingForAsLongAsItsUseAllows(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        bool music = Music.Contains(name);

        if (music) Assert.InRange(clip.Length, 30f, 60f);
        else Assert.InRange(clip.Length, 0.02f, name is "LevelComplete" or "HighScore" or "RoundEnd" or "LevelUp" ? 2.5f : 0.8f);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 0.9f);
        // Loud enough to be heard over its length, not a click in silence.
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.True(rms > (music ? 0.08 : 0.02), $"{name}: RMS {rms:0.000}");
        // Starts and ends at rest, so it does not click when it begins or stops.
        if (!music) Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.01f, $"{name}: starts at {s[0]}, ends at {s[^1]}");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClipIsCentredAndKeepsItsEnergyWhereASmallSpeakerCanPlayIt(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.True(Math.Abs(AudioAnalysis.Dc(s)) < 0.005, $"{name}: offset {AudioAnalysis.Dc(s):0.0000}");
        double low = AudioAnalysis.EnergyBelow(s, clip.SampleRate, 40);
        Assert.True(low < (Music.Contains(name) ? 0.01 : 0.05), $"{name}: {low:P1} of the energy under 40 Hz");
    }

    [Fact]
    public void ABalloonsPopIsBrightAndTheThudOfCarsLowAtLeastAnOctaveApart()
    {
        double Centroid(string name) => AudioAnalysis.Centroid(Clip(name).Samples, Clip(name).SampleRate);
        Assert.True(Centroid("BalloonPop") >= 2 * Centroid("KnockBack"), $"pop {Centroid("BalloonPop"):0} Hz, thud {Centroid("KnockBack"):0} Hz");
        Assert.True(Centroid("BalloonPop") > 1500);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClipOfTheListHasARecipeOfItsOwn(string name)
    {
        var clip = Clip(name);
        foreach (var other in Names.Where(n => n != name))
            Assert.False(Clip(other).Samples.AsSpan().SequenceEqual(clip.Samples), $"{name} sounds the same as {other}");
    }

    [Theory]
    [InlineData("MusicMain")]
    [InlineData("MusicMenu")]
    public void AMusicLoopRunsOnAcrossItsSeamWithoutAClickOrAGap(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        var steps = new float[s.Length];
        for (int i = 0; i < s.Length; i++) steps[i] = MathF.Abs(s[(i + 1) % s.Length] - s[i]);
        var sorted = steps.Take(s.Length - 1).Order().ToArray();
        // The jump from the last sample to the first is no larger than an ordinary one inside the loop.
        Assert.True(steps[^1] <= sorted[(int)(sorted.Length * 0.99)], $"{name}: seam step {steps[^1]:0.0000}");
        // And the music plays through it: a tenth of a second either side is as lively as the piece.
        int tenth = clip.SampleRate / 10;
        double Rms(IEnumerable<float> part) => Math.Sqrt(part.Average(x => (double)x * x));
        double whole = Rms(s);
        Assert.True(Rms(s.Skip(s.Length - tenth)) > whole * 0.3 && Rms(s.Take(tenth)) > whole * 0.3);
    }
}
