namespace BalloonArena.Engine;

/// <summary>The preference store of the current world (<see cref="World.Preferences"/>): in memory unless the host handed in a file store.</summary>
public static class Preferences
{
    /// <summary>The current store; replacing it saves what the previous one had not saved yet.</summary>
    public static IPreferenceStore Store
    {
        get => World.Current.Preferences;
        set => World.Current.Preferences = value;
    }
}
