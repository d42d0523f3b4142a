namespace BalloonArena.Engine;

/// <summary>
/// One synthesized sound: an oscillator (or noise) with a pitch slide, vibrato and arpeggio, an
/// attack-decay-sustain-release envelope and low- and high-pass filters. An effect is made of
/// layers of these; a music track plays its notes on one.
/// </summary>
public sealed class SynthVoice
{
    [Data] public Waveform Wave = Waveform.Square;

    /// <summary>Share of a square wave's period spent high, 0.05..0.95.</summary>
    [Data] public float Duty = 0.5f;

    /// <summary>Start pitch in Hz (a music note sets its own); for noise, how often a new value is drawn (0: every sample).</summary>
    [Data] public float Frequency = 440f;

    /// <summary>Pitch in Hz reached after <see cref="SlideTime"/>; 0 slides by <see cref="SlideSemitones"/> instead.</summary>
    [Data] public float FrequencyEnd;

    /// <summary>Slide relative to the start pitch, for music notes (a kick drum falls by 24).</summary>
    [Data] public float SlideSemitones;

    /// <summary>Seconds the slide takes; 0 spreads it over the whole sound.</summary>
    [Data] public float SlideTime;

    /// <summary>Semitone offsets stepped through at <see cref="ArpeggioRate"/> per second, holding the last.</summary>
    [Data] public List<float> Arpeggio = new();

    [Data] public float ArpeggioRate = 20f;

    [Data] public float VibratoSemitones;

    [Data] public float VibratoRate = 6f;

    /// <summary>A second oscillator this many cents above the first, for a fuller sound.</summary>
    [Data] public float DetuneCents;

    [Data] public float Attack = 0.005f;

    [Data] public float Decay = 0.05f;

    /// <summary>Level held after the decay, 0..1.</summary>
    [Data] public float Sustain = 0.7f;

    /// <summary>Seconds at the sustain level before the release (an effect's layer; a note holds for its length).</summary>
    [Data] public float Hold = 0.1f;

    [Data] public float Release = 0.05f;

    [Data] public float Volume = 1f;

    /// <summary>Seconds of silence before the layer starts (effects only).</summary>
    [Data] public float Delay;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the sound unfiltered.</summary>
    [Data] public float LowPass;

    /// <summary>Cutoff reached at the end of the sound; 0 keeps <see cref="LowPass"/>.</summary>
    [Data] public float LowPassEnd;

    /// <summary>Emphasis at the cutoff, 0..0.95.</summary>
    [Data] public float Resonance;

    /// <summary>High-pass cutoff in Hz; 0 leaves the lows.</summary>
    [Data] public float HighPass;

    /// <summary>Seconds from the start to the end of the release, for a layer of an effect.</summary>
    internal float EffectLength => Delay + Attack + Decay + Hold + Release;

    /// <summary>Throws on values that would make no sound or no sense.</summary>
    internal void Check(string where, float sampleRate)
    {
        void Require(bool ok, string problem)
        {
            if (!ok) throw new InvalidOperationException($"{where}: {problem}");
        }
        Require(Frequency >= 0 && float.IsFinite(Frequency) && FrequencyEnd >= 0 && float.IsFinite(FrequencyEnd), "frequencies must be 0 or more");
        Require(Frequency < sampleRate / 2 && FrequencyEnd < sampleRate / 2, $"frequencies must stay under half the sample rate ({sampleRate / 2} Hz)");
        Require(Duty is >= 0.05f and <= 0.95f, "Duty must lie in 0.05..0.95");
        Require(Sustain is >= 0 and <= 1, "Sustain must lie in 0..1");
        Require(Volume is >= 0 and <= 4, "Volume must lie in 0..4");
        Require(Resonance is >= 0 and <= 0.95f, "Resonance must lie in 0..0.95");
        foreach (var (name, value) in new[] { ("Attack", Attack), ("Decay", Decay), ("Hold", Hold), ("Release", Release), ("Delay", Delay), ("SlideTime", SlideTime) })
            Require(value is >= 0 and <= 60, $"{name} must lie in 0..60 seconds");
        Require(LowPass >= 0 && LowPassEnd >= 0 && HighPass >= 0, "filter cutoffs must be 0 or more");
        Require(ArpeggioRate > 0 || Arpeggio.Count == 0, "ArpeggioRate must be positive");
        Require(Math.Abs(SlideSemitones) <= 96 && Math.Abs(VibratoSemitones) <= 12 && Arpeggio.All(a => Math.Abs(a) <= 48),
            "pitch offsets are too large");
    }
}
