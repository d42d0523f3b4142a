using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace BalloonArena.Engine;

/// <summary>
/// The world's ground-plane physics, one Aether world. It runs fixed steps of
/// <see cref="Time.FixedDeltaTime"/> from an accumulator of scaled frame time. Around every step:
/// bodies whose data or transform changed are brought up to date and pending forces applied; after it,
/// moving bodies write their poses back, then contact-begin and trigger-entry notifications that Aether
/// reported inside the step are delivered. Nothing is created, moved or removed while Aether steps.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStage
{
    private const float MaxRayLength = 10_000f;
    private static readonly Colour StaticColour = new(0.6f, 0.6f, 0.65f);
    private static readonly Colour BodyColour = new(0.2f, 0.9f, 0.3f);
    private static readonly Colour TriggerColour = new(1f, 0.85f, 0.1f);

    private readonly AWorld _world = new(AVec2.Zero);
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly int[] _collidesWith = new int[32];
    private readonly Dictionary<(int, int), int> _touching = new();
    private readonly List<PendingContact> _pending = new();
    private readonly List<Component> _receivers = new();
    private readonly List<Collider> _below = new();
    private readonly List<AVec2> _outline = new();
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private bool _structureDirty;
    private bool _filtersDirty;
    private double _accumulator;
    private int _nextColliderId;
    private int _rayMask;
    private AFixture? _rayFixture;
    private AVec2 _rayPoint, _rayNormal;
    private float _rayFraction;
    private double _sinceDriven;
    private bool _driving;

    public PhysicsWorld()
    {
        Array.Fill(_collidesWith, -1);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        _rayCallback = OnRayHit;
    }

    /// <summary>Fixed steps run since the world was created.</summary>
    public long StepCount { get; private set; }

    /// <summary>Physics bodies in the world: one per live rigid body plus one per static collider.</summary>
    public int BodyCount
    {
        get
        {
            int n = 0;
            foreach (var body in _world.BodyList)
                if (body.Enabled) n++;
            return n;
        }
    }

    internal PlanarTriggers Planar { get; } = new();

    /// <summary>Runs as many fixed steps as the frame's scaled time fills, carrying the rest to the next frame.</summary>
    public void Simulate(float scaledDeltaTime)
    {
        float h = Time.FixedDeltaTime;
        if (h > 0 && scaledDeltaTime > 0)
        {
            _accumulator += scaledDeltaTime;
            // The tolerance keeps a frame of exactly one step's length from losing that step to rounding.
            _sinceDriven += scaledDeltaTime;
            if (_accumulator >= h - 1e-6) DriveKinematicBodies();
            while (_accumulator >= h - 1e-6)
            {
                _accumulator -= h;
                Step(h);
            }
            if (_driving) SettleKinematicBodies();
            if (_accumulator < 0) _accumulator = 0;
        }
        if (DebugLines.Enabled) AddDebugLines();
    }

    /// <summary>Runs one fixed step now, with everything that goes around it.</summary>
    public void Step(float seconds)
    {
        PrepareStep();
        _world.Step(seconds);
        StepCount++;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var link = _bodies[i].Link;
            if (link is not null && link.Body.BodyType != BodyType.Static) link.PushTransform();
        }
        Planar.Step();
        DeliverContacts();
        Planar.Deliver();
    }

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
        _rayMask = layerMask.Value;
        _rayFixture = null;
        _world.RayCast(_rayCallback, from, from + d * (reach / length));
        if (_rayFixture is null) return false;
        var collider = (Collider)_rayFixture.Tag;
        _rayFixture = null;
        hit = new RaycastHit(PlanarMath.ToWorld(_rayPoint, origin.Y), PlanarMath.ToWorld(_rayNormal, 0), collider,
            _rayFraction * reach);
        return true;
    }

    /// <summary>Makes colliders on the two layers pass through each other (or collide again) from the next step.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _collidesWith[layer1] &= ~(1 << layer2);
            _collidesWith[layer2] &= ~(1 << layer1);
        }
        else
        {
            _collidesWith[layer1] |= 1 << layer2;
            _collidesWith[layer2] |= 1 << layer1;
        }
        _filtersDirty = true;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_collidesWith[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>Every live collider, for tools that read the level's shapes (the navigation mesh).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    // ---- registration (components call these when they become live or stop being live)

    internal void Register(Collider collider)
    {
        if (collider.PhysicsId == 0) collider.PhysicsId = ++_nextColliderId;
        collider.Registered = true;
        _colliders.Add(collider);
        _structureDirty = true;
    }

    // Game code never runs inside an Aether step (contacts are delivered after it), so removal is immediate.
    // A collider parked with its body stays parked: both usually come back together.
    internal void Unregister(Collider collider)
    {
        collider.Registered = false;
        Detach(collider);
        _colliders.Remove(collider);
    }

    internal void Register(Rigidbody body)
    {
        _bodies.Add(body);
        _structureDirty = true;
        // Colliders below it filed already (static, or with a body further up) may belong to it now; only they are
        // looked at again, so a build costs what changed rather than every collider.
        body.Object.GetComponentsInChildren(_below);
        for (int i = 0; i < _below.Count; i++) _below[i].OwnerStale = true;
        _below.Clear();
    }

    // The body is switched off rather than removed, its colliders' fixtures kept on it, so that an object put away
    // and brought back (a pool's) builds nothing. Colliders that stay live find a new home on the next build.
    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        if (body.Link is null) return;
        var link = body.Link;
        link.Body.Enabled = false;
        body.Parked = link;
        body.Link = null;
        body.PendingForce = Vec3.Zero;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Owner != body) continue;
            c.ParkedOwner = body;
            body.ParkedColliders.Add(c);
            c.Link = null;
            c.Owner = null;
        }
        _structureDirty = true;
    }

    // A destroyed body's parked body leaves the world with the fixtures still on it.
    internal void Discard(Rigidbody body)
    {
        if (body.Parked is null) return;
        _world.Remove(body.Parked.Body);
        body.Parked = null;
        for (int i = 0; i < body.ParkedColliders.Count; i++)
        {
            var c = body.ParkedColliders[i];
            c.Fixtures.Clear();
            c.ParkedOwner = null;
        }
        body.ParkedColliders.Clear();
        _structureDirty = true;
    }

    /// <summary>Creates bodies and fixtures for components that became live since the last build.</summary>
    internal void EnsureBuilt()
    {
        if (!_structureDirty || _world.IsLocked) return;
        _structureDirty = false;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Link is null) CreateBody(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Link is not null && !c.OwnerStale) continue;
            c.OwnerStale = false;
            var owner = FindOwner(c);
            if (c.Link is null || owner != c.Owner) Attach(c, owner);
        }
        UpdateMasses();
    }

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

    private static void PrepareBody(Rigidbody rb, bool kinematicDriven)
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

    private static void Apply(Rigidbody rb, ABody body, BodySettings s)
    {
        body.BodyType = s.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        body.FixedRotation = s.FreezeRotation;
        body.LinearDamping = MathF.Max(s.Drag, 0);
        body.AngularDamping = MathF.Max(s.AngularDrag, 0);
        rb.Applied = s;
        rb.MassDirty = true;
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

    private void UpdateMasses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.MassDirty || rb.Link is null) continue;
            rb.MassDirty = false;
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
            owner.MassDirty = true;
        }
        var local = shape.RelativeTo(link.Body.Position, link.Body.Rotation);
        AddFixtures(c, link.Body, local);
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
        owner.MassDirty = true;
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
            for (int i = 0; i < c.Fixtures.Count; i++) body.Remove(c.Fixtures[i]);
        c.Fixtures.Clear();
        owner.ParkedColliders.Remove(c);
        c.ParkedOwner = null;
    }

    private void Detach(Collider c)
    {
        if (c.Link is null) return;
        if (c.HasOwnBody)
        {
            _world.Remove(c.Link.Body);
        }
        else
        {
            for (int i = 0; i < c.Fixtures.Count; i++) c.Link.Body.Remove(c.Fixtures[i]);
            if (c.Owner is not null) c.Owner.MassDirty = true;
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
    }

    // ---- inside a step: Aether calls these while locked; they only record

    private bool OnBeginContact(AContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        // A collider made of several fixtures (a lying capsule) must still begin once per pair of colliders.
        ref int touching = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PairKey(a, b), out _);
        if (touching++ > 0) return true;
        bool trigger = a.IsTrigger || b.IsTrigger;
        AVec2 normal = default, point = fa.Body.Position;
        if (!trigger)
        {
            contact.GetWorldManifold(out normal, out var points);
            if (contact.Manifold.PointCount > 0) point = points[0];
        }
        _pending.Add(new PendingContact(a, b, trigger, point, normal));
        return true;
    }

    // A trigger's contact is found like any other (Aether's own sensor test allocates per contact and step) but
    // never solved, so nothing is pushed.
    private static void OnPreSolve(AContact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider { IsTrigger: true } || contact.FixtureB.Tag is Collider { IsTrigger: true })
            contact.Enabled = false;
    }

    private void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        var key = PairKey(a, b);
        if (!_touching.TryGetValue(key, out int n)) return;
        if (n <= 1) _touching.Remove(key);
        else _touching[key] = n - 1;
    }

    private static (int, int) PairKey(Collider a, Collider b) =>
        a.PhysicsId < b.PhysicsId ? (a.PhysicsId, b.PhysicsId) : (b.PhysicsId, a.PhysicsId);

    private float OnRayHit(AFixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || c.IsTrigger || (_rayMask & (1 << c.Object.Layer)) == 0) return -1;
        _rayFixture = fixture;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction;
    }

    // ---- after a step

    private void DeliverContacts()
    {
        // Handlers cannot step the world, so nothing is added to the list while it is read.
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (e.IsTrigger)
            {
                SendTrigger(e.A, e.B);
                SendTrigger(e.B, e.A);
            }
            else
            {
                // Aether's normal points from A to B; each side is told the one pointing towards itself.
                var n = PlanarMath.ToWorld(e.Normal, 0);
                SendContact(e.A, e.B, e.Point, -n);
                SendContact(e.B, e.A, e.Point, n);
            }
        }
        _pending.Clear();
    }

    private void SendContact(Collider self, Collider other, AVec2 point, Vec3 normal)
    {
        if (!self.IsLive || !other.Exists()) return;
        var contact = new Contact(self, other, PlanarMath.ToWorld(point, self.Transform.Position.Y), normal);
        var bodyObject = self.Owner?.Object;
        CollectReceivers(self.Object, bodyObject);
        for (int i = 0; i < _receivers.Count; i++)
            if (_receivers[i].IsLive) _receivers[i].OnContactBegin(contact);
        _receivers.Clear();
    }

    private void SendTrigger(Collider self, Collider other)
    {
        if (!self.IsLive || !other.Exists()) return;
        CollectReceivers(self.Object, self.Owner?.Object);
        for (int i = 0; i < _receivers.Count; i++)
            if (_receivers[i].IsLive) _receivers[i].OnTriggerEnter(other);
        _receivers.Clear();
    }

    // The collider's own object hears of it, and so does its body's object when that is another one.
    private void CollectReceivers(SceneObject obj, SceneObject? bodyObject)
    {
        _receivers.Clear();
        AddLive(obj);
        if (bodyObject is not null && bodyObject != obj) AddLive(bodyObject);
    }

    private void AddLive(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsLive) _receivers.Add(comps[i]);
    }

    // ---- debug view

    private void AddDebugLines()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var colour = c.IsTrigger ? TriggerColour : c.HasOwnBody ? StaticColour : BodyColour;
            _outline.Clear();
            c.GetPlanarShape().AppendOutline(_outline);
            float y = c.WorldCenter.Y;
            for (int k = 0; k < _outline.Count; k++)
                DebugLines.Add(PlanarMath.ToWorld(_outline[k], y), PlanarMath.ToWorld(_outline[(k + 1) % _outline.Count], y), colour);
        }
        Planar.AddDebugLines(TriggerColour);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
    }
}
