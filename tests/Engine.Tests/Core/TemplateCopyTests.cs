/*
 * Checks World.Instantiate: which fields a copy receives, how references inside the copied tree
 * are redirected, when OnCreate runs and where the copy is placed. The nested components carry
 * [Data] fields of many kinds beside a plain RunTime field that must not be copied. Holder and
 * Marker write their name to a static list on creation. Tests that read the list clear it after
 * building the template, so that it shows only what Instantiate and later activation created.
 */
namespace BalloonArena.Engine.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>
    /// One static list is enough because xUnit does not run the tests of a class in parallel with
    /// each other.
    /// </summary>
    private static readonly List<string> s_created = new();

    private sealed class Holder : Component
    {
        [Data] public SceneObject? Self;
        [Data] public Marker? Inner;
        [Data] public SceneObject? Outside;
        /// <summary>
        /// The element type is the base class so that one list can mix a reference into the tree,
        /// one out of it, a Transform and a null.
        /// </summary>
        [Data] public List<Component?> Mixed = new();
        [Data] public Marker?[] Markers = [];
        [Data] public int Value;
        [Data] public Curve? Shape;
        [Data] public Settings Nested = new();
        /// <summary>
        /// Has no [Data], so a copy keeps the initial 1 whatever the template holds.
        /// </summary>
        public int RunTime = 1;

        protected internal override void OnCreate() => s_created.Add(Name);
    }

    /// <summary>
    /// A plain class rather than a component: the copy gets its own instance, and Target inside it
    /// is redirected just as a direct field is.
    /// </summary>
    private sealed class Settings
    {
        [Data] public Marker? Target;
        [Data] public float Speed;
    }

    private sealed class Marker : Component
    {
        protected internal override void OnCreate() => s_created.Add(Name);
    }

    [Fact]
    public void ReferencesInsideTheTreeFollowTheCopyAndOthersStay()
    {
        var world = new World();
        var outside = new SceneObject("outside");
        var outsideMarker = outside.AddComponent<Marker>();
        var template = SceneObject.CreateTemplate("car");
        var wheel = SceneObject.CreateTemplate("wheel");
        wheel.Transform.SetParent(template.Transform);
        var marker = wheel.AddComponent<Marker>();
        var h = template.AddComponent<Holder>();
        h.Self = template;
        h.Inner = marker;
        h.Outside = outside;
        // Covers each outcome in order: redirected to the copied marker, left alone, redirected to
        // the copy's transform, and kept as null.
        h.Mixed = [marker, outsideMarker, template.Transform, null];
        h.Markers = [marker, outsideMarker];
        h.Value = 42;
        h.Shape = Curve.Linear(0, 0, 1, 1);
        h.Nested = new Settings { Target = marker, Speed = 3 };
        h.RunTime = 99;
        // Drops the entry outsideMarker made when it was added to a live object.
        s_created.Clear();

        var copy = world.Instantiate(template);

        // The parent's component is created before the child's.
        Assert.Equal(new[] { "car", "wheel" }, s_created);
        var c = copy.GetComponent<Holder>()!;
        var copiedMarker = copy.Transform.Find("wheel")!.Object.GetComponent<Marker>();
        Assert.NotSame(marker, copiedMarker);
        Assert.Same(copy, c.Self);
        Assert.Same(copiedMarker, c.Inner);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new Component?[] { copiedMarker, outsideMarker, copy.Transform, null }, c.Mixed);
        Assert.NotSame(h.Mixed, c.Mixed);
        Assert.Equal(new[] { copiedMarker, outsideMarker }, c.Markers);
        Assert.Equal(42, c.Value);
        // A Curve is shared with the template, unlike the list and the Settings object, which are
        // duplicated.
        Assert.Same(h.Shape, c.Shape);
        Assert.NotSame(h.Nested, c.Nested);
        Assert.Same(copiedMarker, c.Nested.Target);
        Assert.Equal(3, c.Nested.Speed);
        Assert.Equal(1, c.RunTime);
        Assert.True(copy.InWorld);
        Assert.False(template.InWorld);
        Assert.NotEqual(template.Id, copy.Id);
    }

    [Fact]
    public void InactivePartsOfACopyAreCreatedOnlyWhenActivated()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("car");
        template.AddComponent<Marker>();
        var child = SceneObject.CreateTemplate("hidden");
        child.Transform.SetParent(template.Transform);
        child.AddComponent<Marker>();
        // The copy takes over this inactive state, so its "hidden" child exists but waits for
        // activation before OnCreate.
        child.SetActive(false);
        s_created.Clear();

        var copy = world.Instantiate(template);
        Assert.Equal(new[] { "car" }, s_created);
        copy.Transform.GetChild(0).Object.SetActive(true);
        Assert.Equal(new[] { "car", "hidden" }, s_created);
    }

    [Fact]
    public void CopiesArePlacedUnderTheParentAtTheRequestedPose()
    {
        var world = new World();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vec3(10, 0, 0);
        // A live object rather than a template; Instantiate accepts both.
        var original = new SceneObject("original");
        original.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // With the parent at x = 10, this local position is (11, 2, 3) in the world.
        original.Transform.LocalPosition = new Vec3(1, 2, 3);

        // The first three calls reach the same world position in different ways: by copying the
        // local pose under the same parent, by keeping the world pose, and by giving a parentless
        // copy the original's world pose.
        var local = world.Instantiate(original, parent.Transform);
        var kept = world.Instantiate(original, parent.Transform, worldPositionStays: true);
        var root = world.Instantiate(original);
        // The given position is in world space even with a parent; read as local, it would put the
        // copy at x = 10.
        var posed = world.Instantiate(original, new Vec3(0, 0, 5), Rotation.Identity, parent.Transform);

        Assert.Equal(new Vec3(11, 2, 3), local.Transform.Position);
        Assert.Equal(new Vec3(11, 2, 3), kept.Transform.Position);
        Assert.Equal(new Vec3(11, 2, 3), root.Transform.Position);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(new Vec3(0, 0, 5), posed.Transform.Position);
        Assert.Same(parent.Transform, posed.Transform.Parent);
    }

    private enum Mood { Calm, Angry }

    /// <summary>
    /// Left unsealed so that MoreValued can add fields of its own on top of these.
    /// </summary>
    private class Valued : Component
    {
        [Data] public float Speed;
        [Data] public int Count;
        [Data] public bool On;
        [Data] public Vec3 Offset;
        [Data] public System.Numerics.Vector2 Size;
        [Data] public System.Numerics.Vector4 Corners;
        [Data] public Rotation Turn;
        [Data] public Colour Tint;
        [Data] public LayerMask Mask;
        [Data] public double Precise;
        [Data] public long Big;
        [Data] public Mood Feeling;
        [Data] public byte Small;
        [Data] public string? Label;
        [Data] public Vec3[] Points = [];
        public int RunTime = 1;
    }

    // Data fields of a base class sit before the subclass's own in the object.
    private sealed class MoreValued : Valued
    {
        [Data] public float Extra;
        [Data] public bool Last;
    }

    [Fact]
    public void EveryKindOfValueFieldIsCopiedAndOnlyDataFields()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("valued");
        var plain = template.AddComponent<Valued>();
        // Also matches a lookup for Valued, so the lookup below relies on the plain component
        // coming first in the copy as well.
        var more = template.AddComponent<MoreValued>();
        foreach (var v in new[] { plain, more })
        {
            v.Speed = 1.5f;
            v.Count = -7;
            v.On = true;
            v.Offset = new Vec3(1, 2, 3);
            v.Size = new System.Numerics.Vector2(4, 5);
            v.Corners = new System.Numerics.Vector4(6, 7, 8, 9);
            v.Turn = EulerMath.FromEuler(0, 90, 0);
            v.Tint = new Colour(0.1f, 0.2f, 0.3f, 0.4f);
            v.Mask = LayerMask.Of(3);
            // Too small for a float, which would turn it into 0. Likewise long.MinValue does not
            // fit an int, nor 200 a signed byte, so a copy through a narrower type would be
            // noticed.
            v.Precise = 1e-300;
            v.Big = long.MinValue;
            v.Feeling = Mood.Angry;
            v.Small = 200;
            v.Label = "label";
            v.Points = [Vec3.UnitX, Vec3.UnitZ];
            v.RunTime = 99;
        }
        more.Extra = 2.5f;
        more.Last = true;

        // The second copy is made as the first was (the way each field is copied is found once per type).
        for (int round = 0; round < 2; round++)
        {
            var copy = world.Instantiate(template);
            // GetComponents<MoreValued> leaves the plain Valued out, so Single also checks that
            // the subclass was copied exactly once.
            var copies = new Valued[] { copy.GetComponent<Valued>()!, copy.GetComponents<MoreValued>().Single() };
            Assert.IsNotType<MoreValued>(copies[0]);
            foreach (var c in copies)
            {
                Assert.Equal((1.5f, -7, true, new Vec3(1, 2, 3)), (c.Speed, c.Count, c.On, c.Offset));
                Assert.Equal(new System.Numerics.Vector2(4, 5), c.Size);
                Assert.Equal(new System.Numerics.Vector4(6, 7, 8, 9), c.Corners);
                Assert.Equal(EulerMath.FromEuler(0, 90, 0), c.Turn);
                Assert.Equal(new Colour(0.1f, 0.2f, 0.3f, 0.4f), c.Tint);
                Assert.Equal(LayerMask.Of(3).Value, c.Mask.Value);
                Assert.Equal((1e-300, long.MinValue, Mood.Angry, (byte)200, "label"), (c.Precise, c.Big, c.Feeling, c.Small, c.Label));
                Assert.Equal(new[] { Vec3.UnitX, Vec3.UnitZ }, c.Points);
                Assert.Equal(1, c.RunTime);
                // The copy's array is its own.
                c.Points[0] = Vec3.Zero;
            }
            var m = (MoreValued)copies[1];
            Assert.Equal((2.5f, true), (m.Extra, m.Last));
            // The copies' arrays were just overwritten; the template must still hold UnitX, or the
            // second round would copy the damage.
            Assert.Equal(Vec3.UnitX, plain.Points[0]);
            Assert.Equal(Vec3.UnitX, more.Points[0]);
        }
    }
}
