namespace BalloonArena.Engine;

/// <summary>What a host hands to a new world once; whatever it leaves out is the headless kind.</summary>
public sealed record WorldServices
{
    /// <summary>The window's input; a scripted source when left out.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The audio device; silence when left out.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>The vibration device; none when left out.</summary>
    public IHapticOutput? Haptics { get; init; }

    /// <summary>The window the game may make full screen; a stand-in that only remembers when left out.</summary>
    public IWindowControl? Window { get; init; }

    /// <summary>The lasting preference store; one in memory when left out.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>The wall clock; the system's when left out. The shared random generator starts from its tick count.</summary>
    public IClock? Clock { get; init; }
}
