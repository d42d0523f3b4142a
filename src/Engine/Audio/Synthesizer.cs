namespace BalloonArena.Engine;

/// <summary>
/// Renders effect and music recipes to mono samples. Everything is computed from the recipe alone (noise from
/// its seed), so the same recipe always gives the same samples.
/// </summary>
public static class Synthesizer
{
    /// <summary>Every rendered sound is high-passed here: nothing a small speaker cannot play, and no offset.</summary>
    public const float LowestFrequency = 40f;

    /// <summary>
    /// Semitones above C, indexed by letter from A; A and B are the highest because an octave
    /// number changes at C.
    /// </summary>
    private static readonly int[] s_semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
    /// <summary>
    /// The bar line counts as a space, so "C4 - | E4 ." is four steps.
    /// </summary>
    private static readonly char[] s_spaces = [' ', '\t', '\n', '\r', '|'];

    public static float[] Render(EffectRecipe recipe)
    {
        int sr = recipe.SampleRate;
        var buffer = new float[recipe.FrameCount];
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            int gate = (int)((layer.Attack + layer.Decay + layer.Hold) * sr);
            var note = new Note(layer, sr, layer.Frequency, layer.FrequencyEnd, gate, layer.Volume, Seed(recipe.Seed, i));
            note.Mix(buffer, (long)(layer.Delay * sr), 0);
        }
        RemoveLows(buffer, sr, loop: false);
        Normalise(buffer, recipe.Peak);
        return buffer;
    }

    public static float[] Render(MusicRecipe recipe)
    {
        long loop = recipe.LoopSamples;
        var buffer = new float[loop];
        int stepSamples = recipe.StepSamples, stepsPerBar = recipe.StepsPerBar;
        for (int t = 0; t < recipe.Tracks.Count; t++)
        {
            var track = recipe.Tracks[t];
            var steps = new List<string>(track.Order.Count * stepsPerBar);
            foreach (int bar in track.Order)
            {
                if (bar < 0) steps.AddRange(Enumerable.Repeat(".", stepsPerBar));
                else steps.AddRange(Steps(track.Patterns[bar]));
            }
            var voice = track.Voice;
            int slot = 0;
            for (int s = 0; s < steps.Count; s++)
            {
                if (!TryParseStep(steps[s], track.Transpose, out var frequencies, out float velocity) || frequencies.Length == 0) continue;
                int length = 1;
                while (s + length < steps.Count && steps[s + length] == "-") length++;
                float gain = track.Volume * voice.Volume * velocity / MathF.Sqrt(frequencies.Length);
                foreach (float f in frequencies)
                {
                    float frequency = f > 0 ? f : voice.Frequency;
                    float end = voice.SlideSemitones != 0 ? frequency * MathF.Pow(2, voice.SlideSemitones / 12f) : 0f;
                    for (int e = 0; e <= (track.EchoSteps > 0 ? track.EchoCount : 0); e++)
                    {
                        float echoGain = gain * MathF.Pow(track.EchoFeedback, e);
                        var note = new Note(voice, recipe.SampleRate, frequency, end, length * stepSamples, echoGain, Seed(recipe.Seed, t * 100003 + slot++));
                        note.Mix(buffer, (long)(s + e * track.EchoSteps) * stepSamples, loop);
                    }
                }
            }
        }
        RemoveLows(buffer, recipe.SampleRate, loop: true);
        Normalise(buffer, recipe.Peak);
        return buffer;
    }

    // Two Butterworth sections at the lowest frequency, 24 dB an octave under it. A loop is filtered as if it had
    // been playing already: a first pass over it leaves the filter in the state its end hands to its start.
    private static void RemoveLows(float[] buffer, int sampleRate, bool loop)
    {
        if (buffer.Length == 0) return;
        foreach (double q in (double[])[0.5412, 1.3066])
        {
            double w = 2 * Math.PI * LowestFrequency / sampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int pass = loop ? 0 : 1; pass < 2; pass++)
                for (int i = 0; i < buffer.Length; i++)
                {
                    double x = buffer[i], y = b0 * x + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
                    // The ringing of the filter dies out to silence, 120 dB down, instead of trailing on for ever.
                    if (Math.Abs(y) < 1e-6) y = 0;
                    (x2, x1, y2, y1) = (x1, x, y1, y);
                    if (pass == 1) buffer[i] = (float)y;
                }
        }
    }

    /// <summary>The steps of a bar, split at spaces and bar lines.</summary>
    internal static string[] Steps(string bar) => bar.Split(s_spaces, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// A step's pitches (0 for a hit at the instrument's own pitch; none for a rest or a held step) and loudness.
    /// </summary>
    internal static bool TryParseStep(string step, int transpose, out float[] frequencies, out float velocity)
    {
        // Notes, chords and "X" keep this full loudness; only "x" lowers it.
        velocity = 1f;
        frequencies = [];
        switch (step)
        {
            case "." or "-":
                return true;
            case "x":
                velocity = 0.7f;
                frequencies = [0f];
                return true;
            case "X":
                frequencies = [0f];
                return true;
        }
        var parts = step.Split('+');
        frequencies = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // On failure the array is left partly filled, so callers must look at the result
            // before using it. An empty part, as in "C4+", fails here too.
            if (!TryParseNote(parts[i], out int midi)) return false;
            // C4 is 60, which gives 440 * 2^(-9/12), about 261.6 Hz; a transpose of 12 doubles it.
            frequencies[i] = 440f * MathF.Pow(2f, (midi + transpose - 69) / 12f);
        }
        return true;
    }

    /// <summary>A note name such as C4, F#5 or Bb3 as a MIDI note number (A4 = 69).</summary>
    internal static bool TryParseNote(string name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6) return false;
        int i = 1, accidental = 0;
        // Only a lower-case b is a flat, whereas the letter may be in either case: "bb3" is B flat
        // 3.
        if (name[i] == '#') { accidental = 1; i++; }
        else if (name[i] == 'b') { accidental = -1; i++; }
        // Exactly one digit must remain. The length test comes first so that "C#" is refused
        // before name[i] reads past its end.
        if (i != name.Length - 1 || name[i] is < '0' or > '8') return false;
        // A4 gives 12 * 5 + 9 = 69. An accidental may cross the octave: Cb4 is 59, the same as B3.
        midi = 12 * (name[i] - '0' + 1) + s_semitones[letter] + accidental;
        return true;
    }

    internal static void CheckCommon(int sampleRate, float peak)
    {
        if (sampleRate is < 8000 or > 96000) throw new InvalidOperationException("SampleRate must lie in 8000..96000");
        if (peak is <= 0 or > 1) throw new InvalidOperationException("Peak must lie in 0..1 (1 is full scale)");
    }

    /// <summary>
    /// The product is cut to its low 32 bits, and the last bit is set so that a seed is never 0, a
    /// value the noise generator cannot leave by shifting.
    /// </summary>
    private static uint Seed(int seed, int index) => (uint)(seed * 0x9E3779B1u) ^ (uint)(index * 0x85EBCA77u) | 1u;

    private static void Normalise(float[] buffer, float peak)
    {
        float max = 0;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        // A silent buffer stays as it is; dividing by its maximum would fill it with invalid
        // numbers.
        if (max <= 0) return;
        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
    }

    /// <summary>One sounding of a voice: a pitch, a gate length and a loudness.</summary>
    private struct Note
    {
        private readonly SynthVoice _v;
        private readonly int _sampleRate;
        private readonly float _frequency, _gain;
        private readonly int _gate, _length;
        private readonly float _slideStep;
        private readonly int _slideSamples;
        /// <summary>
        /// Advances while mixing, so mixing the same Note twice would give different noise.
        /// </summary>
        private uint _noise;

        public Note(SynthVoice voice, int sampleRate, float frequency, float frequencyEnd, int gate, float gain, uint seed)
        {
            _v = voice;
            _sampleRate = sampleRate;
            _frequency = frequency;
            _gain = gain;
            // At least one gated sample is needed, because the release fades from the level stored
            // there.
            _gate = Math.Max(1, gate);
            _length = _gate + (int)(voice.Release * sampleRate);
            _slideSamples = voice.SlideTime > 0 ? (int)(voice.SlideTime * sampleRate) : _length;
            // The slide multiplies the pitch by the same factor at each sample, so it is even in
            // semitones. Falling to a quarter over 4 samples takes a factor of about 0.707 each; 1
            // means no slide.
            _slideStep = frequencyEnd > 0 && frequency > 0 ? MathF.Pow(frequencyEnd / frequency, 1f / Math.Max(1, _slideSamples)) : 1f;
            _noise = seed;
        }

        /// <summary>Adds the note into the buffer from a sample on; with a loop length, what runs past its end goes on at the start.</summary>
        public void Mix(float[] buffer, long start, long loop)
        {
            var v = _v;
            float sr = _sampleRate;
            // Attack and decay may be 0, since their branches are then not reached; release is a
            // divisor in any case and so is at least 1.
            float attack = v.Attack * sr, decay = v.Decay * sr, release = Math.Max(1f, v.Release * sr);
            float frequency = _frequency;
            float detune = v.DetuneCents != 0 ? MathF.Pow(2f, v.DetuneCents / 1200f) : 0f;
            var arpeggio = v.Arpeggio.Count == 0 ? null : v.Arpeggio.Select(static a => MathF.Pow(2f, a / 12f)).ToArray();
            float arpeggioSamples = v.ArpeggioRate > 0 ? sr / v.ArpeggioRate : float.MaxValue;
            // The depth is a share of the pitch: 2 semitones swing it by about 11.6 percent each
            // way. The limit of 12 in SynthVoice.Check keeps the swing below 1, so the pitch stays
            // positive.
            float vibratoDepth = v.VibratoSemitones * 0.05776f, vibratoStep = 2 * MathF.PI * v.VibratoRate / sr;
            float phase = 0, phase2 = 0, held = 0, level = 0;
            // Low-pass: a state-variable filter whose cutoff may slide; high-pass: one pole.
            bool lowPass = v.LowPass > 0;
            float cutoffStep = lowPass && v.LowPassEnd > 0 ? MathF.Pow(v.LowPassEnd / v.LowPass, 1f / _length) : 1f;
            // k is the filter's damping. A resonance of 0.95 leaves 0.1, and at 1 nothing would
            // damp the ringing.
            float cutoff = v.LowPass, k = 2f - 2f * v.Resonance, a1 = 0, a2 = 0, a3 = 0, ic1 = 0, ic2 = 0;
            float hpA = v.HighPass > 0 ? 1f / (1f + 2 * MathF.PI * v.HighPass / sr) : 0f, hpY = 0, hpX = 0;
            for (int t = 0; t < _length; t++)
            {
                long index = start + t;
                // A tail longer than the loop goes round more than once and adds to itself.
                if (loop > 0) index %= loop;
                else if (index >= buffer.Length) break;

                if (t < _gate)
                {
                    // With an attack of 100 samples, a decay of 200 and a sustain of 0.5, the
                    // level is 0.5 at sample 50, 0.75 at 200 and 0.5 from 300 on.
                    level = t < attack ? t / attack : t < attack + decay ? 1f - (1f - v.Sustain) * (t - attack) / decay : v.Sustain;
                    // Remembered so that a note let go during its attack or decay fades from where
                    // it was, without a jump.
                    held = level;
                }
                else level = held * (1f - (t - _gate) / release);

                // Arpeggio and vibrato change this copy; applied to the sliding pitch itself, they
                // would pile up from sample to sample.
                float f = frequency;
                if (arpeggio is not null) f *= arpeggio[Math.Min(arpeggio.Length - 1, (int)(t / arpeggioSamples))];
                if (vibratoDepth != 0) f *= 1f + vibratoDepth * MathF.Sin(vibratoStep * t);
                if (t < _slideSamples) frequency *= _slideStep;
                // The share of a wave's period passed in one sample: 440 Hz at 32000 is 0.01375.
                // The cap is half the sample rate, which an arpeggio or vibrato could otherwise
                // exceed.
                float increment = Math.Min(f / sr, 0.5f);

                float sample = Oscillate(v, ref phase, increment);
                if (detune != 0) sample = 0.5f * (sample + Oscillate(v, ref phase2, increment * detune));

                if (lowPass)
                {
                    // The tangent is costly, so the coefficients are renewed only every 16
                    // samples. Sample 0 is among them, which sets them before their first use.
                    if ((t & 15) == 0)
                    {
                        // The cap keeps the tangent's argument below a quarter turn, where it
                        // would grow without bound.
                        float g = MathF.Tan(MathF.PI * Math.Min(cutoff, 0.45f * sr) / sr);
                        a1 = 1f / (1f + g * (g + k));
                        a2 = g * a1;
                        a3 = g * a2;
                    }
                    cutoff *= cutoffStep;
                    // v1 is the band-pass and v2 the low-pass output; both need the old ic1 and
                    // ic2, so the state is updated only afterwards.
                    float v3 = sample - ic2, v1 = a1 * ic1 + a2 * v3, v2 = ic2 + a2 * ic1 + a3 * v3;
                    ic1 = 2 * v1 - ic1;
                    ic2 = 2 * v2 - ic2;
                    sample = v2;
                }
                if (hpA > 0)
                {
                    // Only changes of the input pass: for a constant input the difference is 0 and
                    // the output shrinks by hpA each sample.
                    hpY = hpA * (hpY + sample - hpX);
                    hpX = sample;
                    sample = hpY;
                }
                buffer[index] += sample * level * _gain;
            }
        }

        private float Oscillate(SynthVoice v, ref float phase, float increment)
        {
            // The value is taken at the phase before the step, so a note starts at phase 0.
            float p = phase;
            phase += increment;
            bool wrapped = phase >= 1f;
            if (wrapped) phase -= 1f;
            switch (v.Wave)
            {
                case Waveform.Sine:
                    return MathF.Sin(2 * MathF.PI * p);
                case Waveform.Triangle:
                    return 4f * MathF.Abs(p - 0.5f) - 1f;
                case Waveform.Saw:
                    return 2f * p - 1f - PolyBlep(p, increment);
                case Waveform.Square:
                    // q is the phase counted from the falling edge: with a Duty of 0.25, p = 0.25
                    // gives 1, which wraps to 0.
                    float q = p + (1f - v.Duty);
                    if (q >= 1f) q -= 1f;
                    // The rising edge at p = 0 and the falling edge at q = 0 are smoothed with
                    // opposite signs.
                    return (p < v.Duty ? 1f : -1f) + PolyBlep(p, increment) - PolyBlep(q, increment);
                default:
                    // Noise draws a new value at its rate (every sample when the rate is 0).
                    if (wrapped || increment <= 0 || _noise == 0) _noise = NextNoise(ref _noise);
                    // Read as a signed number, the 32 bits spread over -1 to 1.
                    return (int)_noise / 2147483648f;
            }
        }

        private static uint NextNoise(ref uint state)
        {
            // Shifts and exclusive-ors would keep 0 at 0 forever, so it is replaced. The state is
            // only read here; the caller stores the result.
            uint x = state == 0 ? 0x12345u : state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            return x;
        }

        // Rounds off a jump at phase 0 over one sample on each side, which keeps square and saw waves from aliasing.
        private static float PolyBlep(float p, float dt)
        {
            if (dt <= 0) return 0;
            if (p < dt)
            {
                p /= dt;
                // Equals -(1 - p)², from -1 at the jump to 0 one sample later. A square wave's
                // rising edge thus starts at 1 - 1 = 0.
                return p + p - p * p - 1f;
            }
            if (p > 1f - dt)
            {
                p = (p - 1f) / dt;
                // Equals (p + 1)², which climbs from 0 to 1 just before the jump and brings the
                // low side of a square wave from -1 up to 0.
                return p * p + p + p + 1f;
            }
            return 0;
        }
    }
}
