using System.Numerics;

namespace BalloonArena.Desktop;

/// <summary>
/// The part of the world a camera can show, as the planes of its view's sides and near end, taken from the matrix
/// that brings world points to clip space (row vectors, OpenGL's depth range). Shapes wholly outside it are not
/// handed to the GL: a software rasteriser would transform and set up all of their triangles only to clip them.
/// The far end is left out, so the test only ever keeps too much.
/// </summary>
internal struct ViewVolume
{
    private Vector4 _left, _right, _bottom, _top, _near;

    public ViewVolume(in Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        Vector4 x = new(m.M11, m.M21, m.M31, m.M41), y = new(m.M12, m.M22, m.M32, m.M42);
        Vector4 z = new(m.M13, m.M23, m.M33, m.M43), w = new(m.M14, m.M24, m.M34, m.M44);
        _left = Normalised(w + x);
        _right = Normalised(w - x);
        _bottom = Normalised(w + y);
        _top = Normalised(w - y);
        _near = Normalised(w + z);
    }

    /// <summary>False only when the sphere lies wholly outside the volume.</summary>
    public readonly bool MayShow(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1);
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius && Vector4.Dot(_bottom, p) >= -radius
               && Vector4.Dot(_top, p) >= -radius && Vector4.Dot(_near, p) >= -radius;
    }

    // A plane scaled so that its value at a point is the point's distance from it.
    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0 ? plane / length : new Vector4(0, 0, 0, 1);
    }
}
