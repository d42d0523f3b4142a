using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

// Bodies and fixtures: built from the live components, driven and brought up to date around each step.
public sealed partial class PhysicsWorld
{
    /// <summary>Creates bodies and fixtures for components that became live since the last build.</summary>
    internal void EnsureBuilt()
    {
        if ((_unbuiltBodies.Count == 0 && _unbuiltColliders.Count == 0) || _world.IsLocked) return;
        // In the order of the live lists, whatever order they were noted in; one noted twice is built once.
        _unbuiltBodies.Sort(s_bodiesByRegistration);
        for (int i = 0; i < _unbuiltBodies.Count; i++)
        {
            var rb = _unbuiltBodies[i];
            if (rb.RegisteredAt != 0 && rb.Link is null) CreateBody(rb);
        }
        _unbuiltBodies.Clear();
        _unbuiltColliders.Sort(s_collidersByRegistration);
        for (int i = 0; i < _unbuiltColliders.Count; i++)
        {
            var c = _unbuiltColliders[i];
            if (!c.Registered || (c.Link is not null && !c.OwnerStale)) continue;
            c.OwnerStale = false;
            var owner = FindOwner(c);
            if (c.Link is null || owner != c.Owner) Attach(c, owner);
        }
        _unbuiltColliders.Clear();
        UpdateMasses();
    }

    // Delegates made once: sorting through a comparer object wraps it in a new delegate on every sort.
    private static readonly Comparison<Rigidbody> s_bodiesByRegistration = (a, b) => a.RegisteredAt.CompareTo(b.RegisteredAt);
    private static readonly Comparison<Collider> s_collidersByRegistration = (a, b) => a.RegisteredAt.CompareTo(b.RegisteredAt);

    // ---- before a step

    // Kinematic bodies follow their transforms at the speed those moved since the last frame that stepped.
    private void DriveKinematicBodies()
    {
        EnsureBuilt();
        float seconds = (float)_sinceDriven;
        _sinceDriven = 0;
        _driving = true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var link = _bodies[i].Link;
            if (link is not null && link.Body.BodyType == BodyType.Kinematic && _bodies[i].Settings == _bodies[i].Applied)
                link.DriveFromTransform(seconds);
        }
    }

    private void SettleKinematicBodies()
    {
        _driving = false;
        _fixedMoved = true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var link = _bodies[i].Link;
            if (link is not null && link.Body.BodyType == BodyType.Kinematic) link.SettleDrive();
        }
    }

    private void PrepareStep()
    {
        EnsureBuilt();
        bool refilter = _filtersDirty;
        _filtersDirty = false;
        for (int i = 0; i < _bodies.Count; i++) PrepareBody(_bodies[i], _driving);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Key != c.BuiltKey) Attach(c, c.Owner);
            else if (refilter || c.Object.Layer != c.BuiltLayer) ApplyFilter(c);
            if (c.HasOwnBody) c.Link!.PullTransform();
        }
        UpdateMasses();
    }

    private void PrepareBody(Rigidbody rb, bool kinematicDriven)
    {
        var link = rb.Link;
        if (link is null) return;
        var body = link.Body;
        var settings = rb.Settings;
        // A body that has just become kinematic is placed first and driven from the next frame on.
        bool driven = kinematicDriven && body.BodyType == BodyType.Kinematic && settings == rb.Applied;
        if (settings != rb.Applied) Apply(rb, body, settings);
        if (!driven) link.PullTransform();
        if (rb.PendingForce != Vec3.Zero)
        {
            // Aether clears forces after each step, so a force acts during exactly one step.
            if (body.BodyType == BodyType.Dynamic) body.ApplyForce(new AVec2(rb.PendingForce.X, rb.PendingForce.Z));
            rb.PendingForce = Vec3.Zero;
        }
    }

    private void Apply(Rigidbody rb, ABody body, BodySettings s)
    {
        if (s.IsKinematic || body.BodyType == BodyType.Kinematic) _fixedStale = true;
        body.BodyType = s.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (!s.IsKinematic)
            foreach (var f in body.FixtureList)
                if (f.Tag is Collider c) _dynamicLayers |= 1 << c.Object.Layer;
        body.FixedRotation = s.FreezeRotation;
        body.LinearDamping = MathF.Max(s.Drag, 0);
        body.AngularDamping = MathF.Max(s.AngularDrag, 0);
        rb.Applied = s;
        MarkMassDirty(rb);
    }

    private void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        if (rb.Parked is { } parked)
        {
            rb.Parked = null;
            // Colliders that did not come back with it drop their fixtures; the others take theirs up in this build.
            for (int i = rb.ParkedColliders.Count - 1; i >= 0; i--)
                if (!rb.ParkedColliders[i].Registered) Unpark(rb.ParkedColliders[i]);
            var again = parked.Body;
            again.SetTransform(PlanarMath.ToPhysics(t.Position), PlanarMath.AngleOf(t));
            var before = rb.VelocityBeforeBody;
            again.LinearVelocity = new AVec2(before.X, before.Z);
            again.AngularVelocity = 0;
            again.Enabled = true;
            parked.Resync();
            rb.Link = parked;
            Apply(rb, again, rb.Settings);
            return;
        }
        var body = _world.CreateBody(PlanarMath.ToPhysics(t.Position), PlanarMath.AngleOf(t), BodyType.Dynamic);
        // Sleeping bodies ignore teleports and miss contacts; the arena is small enough to keep all awake.
        // Continuous collision is off (its solver allocates per event): cars and rockets move well under
        // a wall's thickness per step.
        body.SleepingAllowed = false;
        body.IgnoreCCD = true;
        body.Tag = rb;
        var v = rb.VelocityBeforeBody;
        body.LinearVelocity = new AVec2(v.X, v.Z);
        rb.Link = new BodyLink(body, t);
        Apply(rb, body, rb.Settings);
    }

    // A body's mass is spread over its fixtures again once they changed; one switched off meanwhile is seen to when
    // it is built again, which marks it anew.
    private void MarkMassDirty(Rigidbody rb)
    {
        if (rb.MassDirty) return;
        rb.MassDirty = true;
        _massDirty.Add(rb);
    }

    private void UpdateMasses()
    {
        for (int i = 0; i < _massDirty.Count; i++)
        {
            var rb = _massDirty[i];
            rb.MassDirty = false;
            if (rb.Link is null) continue;
            var body = rb.Link.Body;
            if (body.BodyType != BodyType.Dynamic) continue;
            float mass = MathF.Max(rb.Mass, 1e-4f);
            float area = 0;
            foreach (var f in body.FixtureList) area += f.Shape.MassData.Area;
            if (area <= 0)
            {
                body.Mass = mass;
                continue;
            }
            // Spreading the mass as a density keeps the inertia consistent with it.
            foreach (var f in body.FixtureList) f.Shape.Density = mass / area;
            body.ResetMassData();
        }
        _massDirty.Clear();
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Link: not null } rb) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        Detach(c);
        var shape = c.GetPlanarShape();
        if (c.ParkedOwner is not null)
        {
            if (owner == c.ParkedOwner && Reclaim(c, owner, shape)) return;
            Unpark(c);
        }
        BodyLink link;
        if (owner is null)
        {
            // The body sits at the object's origin so that moving the object moves it; the centre is an offset.
            var body = _world.CreateBody(PlanarMath.ToPhysics(c.Transform.Position), shape.Angle, BodyType.Static);
            body.IgnoreCCD = true;
            link = new BodyLink(body, c.Transform);
            c.HasOwnBody = true;
        }
        else
        {
            link = owner.Link!;
            link.PullTransform();
            MarkMassDirty(owner);
        }
        var local = shape.RelativeTo(link.Body.Position, link.Body.Rotation);
        AddFixtures(c, link.Body, local);
        if (link.Body.BodyType != BodyType.Dynamic) _fixedStale = true;
        c.ParkedShape = local;
        c.Link = link;
        c.Owner = owner;
        c.BuiltKey = c.Key;
        ApplyFilter(c);
    }

    // Takes up the fixtures a collider left on its body when both were disabled, if they still fit its shape.
    private bool Reclaim(Collider c, Rigidbody owner, in PlanarShape shape)
    {
        var link = owner.Link!;
        link.PullTransform();
        var local = shape.RelativeTo(link.Body.Position, link.Body.Rotation);
        if (c.Key != c.BuiltKey || !SameShape(local, c.ParkedShape)) return false;
        owner.ParkedColliders.Remove(c);
        c.ParkedOwner = null;
        MarkMassDirty(owner);
        if (link.Body.BodyType != BodyType.Dynamic) _fixedStale = true;
        c.Link = link;
        c.Owner = owner;
        ApplyFilter(c);
        return true;
    }

    private static bool SameShape(in PlanarShape a, in PlanarShape b)
    {
        const float Tolerance = 1e-4f;
        return a.Kind == b.Kind && MathF.Abs(a.Centre.X - b.Centre.X) < Tolerance && MathF.Abs(a.Centre.Y - b.Centre.Y) < Tolerance
            && MathF.Abs(a.Angle - b.Angle) < Tolerance && a.HalfX == b.HalfX && a.HalfY == b.HalfY && a.Radius == b.Radius;
    }

    private void Unpark(Collider c)
    {
        var owner = c.ParkedOwner!;
        var body = owner.Parked?.Body ?? owner.Link?.Body;
        if (body is not null)
        {
            if (body.Enabled && body.BodyType != BodyType.Dynamic) _fixedStale = true;
            for (int i = 0; i < c.Fixtures.Count; i++) body.Remove(c.Fixtures[i]);
        }
        c.Fixtures.Clear();
        owner.ParkedColliders.Remove(c);
        c.ParkedOwner = null;
    }

    private void Detach(Collider c)
    {
        if (c.Link is null) return;
        if (c.Link.Body.BodyType != BodyType.Dynamic) _fixedStale = true;
        if (c.HasOwnBody)
        {
            _world.Remove(c.Link.Body);
        }
        else
        {
            for (int i = 0; i < c.Fixtures.Count; i++) c.Link.Body.Remove(c.Fixtures[i]);
            if (c.Owner is not null) MarkMassDirty(c.Owner);
        }
        c.Fixtures.Clear();
        c.Link = null;
        c.Owner = null;
        c.HasOwnBody = false;
    }

    private static void AddFixtures(Collider c, ABody body, in PlanarShape s)
    {
        switch (s.Kind)
        {
            case PlanarShapeKind.Box:
                Add(c, body, Box(s.Centre, s.Angle, s.HalfX, s.HalfY));
                break;
            case PlanarShapeKind.Circle:
                Add(c, body, new CircleShape(s.Radius, 1f) { Position = s.Centre });
                break;
            default:
                Add(c, body, Box(s.Centre, s.Angle, s.HalfX, s.Radius));
                Add(c, body, new CircleShape(s.Radius, 1f) { Position = PlanarMath.Place(s.Centre, s.Angle, s.HalfX, 0) });
                Add(c, body, new CircleShape(s.Radius, 1f) { Position = PlanarMath.Place(s.Centre, s.Angle, -s.HalfX, 0) });
                break;
        }
    }

    private static PolygonShape Box(AVec2 centre, float angle, float hx, float hy) => new(new Vertices(4)
    {
        PlanarMath.Place(centre, angle, -hx, -hy),
        PlanarMath.Place(centre, angle, hx, -hy),
        PlanarMath.Place(centre, angle, hx, hy),
        PlanarMath.Place(centre, angle, -hx, hy),
    }, 1f);

    private static void Add(Collider c, ABody body, Shape shape)
    {
        var f = body.CreateFixture(shape);
        f.Tag = c;
        c.Fixtures.Add(f);
    }

    private void ApplyFilter(Collider c)
    {
        int layer = c.Object.Layer;
        c.BuiltLayer = layer;
        var categories = (Category)(1 << layer);
        var collidesWith = (Category)_collidesWith[layer];
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            if (f.CollisionCategories != categories) f.CollisionCategories = categories;
            if (f.CollidesWith != collidesWith) f.CollidesWith = collidesWith;
        }
        NoteDynamic(c);
    }
}
