using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// A perspective camera on its object's pose: it looks along its forward axis (+z) with +y up, so
/// world +x shows on the right. Positions: viewport (0, 0) bottom-left to (1, 1) top-right of the
/// camera's rectangle, screen in pixels from the screen's bottom-left; the third component is the
/// depth in front of the camera in world units.
/// </summary>
public sealed class Camera : Component
{
    private const float MinDepth = 1e-5f;

    /// <summary>What the camera's rectangle is filled with before drawing.</summary>
    [Data] public Colour ClearColour = new(0.19f, 0.30f, 0.47f);

    /// <summary>The part of the screen drawn, normalised, origin bottom-left; outside it the host draws bars.</summary>
    [Data] public Rect Viewport = Rect.Unit;

    /// <summary>Vertical field of view in degrees.</summary>
    [Data] public float FieldOfView = 60f;

    [Data] public float NearClip = 0.3f;

    [Data] public float FarClip = 1000f;

    /// <summary>The camera the game is seen through: the first enabled camera of the current world, or null.</summary>
    public static Camera? Main => World.Current?.FindSystem<RenderRegistry>()?.MainCamera;

    /// <summary>The viewport in screen pixels (bottom-left origin), clipped to the screen.</summary>
    public Rect PixelRect
    {
        get
        {
            var screen = Input.ScreenSize;
            float x0 = Math.Clamp(Viewport.X, 0f, 1f), y0 = Math.Clamp(Viewport.Y, 0f, 1f);
            float x1 = Math.Clamp(Viewport.XMax, 0f, 1f), y1 = Math.Clamp(Viewport.YMax, 0f, 1f);
            return new Rect(x0 * screen.X, y0 * screen.Y, Math.Max(0, x1 - x0) * screen.X, Math.Max(0, y1 - y0) * screen.Y);
        }
    }

    /// <summary>Width over height of the pixel rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0 && r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to camera space (row vectors): camera space has +x right, +y up, +z forward.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            // Made again only when the camera has moved or turned: many points are projected each frame.
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            if (!_viewKnown || position != _viewPosition || rotation != _viewRotation)
            {
                _worldToCamera = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Rotation.Inverse(rotation));
                (_viewPosition, _viewRotation, _viewKnown) = (position, rotation, true);
            }
            return _worldToCamera;
        }
    }

    private Matrix4x4 _worldToCamera;
    private Vec3 _viewPosition;
    private Rotation _viewRotation;
    private bool _viewKnown;

    // 1 / tan(half the field of view), for the field of view it was worked out for.
    private float FocalScale
    {
        get
        {
            if (FieldOfView != _focalFor || !_focalKnown)
            {
                _focalScale = 1f / MathF.Tan(FieldOfView * EulerMath.Deg2Rad * 0.5f);
                (_focalFor, _focalKnown) = (FieldOfView, true);
            }
            return _focalScale;
        }
    }

    private float _focalScale, _focalFor;
    private bool _focalKnown;

    /// <summary>
    /// Camera space to clip space (row vectors) with OpenGL's depth range: depth NearClip maps to −1
    /// and FarClip to +1, and w is the depth.
    /// </summary>
    public Matrix4x4 Projection
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * EulerMath.Deg2Rad * 0.5f);
            float n = NearClip, far = FarClip;
            var m = default(Matrix4x4);
            m.M11 = f / Aspect;
            m.M22 = f;
            m.M33 = (far + n) / (far - n);
            m.M34 = 1f;
            m.M43 = -2f * far * n / (far - n);
            return m;
        }
    }

    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        var c = Vec3.Transform(world, WorldToCamera);
        float depth = MathF.Abs(c.Z) < MinDepth ? MathF.CopySign(MinDepth, c.Z) : c.Z;
        float f = FocalScale;
        return new Vec3(c.X * f / Aspect / depth * 0.5f + 0.5f, c.Y * f / depth * 0.5f + 0.5f, c.Z);
    }

    public Vec3 WorldToScreenPoint(Vec3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at the viewport position, v.z units in front of the camera.</summary>
    public Vec3 ViewportToWorldPoint(Vec3 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * EulerMath.Deg2Rad * 0.5f);
        float z = viewport.Z;
        var local = new Vec3((2f * viewport.X - 1f) * z * tanHalf * Aspect, (2f * viewport.Y - 1f) * z * tanHalf, z);
        return Transform.Position + Vec3.Transform(local, Transform.Rotation);
    }

    public Vec3 ScreenToWorldPoint(Vec3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vec3 ViewportToScreenPoint(Vec3 viewport)
    {
        var r = PixelRect;
        return new Vec3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vec3 ScreenToViewportPoint(Vec3 screen)
    {
        var r = PixelRect;
        return new Vec3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    /// <summary>A ray from the camera through a viewport position: its origin on the near plane and a unit direction.</summary>
    public (Vec3 Origin, Vec3 Direction) ViewportPointToRay(Vec3 viewport)
    {
        var near = ViewportToWorldPoint(new Vec3(viewport.X, viewport.Y, NearClip));
        return (near, Vec3.Normalize(near - Transform.Position));
    }

    public (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Vec3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    protected internal override void OnEnable() => Object.World.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Object.World.GetSystem<RenderRegistry>().Remove(this);
}
