namespace BalloonArena.Engine;

/// <summary>
/// The game's own mixer: every voice summed into one mono stream at a fixed sample rate, which a device pulls
/// with <see cref="Render"/> (from its own thread) and a benchmark can pull frame by frame. Loops (music) and
/// effects are voices alike; a voice reads its clip's samples as they are, resampled to the mixer's rate at
/// the source's pitch, so starting a clip converts nothing.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int DefaultSampleRate = 48000;

    private readonly object _lock = new();
    private readonly List<Voice> _voices = new();
    private int _nextHandle;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "8000..192000");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Sample frames rendered so far: the mixer's clock.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Told of every start asked for: the clip, the mixer's clock then, whether it sounds, and its gain in the mix.</summary>
    public Action<AudioClip, long, bool, float>? Started { get; set; }

    public int Start(AudioClip clip, float volume, float pitch) => Add(clip, volume, pitch, loop: false);

    public int StartLoop(AudioClip clip, float volume, float pitch) => Add(clip, volume, pitch, loop: true);

    public void Stop(int handle)
    {
        lock (_lock)
        {
            int i = IndexOf(handle);
            if (i >= 0) _voices.RemoveAt(i);
        }
    }

    public void Update(int handle, float volume, float pitch)
    {
        lock (_lock)
        {
            int i = IndexOf(handle);
            if (i < 0) return;
            var v = _voices[i];
            v.Volume = Math.Max(0f, volume);
            v.Pitch = Math.Max(0.01f, pitch);
        }
    }

    /// <summary>Whether a handle's voice still sounds (or waits for its clip to be rendered).</summary>
    public bool IsPlaying(int handle)
    {
        lock (_lock) return IndexOf(handle) >= 0;
    }

    /// <summary>Whether a clip sounds as a loop now.</summary>
    public bool IsLooping(AudioClip clip)
    {
        lock (_lock)
        {
            foreach (var v in _voices)
                if (v.Loop && v.Clip == clip) return true;
            return false;
        }
    }

    /// <summary>Voices sounding now.</summary>
    public int VoiceCount
    {
        get
        {
            lock (_lock) return _voices.Count;
        }
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length frames; <paramref name="music"/>, when given as long, gets the loops' share.</summary>
    public void Render(Span<float> output, Span<float> music = default)
    {
        output.Clear();
        bool tapMusic = music.Length >= output.Length;
        if (tapMusic) music[..output.Length].Clear();
        lock (_lock)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (!v.Clip.IsReady) continue;
                bool going = v.Mix(output, tapMusic && v.Loop ? music : default, SampleRate);
                if (!going) _voices.RemoveAt(i);
            }
            FramesRendered += output.Length;
        }
    }

    private int Add(AudioClip clip, float volume, float pitch, bool loop)
    {
        // A clip still being rendered on a worker waits for it rather than rendering on the caller's thread.
        if (!clip.IsReady) clip.Prepare();
        lock (_lock)
        {
            int handle = _nextHandle = (_nextHandle + 1) & int.MaxValue;
            _voices.Add(new Voice(clip, handle, loop) { Volume = Math.Max(0f, volume), Pitch = Math.Max(0.01f, pitch) });
            Started?.Invoke(clip, FramesRendered, true, Math.Max(0f, volume));
            return handle;
        }
    }

    private int IndexOf(int handle)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Handle == handle) return i;
        return -1;
    }

    private sealed class Voice(AudioClip clip, int handle, bool loop)
    {
        public readonly AudioClip Clip = clip;
        public readonly int Handle = handle;
        public readonly bool Loop = loop;
        public float Volume, Pitch = 1f;
        private double _position;

        /// <summary>Adds the voice into the buffers; false once a clip that does not loop has played out.</summary>
        public bool Mix(Span<float> output, Span<float> tap, int sampleRate)
        {
            var samples = Clip.Samples;
            int channels = Clip.Channels, frames = samples.Length / channels;
            if (frames == 0) return Loop;
            double step = Pitch * Clip.SampleRate / (double)sampleRate;
            double position = _position;
            for (int i = 0; i < output.Length; i++)
            {
                if (position >= frames)
                {
                    if (!Loop) return false;
                    position -= frames * Math.Floor(position / frames);
                }
                int a = (int)position;
                float t = (float)(position - a);
                int b = a + 1 < frames ? a + 1 : Loop ? 0 : a;
                float s = channels == 1
                    ? samples[a] + (samples[b] - samples[a]) * t
                    : 0.5f * (samples[2 * a] + samples[2 * a + 1] + (samples[2 * b] + samples[2 * b + 1] - samples[2 * a] - samples[2 * a + 1]) * t);
                s *= Volume;
                output[i] += s;
                if (!tap.IsEmpty) tap[i] += s;
                position += step;
            }
            _position = position;
            return Loop || position < frames;
        }
    }
}
