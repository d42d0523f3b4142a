using BalloonArena.Engine;

/// <summary>Tells the host how many frames per second to aim for.</summary>
public sealed class FrameRateSetting : Component
{
    [Data] internal int m_targetFrameRate = 60;

    protected override void OnCreate() => Object.World.TargetFrameRate = m_targetFrameRate;
}
