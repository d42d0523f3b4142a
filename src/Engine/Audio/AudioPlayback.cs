namespace BalloonArena.Engine;

/// <summary>
/// One world's audio: the output device the host handed in, the master volume and the sources being played;
/// <see cref="Audio"/> reaches the current world's.
/// </summary>
public sealed class AudioPlayback
{
    // Room for every source a crowded scene plays at once (the game's sound manager has a dozen), from the start, so that
    // a sound starting in a round does not grow the list.
    private readonly List<AudioSource> _playing = new(64);
    private float _masterVolume = 1f;

    internal AudioPlayback(IAudioOutput output) => Output = output;

    /// <summary>The device sounds go to; silent unless the host handed in its own.</summary>
    public IAudioOutput Output
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Scales every source's volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Number of sources playing or about to be ended at the next update.</summary>
    public int TrackedSourceCount => _playing.Count;

    /// <summary>
    /// Ends sources whose clip has finished, starts looping clips again, and passes volume and pitch changes to
    /// the output. The world does this at the end of every frame; doing it again in the same frame changes nothing.
    /// </summary>
    public void Update()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            if (!source.Exists() || !source.Advance())
            {
                source.StopQuietly();
                _playing.RemoveAt(i);
            }
        }
        Output.Refill();
    }

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    /// <summary>Stops every source without telling its component, when the world closes.</summary>
    internal void StopAll()
    {
        foreach (var s in _playing) s.StopQuietly();
        _playing.Clear();
    }
}
