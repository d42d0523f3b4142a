using System.Runtime.InteropServices;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// Plays engine clips through raylib. Each clip is uploaded once; a small pool of aliases of it lets
/// the same clip overlap itself. Looping clips (music) are streamed instead: the stream is refilled every
/// frame from the clip's samples, wrapping at the end, so a loop repeats without a gap and a long clip is
/// not copied into the device's format. Without an audio device everything is silent after one notice.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 8;
    private const int GenerationBits = 12;
    private const int GenerationMask = (1 << GenerationBits) - 1;
    private const int StreamHandleBit = 1 << 30;
    // Each of a stream's two buffers holds this share of a second: enough to bridge a slow frame.
    private const int StreamBuffersPerSecond = 8;

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<int, LoopStream> _streams = new();
    private readonly Dictionary<AudioClip, short[]> _pcm = new(ReferenceEqualityComparer.Instance);
    private int _silentHandles;
    private int _nextStream;
    private long _starts;

    public RaylibAudio(TextWriter? notices = null)
    {
        // raylib and ALSA report a missing device over many lines; one line of our own says it.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) (notices ?? Console.Error).WriteLine("audio: no output device; the game runs silent");
    }

    public bool IsReady { get; }

    public int Start(AudioClip clip, float volume, float pitch)
    {
        if (!IsReady) return ++_silentHandles & int.MaxValue;
        var clipVoices = VoicesOf(clip);
        var voice = clipVoices.Pick(this);
        voice.Generation = (voice.Generation + 1) & GenerationMask;
        voice.StartedAt = ++_starts;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
        Raylib.PlaySound(voice.Sound);
        return (voice.Index << GenerationBits) | voice.Generation;
    }

    public void Stop(int handle)
    {
        if ((handle & StreamHandleBit) != 0)
        {
            if (IsReady && _streams.Remove(handle, out var stream)) stream.Dispose();
        }
        else if (Find(handle) is { } voice) Raylib.StopSound(voice.Sound);
    }

    public void Update(int handle, float volume, float pitch)
    {
        if ((handle & StreamHandleBit) != 0)
        {
            if (IsReady && _streams.TryGetValue(handle, out var stream)) stream.Set(volume, pitch);
            return;
        }
        if (Find(handle) is not { } voice) return;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
    }

    public int StartLoop(AudioClip clip, float volume, float pitch)
    {
        if (!IsReady) return -1;
        if (!_pcm.TryGetValue(clip, out var pcm)) _pcm[clip] = pcm = ToPcm(clip.Samples);
        int handle = StreamHandleBit | (_nextStream++ & (StreamHandleBit - 1));
        var stream = new LoopStream(clip, pcm);
        stream.Set(volume, pitch);
        stream.Start();
        _streams[handle] = stream;
        return handle;
    }

    public void Refill()
    {
        foreach (var stream in _streams.Values) stream.Refill();
    }

    /// <summary>Whether raylib is still playing the voice (a null device finishes early).</summary>
    public bool IsVoicePlaying(int handle)
    {
        if ((handle & StreamHandleBit) != 0) return IsReady && _streams.TryGetValue(handle, out var s) && s.IsPlaying;
        return Find(handle) is { } voice && Raylib.IsSoundPlaying(voice.Sound);
    }

    /// <summary>Whether a clip plays as a loop now.</summary>
    public bool IsLooping(AudioClip clip) => _streams.Values.Any(s => s.Clip == clip && s.IsPlaying);

    /// <summary>Sample frames a looping voice has handed to the device so far.</summary>
    public long StreamedFrames(int handle) => _streams.TryGetValue(handle, out var s) ? s.FramesSent : 0;

    /// <summary>Voices created for a clip so far.</summary>
    public int VoiceCount(AudioClip clip) => _clips.TryGetValue(clip, out var c) ? c.Voices.Count : 0;

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var stream in _streams.Values) stream.Dispose();
        _streams.Clear();
        foreach (var clip in _clips.Values)
        {
            for (int i = 1; i < clip.Voices.Count; i++) Raylib.UnloadSoundAlias(clip.Voices[i].Sound);
            Raylib.UnloadSound(clip.Voices[0].Sound);
        }
        _clips.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Replaces ALSA's error printer (which writes to stderr) with one that prints nothing.</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
            if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
            ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&IgnoreAlsaError);
        }
        catch (DllNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    private Voice? Find(int handle)
    {
        if (!IsReady || handle < 0) return null;
        int index = handle >> GenerationBits;
        if (index >= _voices.Count) return null;
        var voice = _voices[index];
        return voice.Generation == (handle & GenerationMask) ? voice : null;
    }

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var existing)) return existing;
        var created = new ClipVoices(AddVoice(Upload(clip)));
        _clips[clip] = created;
        return created;
    }

    private Voice AddVoice(Sound sound)
    {
        var voice = new Voice(sound, _voices.Count);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>16-bit PCM of the clip in memory raylib owns, turned into a sound.</summary>
    private static Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = (short*)Raylib.MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave
        {
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>A raylib stream fed from a clip's samples, going round from the end to the start.</summary>
    private sealed class LoopStream
    {
        private readonly short[] _pcm;
        private readonly int _channels;
        private readonly int _bufferFrames;
        private readonly short[] _chunk;
        private readonly AudioStream _stream;
        private int _frame;

        public LoopStream(AudioClip clip, short[] pcm)
        {
            Clip = clip;
            _pcm = pcm;
            int sampleRate = clip.SampleRate, channels = _channels = clip.Channels;
            _bufferFrames = Math.Max(256, sampleRate / StreamBuffersPerSecond);
            _chunk = new short[_bufferFrames * channels];
            Raylib.SetAudioStreamBufferSizeDefault(_bufferFrames);
            _stream = Raylib.LoadAudioStream((uint)sampleRate, 16, (uint)channels);
            Raylib.SetAudioStreamBufferSizeDefault(0);
        }

        public AudioClip Clip { get; }

        public long FramesSent { get; private set; }

        public bool IsPlaying => Raylib.IsAudioStreamPlaying(_stream);

        public void Set(float volume, float pitch)
        {
            Raylib.SetAudioStreamVolume(_stream, volume);
            Raylib.SetAudioStreamPitch(_stream, pitch);
        }

        public void Start()
        {
            Refill();
            Raylib.PlayAudioStream(_stream);
        }

        public void Refill()
        {
            int frames = _pcm.Length / _channels;
            if (frames == 0) return;
            // Two buffers at most: a device that plays faster than real time must not keep this loop going.
            for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(_stream); n++)
            {
                for (int i = 0; i < _bufferFrames; i++)
                {
                    for (int c = 0; c < _channels; c++) _chunk[i * _channels + c] = _pcm[_frame * _channels + c];
                    if (++_frame == frames) _frame = 0;
                }
                fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, _bufferFrames);
                FramesSent += _bufferFrames;
            }
        }

        public void Dispose()
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
    }

    private sealed class Voice(Sound sound, int index)
    {
        public readonly Sound Sound = sound;
        public readonly int Index = index;
        public int Generation;
        public long StartedAt;
    }

    private sealed class ClipVoices(Voice first)
    {
        public readonly List<Voice> Voices = new() { first };

        /// <summary>An idle voice, a new alias while the pool has room, or else the one started longest ago.</summary>
        public Voice Pick(RaylibAudio audio)
        {
            foreach (var v in Voices)
                if (!Raylib.IsSoundPlaying(v.Sound)) return v;
            if (Voices.Count < VoicesPerClip)
            {
                var alias = audio.AddVoice(Raylib.LoadSoundAlias(Voices[0].Sound));
                Voices.Add(alias);
                return alias;
            }
            var oldest = Voices[0];
            foreach (var v in Voices)
                if (v.StartedAt < oldest.StartedAt) oldest = v;
            return oldest;
        }
    }
}
