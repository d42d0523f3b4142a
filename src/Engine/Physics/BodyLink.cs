using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

/// <summary>
/// Keeps a physics body and the transform it stands for in step. Each side remembers the pose it had at
/// the last sync, so a change on either side is seen without comparing against the other.
/// </summary>
internal sealed class BodyLink
{
    private float _x, _z, _heading;
    private AVec2 _bodyPosition;
    private float _bodyAngle;

    public BodyLink(ABody body, Transform transform)
    {
        Body = body;
        Transform = transform;
        Capture();
    }

    public ABody Body { get; }

    public Transform Transform { get; }

    /// <summary>Before a step: teleports the body if someone moved or turned the transform.</summary>
    public void PullTransform()
    {
        var p = Transform.Position;
        float heading = EulerMath.Heading(Transform.Forward);
        bool moved = p.X != _x || p.Z != _z;
        bool turned = heading != _heading;
        if (!moved && !turned) return;
        var position = moved ? new AVec2(p.X, p.Z) : Body.Position;
        float angle = turned ? -heading * EulerMath.Deg2Rad : Body.Rotation;
        Body.SetTransform(position, angle);
        _x = p.X;
        _z = p.Z;
        _heading = heading;
        _bodyPosition = position;
        _bodyAngle = angle;
    }

    /// <summary>After a step: moves the transform where the body went, keeping its height, pitch and roll.</summary>
    public void PushTransform()
    {
        var position = Body.Position;
        float angle = Body.Rotation;
        if (position == _bodyPosition && angle == _bodyAngle) return;
        var t = Transform;
        if (position != _bodyPosition)
        {
            var p = t.Position;
            t.Position = new Vec3(position.X, p.Y, position.Y);
        }
        // A physics angle gained is a heading lost (the plane is mirrored), so turn by the difference reversed.
        if (angle != _bodyAngle)
            t.Rotation = Rotation.CreateFromAxisAngle(Vec3.UnitY, _bodyAngle - angle) * t.Rotation;
        Capture();
    }

    private void Capture()
    {
        var p = Transform.Position;
        _x = p.X;
        _z = p.Z;
        _heading = EulerMath.Heading(Transform.Forward);
        _bodyPosition = Body.Position;
        _bodyAngle = Body.Rotation;
    }
}
