namespace BalloonArena.Engine;

/// <summary>
/// Turns its object to the main camera's rotation after everything has moved, so that a world-space canvas on a
/// moving, turning object (a gauge over a car) stays upright and square to the view.
/// </summary>
public sealed class Billboard : Component
{
    protected internal override void OnLateUpdate()
    {
        var camera = Camera.Main;
        if (camera is not null) Transform.Rotation = camera.Transform.Rotation;
    }
}
