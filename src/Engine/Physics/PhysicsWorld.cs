using nkast.Aether.Physics2D.Dynamics;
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
public sealed partial class PhysicsWorld : IPhysicsStage
{
    private static readonly Colour StaticColour = new(0.6f, 0.6f, 0.65f);
    private static readonly Colour BodyColour = new(0.2f, 0.9f, 0.3f);
    private static readonly Colour TriggerColour = new(1f, 0.85f, 0.1f);

    // Cars, rockets and pickups are a metre or two across, a cell a few metres wide holds a handful of them; cells of
    // 2 to 8 m cost about the same in a crowded arena.
    internal const float BroadPhaseCell = 4f;

    // The lists have room for a crowded round from the start (bodies, colliders, touching pairs and contacts of a step
    // many times what twenty levels of bot play have at once), so that a round does not grow them.
    private const int Room = 256;

    private readonly AWorld _world = NewAetherWorld();
    private readonly List<Rigidbody> _bodies = new(Room);
    private readonly List<Collider> _colliders = new(Room);
    private readonly int[] _collidesWith = new int[32];
    private readonly Dictionary<(int, int), int> _touching = new(Room);
    private readonly List<PendingContact> _pending = new(Room);
    private readonly List<Component> _receivers = new(Room);
    private readonly List<Collider> _below = new();
    // What became live, or lost its body, since the last build: only these are looked at by the next one, so that a
    // rocket taken from a pool costs the same in a crowded world as in an empty one.
    private readonly List<Rigidbody> _unbuiltBodies = new(Room);
    private readonly List<Collider> _unbuiltColliders = new(Room);
    private readonly List<Rigidbody> _massDirty = new(Room);
    private long _registrations;
    private readonly List<AVec2> _outline = new();
    private bool _filtersDirty;
    private double _accumulator;
    private int _nextColliderId;
    private double _sinceDriven;
    private bool _driving;

    public PhysicsWorld()
    {
        ReserveContacts(_world, ReservedContacts);
        Array.Fill(_collidesWith, -1);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        _rayCallback = OnRayHit;
        _fixedRayCallback = OnFixedRayHit;
    }

    /// <summary>
    /// Steps a small throwaway physics world on a background thread, so that the first level's physics build and
    /// first steps find the library's code compiled and loaded. It touches no world of the game's.
    /// </summary>
    public static void PrepareInBackground() => BackgroundWarmUp.Start("physics warm-up", PhysicsWarmUp.Run);

    // The physics library keeps the contacts it is done with for reuse and makes a new one only when none is kept, and
    // its solver's arrays grow with the bodies in the world and the contacts of a group touching at once: more than a
    // crowded round has (41 bodies and 29 contacts in twenty levels of bot play) are made with the world, so that a
    // round makes none of them.
    internal const int ReservedContacts = 128;

    // One step of a body of many circles all touching one circle, far from everything, among as many bodies without
    // shapes; the contacts are kept as the bodies go.
    private static void ReserveContacts(AWorld world, int count)
    {
        var far = new AVec2(-1e5f, -1e5f);
        var many = world.CreateBody(far, 0, BodyType.Dynamic);
        var one = world.CreateBody(far, 0, BodyType.Static);
        one.CreateCircle(1f, 1f);
        for (int i = 0; i < count; i++) many.CreateCircle(1f, 1f);
        var bare = new nkast.Aether.Physics2D.Dynamics.Body[count];
        for (int i = 0; i < count; i++) bare[i] = world.CreateBody(far, 0, BodyType.Static);
        world.Step(1f / 60f);
        foreach (var body in bare) world.Remove(body);
        world.Remove(many);
        world.Remove(one);
    }

    // The Aether world as the game's physics runs it (the warm-up makes its own the same way).
    internal static AWorld NewAetherWorld() => new(new GridBroadPhase(BroadPhaseCell)) { Gravity = AVec2.Zero };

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
        _fixedMoved = true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var link = _bodies[i].Link;
            if (link is not null && link.Body.BodyType != BodyType.Static) link.PushTransform();
        }
        Planar.Step();
        DeliverContacts();
        Planar.Deliver();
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
        collider.RegisteredAt = ++_registrations;
        _colliders.Add(collider);
        _unbuiltColliders.Add(collider);
    }

    // Game code never runs inside an Aether step (contacts are delivered after it), so removal is immediate.
    // A collider parked with its body stays parked: both usually come back together.
    internal void Unregister(Collider collider)
    {
        collider.Registered = false;
        Detach(collider);
        Lists.RemoveFromEnd(_colliders, collider);
    }

    internal void Register(Rigidbody body)
    {
        body.RegisteredAt = ++_registrations;
        _bodies.Add(body);
        _unbuiltBodies.Add(body);
        // Colliders below it filed already (static, or with a body further up) may belong to it now; only they are
        // looked at again, so a build costs what changed rather than every collider.
        body.Object.GetComponentsInChildren(_below);
        for (int i = 0; i < _below.Count; i++)
        {
            _below[i].OwnerStale = true;
            if (_below[i].Registered) _unbuiltColliders.Add(_below[i]);
        }
        _below.Clear();
    }

    // The body is switched off rather than removed, its colliders' fixtures kept on it, so that an object put away
    // and brought back (a pool's) builds nothing. Colliders that stay live find a new home on the next build.
    internal void Unregister(Rigidbody body)
    {
        body.RegisteredAt = 0;
        Lists.RemoveFromEnd(_bodies, body);
        if (body.Link is null) return;
        var link = body.Link;
        if (link.Body.BodyType == BodyType.Kinematic) _fixedStale = true;
        link.Body.Enabled = false;
        body.Parked = link;
        body.Link = null;
        body.PendingForce = Vec3.Zero;
        // Its colliders are the ones whose fixtures sit on its body (a collider with several fixtures is seen once:
        // the first of them leaves it without an owner).
        var fixtures = link.Body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Tag is not Collider c || c.Owner != body) continue;
            c.ParkedOwner = body;
            body.ParkedColliders.Add(c);
            c.Link = null;
            c.Owner = null;
            _unbuiltColliders.Add(c);
        }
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
