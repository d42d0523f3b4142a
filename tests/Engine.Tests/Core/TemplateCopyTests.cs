namespace BalloonArena.Engine.Tests.Core;

public class TemplateCopyTests
{
    private static readonly List<string> s_created = new();

    private sealed class Holder : Component
    {
        [Data] public SceneObject? Self;
        [Data] public Marker? Inner;
        [Data] public SceneObject? Outside;
        [Data] public List<Component?> Mixed = new();
        [Data] public Marker?[] Markers = [];
        [Data] public int Value;
        [Data] public Curve? Shape;
        [Data] public Settings Nested = new();
        public int RunTime = 1;

        protected internal override void OnCreate() => s_created.Add(Name);
    }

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
        h.Mixed = [marker, outsideMarker, template.Transform, null];
        h.Markers = [marker, outsideMarker];
        h.Value = 42;
        h.Shape = Curve.Linear(0, 0, 1, 1);
        h.Nested = new Settings { Target = marker, Speed = 3 };
        h.RunTime = 99;
        s_created.Clear();

        var copy = world.Instantiate(template);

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
        var original = new SceneObject("original");
        original.Transform.SetParent(parent.Transform, worldPositionStays: false);
        original.Transform.LocalPosition = new Vec3(1, 2, 3);

        var local = world.Instantiate(original, parent.Transform);
        var kept = world.Instantiate(original, parent.Transform, worldPositionStays: true);
        var root = world.Instantiate(original);
        var posed = world.Instantiate(original, new Vec3(0, 0, 5), Rotation.Identity, parent.Transform);

        Assert.Equal(new Vec3(11, 2, 3), local.Transform.Position);
        Assert.Equal(new Vec3(11, 2, 3), kept.Transform.Position);
        Assert.Equal(new Vec3(11, 2, 3), root.Transform.Position);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(new Vec3(0, 0, 5), posed.Transform.Position);
        Assert.Same(parent.Transform, posed.Transform.Parent);
    }
}
