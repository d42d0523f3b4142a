namespace BalloonArena.Engine;

/// <summary>The audio front: the output device, the master volume, and the sources being played.</summary>
public static class Audio
{
    private static readonly List<AudioSource> s_playing = new();
    private static float s_masterVolume = 1f;

    /// <summary>The device sounds go to; silent unless the host sets its own (again for each new world).</summary>
    public static IAudioOutput Output { get; set; } = new SilentAudioOutput();

    /// <summary>Scales every source's volume, 0..1.</summary>
    public static float MasterVolume
    {
        get => s_masterVolume;
        set => s_masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Number of sources playing or about to be ended at the next update.</summary>
    public static int TrackedSourceCount => s_playing.Count;

    /// <summary>
    /// Called by the host once per frame: ends sources whose clip has finished, starts looping clips
    /// again, and passes volume and pitch changes to the output.
    /// </summary>
    public static void Update()
    {
        for (int i = s_playing.Count - 1; i >= 0; i--)
        {
            var source = s_playing[i];
            if (!source.Exists() || !source.Advance())
            {
                source.StopQuietly();
                s_playing.RemoveAt(i);
            }
        }
        Output.Refill();
    }

    internal static void Track(AudioSource source)
    {
        if (!s_playing.Contains(source)) s_playing.Add(source);
    }

    /// <summary>A new world starts silent, with no sources playing.</summary>
    internal static void Reset()
    {
        foreach (var s in s_playing) s.StopQuietly();
        s_playing.Clear();
        s_masterVolume = 1f;
        Output = new SilentAudioOutput();
    }
}
