using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>The root of a level piece: moves to the next chunk position when created and registers.</summary>
public sealed class Chunk : Component
{
    /// <summary>From the chunk's origin to where the next chunk begins, in world axes (not rotated or scaled).</summary>
    [Data] internal Vec3 m_endPoint;

    /// <summary>Length of the authoring guide lines; no effect in the game.</summary>
    [Data] internal Vec3 m_helperLinesOffset;

    [Data] internal bool m_drawGizmos = true;

    public Vec3 EndPoint => m_endPoint;

    protected override void OnCreate()
    {
        Transform.Position = ScenarioManager.NextChunkPosition;
        ScenarioManager.Instance.RegisterChunk(this);
    }

    public void HandleCleanChunks() => Object.Destroy();
}
