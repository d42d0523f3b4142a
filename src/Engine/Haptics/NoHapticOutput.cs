namespace BalloonArena.Engine;

/// <summary>No vibrating device: support is missing and pulses go nowhere.</summary>
public sealed class NoHapticOutput : IHapticOutput
{
    public bool IsSupported => false;

    public void Rumble(float strength, float seconds)
    {
    }
}
