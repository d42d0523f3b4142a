/*
 * Finds pairs of registered 2D colliders whose four-corner outlines begin to overlap, and tells
 * the live components on both objects. Step compares outlines and queues the new pairs; Deliver
 * later calls the handlers and empties the queue, so no trigger handler runs inside the pair loop.
 * Pairs queued by several steps pile up until Deliver is called. Two sets of pair keys, swapped
 * after each step, hold the current and previous overlaps.
 */
using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// Overlap tracking for the planar (x–y) trigger shapes. There are only a handful of them, so every pair
/// is tested at each step; a pair that overlaps now but did not at the previous step has entered.
/// </summary>
internal sealed class PlanarTriggers
{
    private readonly List<Collider2D> _colliders = new();
    private readonly List<(Collider2D A, Collider2D B)> _entered = new();
    private readonly List<Component> _receivers = new();
    private HashSet<long> _overlapping = new();
    private HashSet<long> _next = new();
    private int _nextId;

    public void Register(Collider2D collider)
    {
        // Zero means no id yet. A collider removed and put back between two steps keeps its id, so
        // a lasting overlap is not queued again.
        if (collider.PlanarId == 0) collider.PlanarId = ++_nextId;
        _colliders.Add(collider);
    }

    // Pairs of a removed collider drop out at the next step, since they no longer overlap.
    public void Unregister(Collider2D collider) => _colliders.Remove(collider);

    public void Step()
    {
        _next.Clear();
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        for (int i = 0; i < _colliders.Count; i++)
        {
            var ci = _colliders[i];
            ci.GetCorners(a);
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var cj = _colliders[j];
                if (!ci.IsTrigger && !cj.IsTrigger) continue;
                cj.GetCorners(b);
                if (!Overlap(a, b)) continue;
                // The smaller id fills the upper 32 bits: ids 3 and 7 give (3 << 32) | 7 whichever
                // comes first in the list.
                long key = ci.PlanarId < cj.PlanarId
                    ? ((long)ci.PlanarId << 32) | (uint)cj.PlanarId
                    : ((long)cj.PlanarId << 32) | (uint)ci.PlanarId;
                _next.Add(key);
                if (!_overlapping.Contains(key)) _entered.Add((ci, cj));
            }
        }
        (_overlapping, _next) = (_next, _overlapping);
    }

    public void Deliver()
    {
        for (int i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            Send(a, b);
            Send(b, a);
        }
        _entered.Clear();
    }

    public void AddDebugLines(Colour colour)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            collider.GetCorners(c);
            float z = collider.Transform.Position.Z;
            for (int k = 0; k < 4; k++)
                DebugLines.Add(new Vec3(c[k], z), new Vec3(c[(k + 1) % 4], z), colour);
        }
    }

    private void Send(Collider2D self, Collider2D other)
    {
        // Tested for each direction, since handlers run by the first Send may have changed either
        // collider.
        if (!self.IsLive || !other.Exists()) return;
        var comps = self.Object.ComponentList;
        // Copied first because a handler may change the component list; each receiver is checked
        // again before its call.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsLive) _receivers.Add(comps[i]);
        for (int i = 0; i < _receivers.Count; i++)
            if (_receivers[i].IsLive) _receivers[i].OnTriggerEnter2D(other);
        _receivers.Clear();
    }

    // Separating-axis test of two convex quadrilaterals: disjoint exactly when some edge normal separates them.
    private static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) =>
        !Separated(a, b) && !Separated(b, a);

    private static bool Separated(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> other)
    {
        // Two adjacent edges suffice for a parallelogram, whose opposite sides are parallel;
        // corners must come in order around it.
        for (int k = 0; k < 2; k++)
        {
            var e = edges[k + 1] - edges[k];
            var axis = new Vector2(-e.Y, e.X);
            Project(edges, axis, out float minA, out float maxA);
            Project(other, axis, out float minB, out float maxB);
            // Touching counts as overlap: ranges 0 to 1 and 1 to 2 give 1 < 1, which is false.
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        // Starting both at the first corner keeps min ≤ max, so a later value can pass only one of
        // them.
        min = max = Vector2.Dot(points[0], axis);
        for (int i = 1; i < 4; i++)
        {
            float d = Vector2.Dot(points[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }
}
