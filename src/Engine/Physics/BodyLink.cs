using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

/// <summary>
/// Keeps a physics body and the transform it stands for in step. Each side remembers the pose it had at
/// the last sync, so a change on either side is seen without comparing against the other.
/// </summary>
internal sealed class BodyLink
{
    // A kinematic body asked to cover more than this per second has been placed, not moved: it jumps.
    private const float MaxDriveSpeed = 50f;

    private float _x, _z, _heading;
    private AVec2 _bodyPosition;
    private float _bodyAngle;
    private AVec2 _target;
    private float _targetAngle;
    private bool _driven;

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
        _driven = false;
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

    /// <summary>
    /// Before the first step of a frame, for a kinematic body: a move or turn of the transform since the last frame
    /// that stepped (over the given scaled seconds) becomes the body's velocity, so that what it meets is pushed at
    /// the speed it moves. A body whose transform stayed put stops.
    /// </summary>
    public void DriveFromTransform(float seconds)
    {
        var p = Transform.Position;
        float heading = EulerMath.Heading(Transform.Forward);
        bool moved = p.X != _x || p.Z != _z;
        bool turned = heading != _heading;
        if (!moved && !turned)
        {
            if (_driven) Stop();
            return;
        }
        var target = moved ? new AVec2(p.X, p.Z) : _target;
        float targetAngle = turned ? -heading * EulerMath.Deg2Rad : _targetAngle;
        var offset = target - _target;
        float turn = WrapAngle(targetAngle - _targetAngle);
        _x = p.X;
        _z = p.Z;
        _heading = heading;
        _target = target;
        _targetAngle = targetAngle;
        if (!(seconds > 0) || offset.Length() > MaxDriveSpeed * seconds)
        {
            Stop();
            return;
        }
        _driven = true;
        Body.LinearVelocity = offset / seconds;
        Body.AngularVelocity = turn / seconds;
    }

    /// <summary>
    /// After the last step of a frame: a driven body is set exactly where its transform is. Frames and steps do not
    /// line up, so the velocity leaves it a little short or long; the mend is at most part of one frame's move.
    /// </summary>
    public void SettleDrive()
    {
        if (_driven) PlaceOnTarget();
    }

    // Puts the body exactly on its target, at rest.
    private void Stop()
    {
        PlaceOnTarget();
        Body.LinearVelocity = AVec2.Zero;
        Body.AngularVelocity = 0;
        _driven = false;
    }

    private void PlaceOnTarget()
    {
        Body.SetTransform(_target, _targetAngle);
        _bodyPosition = _target;
        _bodyAngle = _targetAngle;
    }

    private static float WrapAngle(float radians)
    {
        radians %= 2 * MathF.PI;
        if (radians > MathF.PI) radians -= 2 * MathF.PI;
        else if (radians < -MathF.PI) radians += 2 * MathF.PI;
        return radians;
    }

    /// <summary>After a step: moves the transform where the body went, keeping its height, pitch and roll.</summary>
    public void PushTransform()
    {
        var position = Body.Position;
        float angle = Body.Rotation;
        if (_driven)
        {
            // The transform is where the body is heading; it stays as it is.
            _bodyPosition = position;
            _bodyAngle = angle;
            return;
        }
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

    /// <summary>Takes the transform and the body as they are now as the last sync (a body switched on again).</summary>
    public void Resync()
    {
        _driven = false;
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
        _target = _bodyPosition;
        _targetAngle = _bodyAngle;
    }
}
