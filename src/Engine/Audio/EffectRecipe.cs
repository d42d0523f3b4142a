namespace BalloonArena.Engine;

/// <summary>A sound effect as layers of synthesized voices mixed together and scaled to a peak level.</summary>
public sealed class EffectRecipe
{
    [Data] public int SampleRate = 32000;

    /// <summary>Loudest sample of the finished clip, 0..1.</summary>
    [Data] public float Peak = 0.7f;

    /// <summary>Seed of the noise, so that the same recipe always gives the same samples.</summary>
    [Data] public int Seed = 1;

    [Data] public List<SynthVoice> Layers = new();

    /// <summary>Samples of the rendered effect.</summary>
    internal int FrameCount => Math.Max(1, (int)Math.Ceiling(Length * SampleRate));

    // By index: a clip's first use in a round asks for it, and a query over the list would box its enumerator.
    internal float Length
    {
        get
        {
            float longest = 0;
            for (int i = 0; i < Layers.Count; i++) longest = i == 0 ? Layers[i].EffectLength : Math.Max(longest, Layers[i].EffectLength);
            return longest;
        }
    }

    internal void Check()
    {
        Synthesizer.CheckCommon(SampleRate, Peak);
        if (Layers is null || Layers.Count == 0) throw new InvalidOperationException("Effect: Layers: an effect needs at least one layer");
        for (int i = 0; i < Layers.Count; i++)
            (Layers[i] ?? throw new InvalidOperationException($"Effect: Layers[{i}]: a layer is an object, not null")).Check($"Effect: Layers[{i}]", SampleRate);
        if (Length <= 0 || Length > 30) throw new InvalidOperationException("Effect: an effect lasts more than 0 and at most 30 seconds");
    }
}
