namespace BalloonArena.Engine;

/// <summary>The vibration device of the current world (<see cref="World.Haptics"/>); none unless the host handed one in.</summary>
public static class Haptics
{
    public static IHapticOutput Output
    {
        get => World.Current.Haptics;
        set => World.Current.Haptics = value;
    }
}
