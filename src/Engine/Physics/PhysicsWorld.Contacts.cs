using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine;

// Contacts: recorded while Aether steps, delivered to the components after the step.
public sealed partial class PhysicsWorld
{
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
}
