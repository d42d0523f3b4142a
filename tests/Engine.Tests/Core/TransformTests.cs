/*
 * Checks the pose maths and hierarchy rules of Transform: what reparenting keeps, which way LookAt
 * turns the axes, sibling order, inherited activity and refused parents. Poses are compared
 * through Near, because rotation and scale leave small rounding errors. Each test constructs a
 * World first for its live objects to join.
 */
namespace BalloonArena.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Accepts a distance below 1e-4 between the points and names both in the failure message.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ReparentingKeepsTheWorldOrTheLocalPose()
    {
        _ = new World();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vec3(0, 0, 10);
        parent.EulerAngles = new Vec3(0, 90, 0);
        parent.LocalScale = new Vec3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.Position = new Vec3(1, 0, 0);

        // To keep its world pose under a parent scaled by 2, the child's local scale must become
        // 0.5, which brings LossyScale back to one.
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vec3(1, 0, 0), child.Position);
        Near(Vec3.One, child.LossyScale);

        // Detaching this way keeps the local values, so the child moves in the world; attaching it
        // again the same way must leave them unchanged too.
        child.SetParent(null, worldPositionStays: false);
        var local = child.LocalPosition;
        child.SetParent(parent, worldPositionStays: false);
        Near(local, child.LocalPosition);
        // +90 about y turns local +x into world -z; the parent's scale doubles it.
        Near(new Vec3(0, 0, 10) + 2 * Vec3.Transform(local, parent.Rotation), child.Position);
        Near(-Vec3.UnitZ, parent.Right);
        Near(Vec3.UnitX, parent.Forward);
    }

    [Fact]
    public void LookAtPointsForwardAndKeepsUpNearTheHint()
    {
        _ = new World();
        var t = new SceneObject("eye").Transform;
        t.LookAt(new Vec3(5, 0, 0));
        Near(Vec3.UnitX, t.Forward);
        Near(Vec3.UnitY, t.Up);
        // Forward now slants down, so up must tilt to stay perpendicular to it, ideally to (0, 1,
        // 1) normalized. Only its upward side is checked.
        t.LookAt(new Vec3(0, -5, 5));
        Near(Vec3.Normalize(new Vec3(0, -1, 1)), t.Forward);
        Assert.True(t.Up.Y > 0);
    }

    [Fact]
    public void SiblingOrderAndActivityFollowTheHierarchy()
    {
        _ = new World();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        // Moves b from index 1 to 0, which pushes a to index 1.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Transform.Children.Select(c => c.Object.Name));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        root.SetActive(false);
        // Deactivating the root leaves the child's own flag alone and changes only the combined
        // state.
        Assert.True(a.ActiveSelf);
        Assert.False(a.ActiveInHierarchy);
        // The root is already a's parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(a.Transform));
        // A template lives outside the world and may not hang under a live object.
        Assert.Throws<InvalidOperationException>(() => SceneObject.CreateTemplate("t").Transform.SetParent(root.Transform));
    }
}
