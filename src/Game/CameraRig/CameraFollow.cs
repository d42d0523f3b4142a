using BalloonArena.Engine;
using VexoCore.Utils;

/// <summary>Keeps its object at a fixed offset from a target transform; the rotation is left alone.</summary>
public class CameraFollow : MonoSingleton<CameraFollow>
{
    [Data] internal Vec3 m_offset;

    protected Transform? m_target;

    public override void Init()
    {
    }

    public void SetTarget(Transform? target) => m_target = target;

    /// <summary>What is followed, if anything.</summary>
    public Transform? Target => m_target;

    protected override void OnUpdate()
    {
        if (m_target.Exists()) Transform.Position = m_target.Position + m_offset;
    }
}
