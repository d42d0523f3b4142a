using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

// Rays. Aether's broad phase holds every fixture, the cars and rockets among them, so a ray that can only hit walls
// would be offered every car on its way. Fixtures that do not move by themselves (static colliders, kinematic bodies)
// are also kept in a grid of their own, and a ray whose mask holds no layer that a dynamic body's collider has ever
// been on searches only that one.
public sealed partial class PhysicsWorld
{
    private const float MaxRayLength = 10_000f;

    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly BroadPhaseRayCastCallback _fixedRayCallback;
    private readonly GridBroadPhase<int> _fixedGrid = new(BroadPhaseCell);
    private readonly List<(AFixture Fixture, int Child, int Proxy)> _fixed = new();
    private bool _fixedStale = true;
    // Set by every step and by the kinematic bodies' settling after a frame's steps: the boxes may have moved.
    private bool _fixedMoved;
    // Layers a collider on a dynamic body has been on; only ever grows, so it can only send a ray the long way.
    private int _dynamicLayers;
    private int _rayMask;
    private AFixture? _rayFixture;
    private AVec2 _rayPoint, _rayNormal;
    private float _rayFraction;

    /// <summary>See <see cref="Physics.Raycast(Vec3, Vec3, out RaycastHit, float, LayerMask)"/>.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        hit = default;
        var d = new AVec2(direction.X, direction.Z);
        float length = d.Length();
        if (length < 1e-6f || !(maxDistance > 0)) return false;
        float reach = MathF.Min(maxDistance, MaxRayLength);
        EnsureBuilt();
        var from = new AVec2(origin.X, origin.Z);
        var to = from + d * (reach / length);
        _rayMask = layerMask.Value;
        _rayFixture = null;
        if ((_rayMask & _dynamicLayers) == 0)
        {
            RefreshFixed();
            var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1 };
            _fixedGrid.RayCast(_fixedRayCallback, ref input);
        }
        else _world.RayCast(_rayCallback, from, to);
        if (_rayFixture is null) return false;
        var collider = (Collider)_rayFixture.Tag;
        _rayFixture = null;
        hit = new RaycastHit(PlanarMath.ToWorld(_rayPoint, origin.Y), PlanarMath.ToWorld(_rayNormal, 0), collider,
            _rayFraction * reach);
        return true;
    }

    private float OnRayHit(AFixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || c.IsTrigger || (_rayMask & (1 << c.Object.Layer)) == 0) return -1;
        _rayFixture = fixture;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction;
    }

    // What Aether's own ray cast does for each proxy the grid reports: the exact shape test, then the filter.
    private float OnFixedRayHit(ref RayCastInput input, int proxyId)
    {
        var (fixture, child, _) = _fixed[_fixedGrid.GetProxy(proxyId)];
        if (!fixture.RayCast(out var output, ref input, child)) return input.MaxFraction;
        float fraction = output.Fraction;
        var point = (1 - fraction) * input.Point1 + fraction * input.Point2;
        return OnRayHit(fixture, point, output.Normal, fraction);
    }

    // Rebuilt when such a fixture came or went; otherwise, once the world has stepped, the proxies follow their
    // fixtures (a grid proxy's box is loose, so a fixture that stayed within it is not moved).
    private void RefreshFixed()
    {
        if (_fixedStale)
        {
            _fixedStale = false;
            for (int i = 0; i < _fixed.Count; i++) _fixedGrid.RemoveProxy(_fixed[i].Proxy);
            _fixed.Clear();
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                var body = c.Link?.Body;
                if (body is null || !body.Enabled || body.BodyType == BodyType.Dynamic) continue;
                for (int k = 0; k < c.Fixtures.Count; k++)
                {
                    var f = c.Fixtures[k];
                    for (int child = 0; child < f.ProxyCount; child++)
                    {
                        var box = BoxOf(f, child);
                        int proxy = _fixedGrid.AddProxy(ref box);
                        int index = _fixed.Count;
                        _fixedGrid.SetProxy(proxy, ref index);
                        _fixed.Add((f, child, proxy));
                    }
                }
            }
        }
        else if (_fixedMoved)
        {
            for (int i = 0; i < _fixed.Count; i++)
            {
                var (f, child, proxy) = _fixed[i];
                var box = BoxOf(f, child);
                _fixedGrid.MoveProxy(proxy, ref box, AVec2.Zero);
            }
        }
        _fixedGrid.ClearMoves();
        _fixedMoved = false;
    }

    // Where the fixture is now (the box Aether keeps on a fixture's proxy is only the one it was made with).
    private static AABB BoxOf(AFixture f, int child)
    {
        f.Body.GetTransform(out var transform);
        f.Shape.ComputeAABB(out var box, ref transform, child);
        return box;
    }

    // A collider joined a dynamic body, or a body became dynamic, or such a collider's object changed layer.
    private void NoteDynamic(Collider c)
    {
        if (c.Owner?.Link?.Body.BodyType == BodyType.Dynamic) _dynamicLayers |= 1 << c.Object.Layer;
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) NoteDynamic(c);
    }
}
