namespace BalloonArena.Engine;

/// <summary>The audio front of the current world (<see cref="World.Audio"/>).</summary>
public static class Audio
{
    /// <summary>The device sounds go to; silent unless the host handed in its own.</summary>
    public static IAudioOutput Output
    {
        get => World.Current.Audio.Output;
        set => World.Current.Audio.Output = value;
    }

    /// <summary>Scales every source's volume, 0..1.</summary>
    public static float MasterVolume
    {
        get => World.Current.Audio.MasterVolume;
        set => World.Current.Audio.MasterVolume = value;
    }

    /// <summary>Number of sources playing or about to be ended at the next update.</summary>
    public static int TrackedSourceCount => World.Current.Audio.TrackedSourceCount;

    /// <summary>
    /// Brings the sources up to date now; <see cref="World.Frame"/> does it at the end of every frame, so a host
    /// need not, and a second call in one frame changes nothing.
    /// </summary>
    public static void Update() => World.Current.Audio.Update();

    internal static void Track(AudioSource source) => World.Current.Audio.Track(source);
}
