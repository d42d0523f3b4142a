using System.Buffers.Binary;

namespace BalloonArena.Engine;

/// <summary>
/// A sound: interleaved PCM samples in −1..1 at a sample rate, mono or stereo. Made in code from
/// samples or a WAV file, or as a content data asset that names a WAV file under the content folder
/// (<c>{"type": "AudioClip", "data": {"File": "sounds/click.wav"}}</c>) or holds a recipe the synthesizer
/// renders (<c>"Effect": {...}</c> or <c>"Music": {...}</c>). Content clips are read or rendered when first
/// used, or ahead of that on a worker thread after <see cref="Prepare"/>.
/// </summary>
public sealed class AudioClip : ISharedAsset, ICheckedAsset, INamedAsset
{
    // Content names these data fields as they stand.
#pragma warning disable IDE1006
    /// <summary>A WAV file, relative to the content folder, for clips that come from content.</summary>
    [Data] private string? File = null;

    [Data] private EffectRecipe? Effect = null;

    [Data] private MusicRecipe? Music = null;

    /// <summary>Level of the clip in the mix, 0..1, applied by a mixer on top of each source's volume.</summary>
    [Data] private float Gain = 1f;

    /// <summary>Shortest time in seconds between two starts of the clip that a mixer sounds; 0 for no limit.</summary>
    [Data] private float MinInterval = 0f;

    /// <summary>Share of the music's level a mixer keeps while the clip sounds, 0..1; 1 leaves the music alone.</summary>
    [Data] private float DuckMusic = 1f;
#pragma warning restore IDE1006

    private string? _source;
    private readonly object _readLock = new();

    // Clips asked for ahead of use are read or rendered one after another by a single worker, in the order
    // asked, so that the first one asked for is ready soonest and the game's own thread keeps its processor.
    private static readonly object s_queueLock = new();
    private static readonly Queue<AudioClip> s_queue = new();
    private static bool s_working;
    private bool _queued;
    private volatile bool _prepared;

    private string? _name;
    private float[]? _samples;
    private int _sampleRate;
    private int _channels;

    private AudioClip()
    {
    }

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        _name = name;
        _samples = samples;
        _sampleRate = sampleRate;
        _channels = channels;
    }

    public string Name => _name ??= File is null ? "AudioClip" : Path.GetFileNameWithoutExtension(File);

    /// <summary>Whether the samples are in memory (always for clips made in code).</summary>
    public bool IsReady => Volatile.Read(ref _samples) is not null;

    /// <summary>Whether <see cref="Prepare"/> was asked for and the worker has not finished the clip yet.</summary>
    public bool IsPending
    {
        get
        {
            lock (s_queueLock) return _queued && !_prepared;
        }
    }

    /// <summary>
    /// Has a content clip read or rendered on a worker thread, after those asked for before it, so that its
    /// first use does not wait for it; a fault shows at that first use.
    /// </summary>
    public void Prepare()
    {
        lock (s_queueLock)
        {
            if (IsReady || _queued || (File is null && Effect is null && Music is null)) return;
            _queued = true;
            s_queue.Enqueue(this);
            if (s_working) return;
            s_working = true;
        }
        // A thread of its own: the first task handed to the thread pool starts the pool, a few milliseconds of the
        // first level's load.
        new Thread(PrepareQueued) { IsBackground = true, Name = "sound clips" }.Start();
    }

    private static void PrepareQueued()
    {
        while (true)
        {
            AudioClip clip;
            lock (s_queueLock)
            {
                if (!s_queue.TryDequeue(out clip!))
                {
                    s_working = false;
                    return;
                }
            }
            try
            {
                clip.EnsureRead();
            }
            catch (ContentException)
            {
                // Raised again where the clip is first used, on the main thread.
            }
            finally
            {
                clip._prepared = true;
            }
        }
    }

    /// <summary>Interleaved samples, one per channel per frame.</summary>
    public float[] Samples
    {
        get
        {
            EnsureRead();
            return _samples!;
        }
    }

    public int SampleRate
    {
        get
        {
            EnsureRead();
            return _sampleRate;
        }
    }

    public int Channels
    {
        get
        {
            EnsureRead();
            return _channels;
        }
    }

    /// <summary>Sample frames; a recipe clip knows them from its recipe without being rendered.</summary>
    public int FrameCount => Effect is not null || Music is not null ? RecipeFrames : Samples.Length / Channels;

    // A playing source asks for its clip's length every frame: worked out from the recipe once, since a piece's bars
    // are counted from its patterns' text.
    private int RecipeFrames => _recipeFrames >= 0 ? _recipeFrames : _recipeFrames = Effect is { } e ? e.FrameCount : (int)Music!.LoopSamples;
    private int _recipeFrames = -1;

    /// <summary>Duration in seconds at pitch 1 (for a recipe clip, known without rendering it).</summary>
    public float Length => (float)FrameCount / (Effect?.SampleRate ?? Music?.SampleRate ?? SampleRate);

    /// <inheritdoc cref="Gain"/>
    public float MixGain => Gain;

    /// <inheritdoc cref="MinInterval"/>
    public float RetriggerInterval => MinInterval;

    /// <inheritdoc cref="DuckMusic"/>
    public float MusicKept => DuckMusic;

    /// <summary>A clip of generated samples (copied), with its level, retrigger limit and music duck in a mix.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1, float gain = 1f,
        float minInterval = 0f, float duckMusic = 1f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        if (samples.Length % channels != 0) throw new ArgumentException("the samples do not fill whole frames", nameof(samples));
        return new AudioClip(name, samples.ToArray(), sampleRate, channels) { Gain = gain, MinInterval = minInterval, DuckMusic = duckMusic };
    }

    /// <summary>Reads a RIFF WAVE file (integer PCM of 8, 16, 24 or 32 bits, or 32-bit float).</summary>
    public static AudioClip FromWavFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the sound file: {e.Message}", e);
        }
        return FromWav(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>Reads RIFF WAVE bytes; <paramref name="source"/> names them in error messages.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav, string source = "WAV data")
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{source}: not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            int available = (int)Math.Min(size, wav.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException($"{source}: the format chunk is too short");
                var fmt = wav.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = wav.Slice(body, available);
                haveData = true;
            }
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        if (!haveFormat) throw new InvalidDataException($"{source}: no format chunk");
        if (!haveData) throw new InvalidDataException($"{source}: no data chunk");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{source}: {channels} channels; only mono and stereo are played");
        if (rate <= 0) throw new InvalidDataException($"{source}: bad sample rate {rate}");
        bool isFloat = format == 3 && bits == 32;
        if (!isFloat && (format != 1 || bits is not (8 or 16 or 24 or 32)))
            throw new InvalidDataException($"{source}: unsupported sample format {format} with {bits} bits");

        int bytesPerSample = bits / 8;
        int frames = data.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, rate, channels);
    }

    public override string ToString() => Name;

    void INamedAsset.TakeName(string name, string source)
    {
        if (File is null) _name = name;
        _source = source;
    }

    void ICheckedAsset.Check()
    {
        int given = (File is null ? 0 : 1) + (Effect is null ? 0 : 1) + (Music is null ? 0 : 1);
        if (given > 1) throw new InvalidOperationException("a clip has one of File, Effect or Music, not several");
        if (given == 0) throw new InvalidOperationException("a clip from content needs a WAV file, an Effect or a Music recipe (File, Effect or Music)");
        if (!(Gain is >= 0 and <= 1)) throw new InvalidOperationException("Gain must lie in 0..1");
        if (!(MinInterval is >= 0 and <= 10)) throw new InvalidOperationException("MinInterval must lie in 0..10 seconds");
        if (!(DuckMusic is >= 0 and <= 1)) throw new InvalidOperationException("DuckMusic must lie in 0..1");
        Effect?.Check();
        Music?.Check();
    }

    /// <summary>Reads or renders a content clip once, whichever thread asks first; faults are content faults naming the file.</summary>
    private void EnsureRead()
    {
        if (Volatile.Read(ref _samples) is not null) return;
        lock (_readLock)
        {
            if (_samples is not null) return;
            if (Effect is not null) Rendered(Effect.SampleRate, () => Synthesizer.Render(Effect));
            else if (Music is not null) Rendered(Music.SampleRate, () => Synthesizer.Render(Music));
            else ReadFile();
        }
    }

    private void Rendered(int sampleRate, Func<float[]> render)
    {
        float[] samples;
        try
        {
            samples = render();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException or IndexOutOfRangeException)
        {
            throw new ContentException(_source ?? Name, "data", $"the sound could not be rendered: {e.Message}");
        }
        (_sampleRate, _channels) = (sampleRate, 1);
        Volatile.Write(ref _samples, samples);
    }

    private void ReadFile()
    {
        if (string.IsNullOrEmpty(File)) throw new ContentException(_source ?? "AudioClip", "File", "a clip from content needs a WAV file, an Effect or a Music recipe");
        var root = Content.Root;
        var full = Path.GetFullPath(Path.Combine(root, File));
        if (Path.IsPathRooted(File) || !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException(File, "", "a sound file must lie inside the content folder");
        AudioClip read;
        try
        {
            read = FromWavFile(full);
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(Content.Display(full), "", e.Message.StartsWith(full, StringComparison.Ordinal) ? e.Message[(full.Length + 2)..] : e.Message);
        }
        (_sampleRate, _channels) = (read._sampleRate, read._channels);
        Volatile.Write(ref _samples, read._samples);
    }
}
