namespace BalloonArena.Engine;

/// <summary>
/// An area that navigation surfaces leave out although nothing static stands there, such as the ground a moving
/// obstacle sweeps: a box of <see cref="Size"/> (local x and z) or, when <see cref="Round"/>, a disc of diameter
/// <see cref="Size"/>.X, placed by its object's pose when a surface builds. Agents then plan around the whole
/// swept area instead of chasing a gap that closes.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    [Data] public Vec3 Size = new(1, 0, 1);

    /// <summary>Local position of the area's centre.</summary>
    [Data] public Vec3 Center;

    [Data] public bool Round;

    private NavMeshSystem? _system;

    internal PlanarShape GetPlanarShape()
    {
        var scale = Transform.LossyScale;
        var centre = PlanarMath.ToPhysics(Transform.TransformPoint(Center));
        float halfX = MathF.Abs(Size.X * scale.X) / 2, halfZ = MathF.Abs(Size.Z * scale.Z) / 2;
        return Round
            ? new PlanarShape(PlanarShapeKind.Circle, centre, 0, 0, 0, halfX)
            : new PlanarShape(PlanarShapeKind.Box, centre, PlanarMath.AngleOf(Transform), halfX, halfZ, 0);
    }

    protected internal override void OnEnable()
    {
        _system = Object.World.GetSystem<NavMeshSystem>();
        _system.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);
}
