namespace BalloonArena.Engine;

/// <summary>A silent output that keeps a list of the clips it was asked to start, for tests and headless checks.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioClip> _started = new();
    private readonly List<float> _volumes = new();
    private int _next;

    /// <summary>Every clip started so far, in order.</summary>
    public IReadOnlyList<AudioClip> Started => _started;

    /// <summary>Names of the clips started so far, in order.</summary>
    public IEnumerable<string> StartedNames => _started.Select(static c => c.Name);

    /// <summary>The volume each clip of <see cref="Started"/> was started at.</summary>
    public IReadOnlyList<float> StartedVolumes => _volumes;

    public float LastVolume { get; private set; }

    public float LastPitch { get; private set; }

    public int Start(AudioClip clip, float volume, float pitch)
    {
        _started.Add(clip);
        _volumes.Add(volume);
        LastVolume = volume;
        LastPitch = pitch;
        return ++_next & int.MaxValue;
    }

    public void Stop(int voice)
    {
    }

    public void Update(int voice, float volume, float pitch)
    {
    }

    public bool PlaysSamples => false;

    public void Clear()
    {
        _started.Clear();
        _volumes.Clear();
    }
}
