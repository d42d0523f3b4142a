/*
 * Quick end-to-end checks of one component's hooks over two frames and of Euler angle conversion
 * in both directions.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnCreate() => Seen.Add("create");
        protected internal override void OnEnable() => Seen.Add("enable");
        protected internal override void OnStart() => Seen.Add("start");
        protected internal override void OnUpdate() => Seen.Add("update");
        protected internal override void OnLateUpdate() => Seen.Add("late");
        protected internal override void OnDisable() => Seen.Add("disable");
        protected internal override void OnDestroy() => Seen.Add("destroy");
    }

    [Fact]
    public void HooksRunInOrder()
    {
        var world = new World();
        var p = new SceneObject("a").AddComponent<Probe>();
        world.Frame(0.016f);
        // Only asks for destruction: the second frame still delivers update and late, and disable
        // and destroy come after them.
        p.Object.Destroy();
        world.Frame(0.016f);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late", "update", "late", "disable", "destroy" }, p.Seen);
        Assert.False(p.Exists());
    }

    [Fact]
    public void EulerRoundTripAndYaw()
    {
        var q = EulerMath.FromEuler(0, 90, 0);
        var v = Vec3.Transform(Vec3.UnitZ, q);
        // A yaw of 90 degrees turns +Z onto +X; the last argument is the number of decimal places
        // compared.
        Assert.Equal(1f, v.X, 4);
        // The three angles differ and none is zero, so an axis swapped in just one of the two
        // conversions would show.
        var e = EulerMath.ToEuler(EulerMath.FromEuler(30, 40, 50));
        Assert.Equal(30f, e.X, 3);
        Assert.Equal(40f, e.Y, 3);
        Assert.Equal(50f, e.Z, 3);
    }
}
