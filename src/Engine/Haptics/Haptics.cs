namespace BalloonArena.Engine;

/// <summary>The vibration device the host provides; none unless it sets one.</summary>
public static class Haptics
{
    public static IHapticOutput Output { get; set; } = new NoHapticOutput();
}
