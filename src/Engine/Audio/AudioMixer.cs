namespace BalloonArena.Engine;

/// <summary>
/// The game's own mixer: every voice summed into one mono stream at a fixed sample rate, which a device pulls
/// with <see cref="Render"/> (from its own thread) and a benchmark can pull frame by frame. Loops are the music
/// bus, everything else the effects bus; each bus has headroom, and a look-ahead limiter on the sum keeps the
/// output under <see cref="Ceiling"/> whatever plays. A voice reads its clip's samples as they are, resampled to
/// the mixer's rate at the source's pitch, so starting a clip converts nothing.
/// <para>
/// Each clip brings its own mixing: its gain, the shortest time between two of its starts that sound (a start
/// sooner is dropped unless it is clearly louder than the one before), and how far the music is turned down
/// while it sounds (scaled by the effect's volume, so a far car's ping turns it down less). Volume changes
/// glide instead of stepping: quickly for effects, over a few hundred milliseconds for music, which also fades
/// in when it starts and out when it is stopped.
/// </para>
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int DefaultSampleRate = 48000;

    /// <summary>The loudest sample the mixer puts out.</summary>
    public const float Ceiling = 0.95f;

    /// <summary>Level of the music bus: the pieces are made loud, and the effects must stand above them.</summary>
    public const float MusicBus = 0.6f;

    /// <summary>Level of the effects bus.</summary>
    public const float EffectsBus = 0.7f;

    /// <summary>Effects sounding at once; a start beyond them ends the quietest.</summary>
    public const int MaxEffects = 16;

    // Seconds a volume takes to move across its whole range.
    private const float EffectGlide = 0.005f, MusicGlide = 0.3f;
    // How fast the music is turned down under a clip that asks for it, and back up.
    private const float DuckDown = 0.02f, DuckUp = 0.25f;
    // A start within a clip's interval sounds when it is this much louder than the start it follows.
    private const float LouderToRetrigger = 1.4f;
    // An effect whose clip is still being rendered after this long is dropped: it would sound late.
    private const float LateEffect = 0.1f;
    private const float LimiterLookAhead = 0.002f, LimiterRelease = 0.1f;
    private const int Block = 128;

    private readonly object _lock = new();
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<AudioClip, (long Frame, float Gain)> _lastStart = new(ReferenceEqualityComparer.Instance);
    private readonly float _effectStep, _musicStep, _duckDownStep, _duckUpStep, _release;
    private readonly float[] _delay, _musicDelay;
    private readonly float[] _need;
    private readonly float[] _effects = new float[Block], _music = new float[Block];
    private int _delayAt;
    private float _duck = 1f, _limit = 1f;
    private int _nextHandle;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "8000..192000");
        SampleRate = sampleRate;
        _effectStep = 1f / (EffectGlide * sampleRate);
        _musicStep = 1f / (MusicGlide * sampleRate);
        _duckDownStep = 1f / (DuckDown * sampleRate);
        _duckUpStep = 1f / (DuckUp * sampleRate);
        _release = 1f - MathF.Exp(-1f / (LimiterRelease * sampleRate));
        int lookAhead = Math.Max(1, (int)(LimiterLookAhead * sampleRate));
        _delay = new float[lookAhead];
        _musicDelay = new float[lookAhead];
        _need = new float[lookAhead];
        Array.Fill(_need, 1f);
    }

    public int SampleRate { get; }

    /// <summary>Sample frames rendered so far: the mixer's clock.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>The lowest gain the limiter has applied so far (1: it never had to act).</summary>
    public float LowestLimiterGain { get; private set; } = 1f;

    /// <summary>Sample frames the limiter has turned down by more than a decibel so far.</summary>
    public long FramesLimited { get; private set; }

    /// <summary>Told of every start asked for: the clip, the mixer's clock then, whether it sounds, and its gain in the mix.</summary>
    public Action<AudioClip, long, bool, float>? Started { get; set; }

    public int Start(AudioClip clip, float volume, float pitch) => Add(clip, volume, pitch, loop: false);

    public int StartLoop(AudioClip clip, float volume, float pitch) => Add(clip, volume, pitch, loop: true);

    /// <summary>Fades the voice out (music over its glide, an effect over a few milliseconds) and ends it.</summary>
    public void Stop(int handle)
    {
        lock (_lock)
        {
            if (Find(handle) is { } v) v.Stopping = true;
        }
    }

    public void Update(int handle, float volume, float pitch)
    {
        lock (_lock)
        {
            if (Find(handle) is not { Stopping: false } v) return;
            v.Volume = Level(volume);
            v.Pitch = Math.Max(0.01f, pitch);
        }
    }

    /// <summary>Whether a handle's voice still sounds (or waits for its clip to be rendered); a stopped one is fading out.</summary>
    public bool IsPlaying(int handle)
    {
        lock (_lock) return Find(handle) is { Stopping: false };
    }

    /// <summary>Whether a clip sounds as a loop now.</summary>
    public bool IsLooping(AudioClip clip)
    {
        lock (_lock)
        {
            foreach (var v in _voices)
                if (v.Loop && !v.Stopping && v.Clip == clip) return true;
            return false;
        }
    }

    /// <summary>Voices sounding now, those fading out included.</summary>
    public int VoiceCount
    {
        get
        {
            lock (_lock) return _voices.Count;
        }
    }

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length frames. Spans given as long get the music: <paramref name="pieces"/>
    /// the pieces at their channels' volumes, as they go into the mix; <paramref name="music"/> the music's share of
    /// the output (after the bus, the turning down under effects and the limiter), lined up with it.
    /// </summary>
    public void Render(Span<float> output, Span<float> pieces = default, Span<float> music = default)
    {
        bool tapMusic = music.Length >= output.Length, tapPieces = pieces.Length >= output.Length;
        lock (_lock)
        {
            // In blocks of a few milliseconds: which voices turn the music down is settled once a block.
            for (int from = 0; from < output.Length; from += Block)
            {
                int n = Math.Min(Block, output.Length - from);
                RenderBlock(output.Slice(from, n), tapPieces ? pieces.Slice(from, n) : default, tapMusic ? music.Slice(from, n) : default);
            }
        }
    }

    private void RenderBlock(Span<float> output, Span<float> pieces, Span<float> music)
    {
        int n = output.Length;
        bool tapMusic = !music.IsEmpty, tapPieces = !pieces.IsEmpty;
        var effects = _effects.AsSpan(0, n);
        var loops = _music.AsSpan(0, n);
        effects.Clear();
        loops.Clear();
        float duckTarget = 1f;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Clip.IsReady)
            {
                if (!v.Loop && FramesRendered - v.StartFrame > LateEffect * SampleRate) _voices.RemoveAt(i);
                continue;
            }
            // A quieter effect (a far car's) turns the music down less.
            if (!v.Loop && !v.Stopping) duckTarget = Math.Min(duckTarget, 1f - (1f - v.Clip.MusicKept) * v.Volume);
            bool going = v.Mix(v.Loop ? loops : effects, SampleRate, v.Loop ? _musicStep : _effectStep);
            if (!going) _voices.RemoveAt(i);
        }
        for (int i = 0; i < n; i++)
        {
            _duck = _duck > duckTarget ? Math.Max(duckTarget, _duck - _duckDownStep) : Math.Min(duckTarget, _duck + _duckUpStep);
            float m = loops[i] * MusicBus * _duck;
            float gain = Limit(effects[i] * EffectsBus + m, m, out float delayed, out float delayedMusic);
            output[i] = Math.Clamp(delayed * gain, -Ceiling, Ceiling);
            if (tapMusic) music[i] = delayedMusic * gain;
            if (tapPieces) pieces[i] = loops[i];
        }
        FramesRendered += n;
    }

    // A look-ahead limiter: the gain falls ahead of a peak so that the peak, when it leaves the delay line, fits
    // under the ceiling, and recovers slowly afterwards. Gives the gain for the sample leaving the delay line.
    // The music's share goes through a delay line of its own, so that the tap lines up with the output.
    private float Limit(float sample, float music, out float delayed, out float delayedMusic)
    {
        int length = _delay.Length;
        delayed = _delay[_delayAt];
        _delay[_delayAt] = sample;
        delayedMusic = _musicDelay[_delayAt];
        _musicDelay[_delayAt] = music;
        float a = MathF.Abs(sample);
        _need[_delayAt] = a > Ceiling ? Ceiling / a : 1f;
        _delayAt = _delayAt + 1 == length ? 0 : _delayAt + 1;
        float need = 1f;
        foreach (float x in _need) need = Math.Min(need, x);
        // Down within the look-ahead, up at the release's pace.
        _limit = need < _limit ? _limit - (_limit - need) * Math.Min(1f, 4f / length) : _limit + (need - _limit) * _release;
        float gain = Math.Min(_limit, MathF.Abs(delayed) > Ceiling ? Ceiling / MathF.Abs(delayed) : 1f);
        if (gain < LowestLimiterGain) LowestLimiterGain = gain;
        if (gain < 0.891f) FramesLimited++;
        return gain;
    }

    private int Add(AudioClip clip, float volume, float pitch, bool loop)
    {
        // A clip still being rendered on a worker is waited for rather than rendered on the caller's thread.
        if (!clip.IsReady) clip.Prepare();
        lock (_lock)
        {
            int handle = _nextHandle = (_nextHandle + 1) & int.MaxValue;
            float level = Level(volume);
            if (!loop && !MayStart(clip, level))
            {
                Started?.Invoke(clip, FramesRendered, false, 0f);
                return handle;
            }
            if (!loop) MakeRoom();
            var voice = new Voice(clip, handle, loop, FramesRendered) { Volume = level, Pitch = Math.Max(0.01f, pitch) };
            _voices.Add(voice);
            Started?.Invoke(clip, FramesRendered, true, (loop ? MusicBus : EffectsBus) * clip.MixGain * level);
            return handle;
        }
    }

    private static float Level(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    // Within the clip's interval only a clearly louder start sounds, and it ends the one it follows.
    private bool MayStart(AudioClip clip, float level)
    {
        long interval = (long)(clip.RetriggerInterval * SampleRate);
        if (interval > 0 && _lastStart.TryGetValue(clip, out var last) && FramesRendered - last.Frame < interval)
        {
            if (level < last.Gain * LouderToRetrigger) return false;
            foreach (var v in _voices)
                if (v.Clip == clip && !v.Loop) v.Stopping = true;
        }
        _lastStart[clip] = (FramesRendered, level);
        return true;
    }

    private void MakeRoom()
    {
        int effects = 0;
        Voice? quietest = null;
        foreach (var v in _voices)
        {
            if (v.Loop || v.Stopping) continue;
            effects++;
            if (quietest is null || v.Volume * v.Clip.MixGain < quietest.Volume * quietest.Clip.MixGain) quietest = v;
        }
        if (effects >= MaxEffects && quietest is not null) quietest.Stopping = true;
    }

    private Voice? Find(int handle)
    {
        foreach (var v in _voices)
            if (v.Handle == handle) return v;
        return null;
    }

    private sealed class Voice(AudioClip clip, int handle, bool loop, long startFrame)
    {
        public readonly AudioClip Clip = clip;
        public readonly int Handle = handle;
        public readonly bool Loop = loop;
        public readonly long StartFrame = startFrame;
        public float Volume, Pitch = 1f;
        public bool Stopping;
        private double _position;
        // An effect starts at its level; music fades in from silence.
        private float _gain = -1f;

        /// <summary>Adds the voice into the bus; false once it has played out or faded out after a stop.</summary>
        public bool Mix(Span<float> bus, int sampleRate, float glide)
        {
            var samples = Clip.Samples;
            int channels = Clip.Channels, frames = samples.Length / channels;
            if (frames == 0) return Loop && !Stopping;
            float target = Stopping ? 0f : Volume * Clip.MixGain;
            if (_gain < 0) _gain = Loop ? 0f : target;
            double step = Pitch * Clip.SampleRate / (double)sampleRate;
            double position = _position;
            float gain = _gain;
            for (int i = 0; i < bus.Length; i++)
            {
                if (position >= frames)
                {
                    if (!Loop) return false;
                    position -= frames * Math.Floor(position / frames);
                }
                gain = gain < target ? Math.Min(target, gain + glide) : Math.Max(target, gain - glide);
                if (Stopping && gain <= 0f) return false;
                int a = (int)position;
                float t = (float)(position - a);
                int b = a + 1 < frames ? a + 1 : Loop ? 0 : a;
                float s = channels == 1
                    ? samples[a] + (samples[b] - samples[a]) * t
                    : 0.5f * (samples[2 * a] + samples[2 * a + 1] + (samples[2 * b] + samples[2 * b + 1] - samples[2 * a] - samples[2 * a + 1]) * t);
                bus[i] += s * gain;
                position += step;
            }
            _position = position;
            _gain = gain;
            return Loop || position < frames;
        }
    }
}
