namespace BalloonArena.Game.Tests.Controls;

/// <summary>Records what a controller asks of its car and fires, as a car does, on a release with a full charge.</summary>
internal sealed class RecordingControllable(Controller controller) : IControllable
{
    public int Starts;
    public int Stops;
    public int Rockets;
    public readonly List<(float Angle, Vec3 Direction)> Changes = new();

    public void ControlChanged(float angle, Vec3 direction) => Changes.Add((angle, direction));

    public void ControlStart() => Starts++;

    public void ControlStop()
    {
        Stops++;
        if (!controller.RocketCharged) return;
        Rockets++;
        controller.ResetRocketCharge();
    }
}
