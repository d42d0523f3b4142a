using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Rotation FromEuler(Vec3 degrees) =>
        Rotation.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Rotation FromEuler(float x, float y, float z) => FromEuler(new Vec3(x, y, z));

    /// <summary>Angles in 0..360 that rebuild the rotation.</summary>
    public static Vec3 ToEuler(Rotation q)
    {
        q = Rotation.Normalize(q);
        // Rows of the rotation matrix for R = Ry * Rx * Rz (column vectors).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    /// <summary>A rotation whose forward (+z) is the direction and whose up leans to the hint.</summary>
    public static Rotation LookRotation(Vec3 forward, Vec3 upHint)
    {
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(upHint, f);
        if (r.LengthSquared() < 1e-10f) r = Vec3.Cross(MathF.Abs(f.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX, f);
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Rotation.Normalize(Rotation.CreateFromRotationMatrix(m));
    }

    /// <summary>The heading in degrees about +y: 0 faces +z, 90 faces +x.</summary>
    public static float Heading(Vec3 direction) => Wrap(MathF.Atan2(direction.X, direction.Z) * Rad2Deg);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        if (degrees >= 359.9995f) degrees = 0;
        return degrees;
    }
}
