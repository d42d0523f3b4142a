/*
 * Tests how OnScreenIndicators places, shows and hides the icons of its registered targets, and
 * the canvas conversions this rests on. The constructor builds a camera at the origin looking
 * along +z, a canvas and a live layer with default settings; a test changes the settings it needs
 * before running a frame. Targets are registered through static calls, while results are read from
 * _layer.m_targetData and the icons' local positions. Those positions are in canvas units measured
 * from the centre, so most expected values are half the canvas size less the edge buffer.
 */
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.UI;

public class OnScreenIndicatorsTests
{
    /// <summary>
    /// Half the canvas in canvas units, not pixels: the screen is 540 by 960, the canvas 1080 by
    /// 1920, so one pixel is two units.
    /// </summary>
    private const float Half = 540, HalfH = 960;
    private readonly World _world;
    private readonly Camera _camera;
    private readonly OnScreenIndicators _layer;

    public OnScreenIndicatorsTests()
    {
        _world = new World();
        Input.Source = new ScriptedInput(540, 960);
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();

        var icon = SceneObject.CreateTemplate("Indicator");
        icon.AddComponent<UiRect>().SizeDelta = new Vector2(64, 64);
        icon.AddComponent<Image>();

        // The icon model is set on a template, so the live copy has it from its first moment. The
        // tests hold the copy.
        var layerObj = SceneObject.CreateTemplate("Indicators");
        layerObj.AddComponent<UiRect>().StretchToParent();
        layerObj.AddComponent<OnScreenIndicators>().m_indicatorModel = icon;
        _layer = _world.Instantiate(layerObj.GetComponent<OnScreenIndicators>()!, canvas.Transform);
    }

    /// <summary>
    /// The heading is in degrees about the vertical axis: 0 faces +z, 90 faces +x and -90 faces -x.
    /// It matters only to the projection tests.
    /// </summary>
    private SceneObject Target(Vec3 at, float heading = 0)
    {
        var t = new SceneObject("car");
        t.Transform.Position = at;
        t.Transform.EulerAngles = new Vec3(0, heading, 0);
        return t;
    }

    /// <summary>
    /// Entries follow the order of registration, and removing one moves the later ones down.
    /// </summary>
    private OnScreenIndicators.TargetData Data(int i) => _layer.m_targetData[i];

    private SceneObject Icon(int i) => Data(i).indicator;

    private static Vec3 InView => new(0, 0, 10);

    [Fact]
    public void WithDefaultsATargetInViewIsHiddenAndOneOutOfViewIsPinnedInsideTheEdgeBuffer()
    {
        var right = Target(new Vec3(100, 0, 10));
        var corner = Target(new Vec3(100, 100, 10));
        var shown = Target(InView);
        OnScreenIndicators.AddTarget(right);
        OnScreenIndicators.AddTarget(corner);
        OnScreenIndicators.AddTarget(shown);

        _world.Frame(0.016f);

        Assert.True(Icon(0).ActiveSelf);
        // The default buffer is 50, so the icon stops at 540 - 50 = 490. The axes are limited
        // separately, which puts the diagonal target at (490, 910).
        Assert.Equal(new Vec3(Half - 50, 0, 0), Icon(0).Transform.LocalPosition);
        Assert.Equal(new Vec3(Half - 50, HalfH - 50, 0), Icon(1).Transform.LocalPosition);
        Assert.False(Icon(2).ActiveSelf);
        // The hidden icon still belongs to the layer; it is switched off, not removed.
        Assert.Same(_layer.Transform, Icon(2).Transform.Parent);
    }

    [Fact]
    public void ForceShowMarksTargetsInViewAtTheirCanvasPosition()
    {
        _layer.m_forceShowOnScreen = true;
        var t = Target(new Vec3(1, 2, 10));
        OnScreenIndicators.AddTarget(t);
        _world.Frame(0.016f);

        // The camera at the origin looks along +z with a vertical field of 60 degrees: a point at depth 10 lies
        // x / 10 and y / 10 of tan(30 degrees) from the middle, in half-heights of the view; the canvas is
        // 1080 × 1920 units, so a half-height is 960 of them, and the icon sits there, the canvas's middle at 0.
        float perHalfHeight = 960 / MathF.Tan(MathF.PI / 6);
        Assert.True(Icon(0).ActiveSelf);
        // 960 / tan(30 degrees) is about 1662.8, so the icon is expected near (166.3, 332.6), well
        // inside the buffer and therefore not limited by it.
        Assert.Equal(0.1f * perHalfHeight, Icon(0).Transform.LocalPosition.X, 1);
        Assert.Equal(0.2f * perHalfHeight, Icon(0).Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void ClearOnScreenExitShowsUntilTheTargetHasBeenSeenAndLeft()
    {
        _layer.m_clearOnScreenExit = true;
        var t = Target(new Vec3(-100, 0, 10));
        OnScreenIndicators.AddTarget(t);

        _world.Frame(0.016f);
        Assert.True(Icon(0).ActiveSelf);
        Assert.Equal(-(Half - 50), Icon(0).Transform.LocalPosition.X);
        t.Transform.Position = InView;
        _world.Frame(0.016f);
        // With this setting the icon stays on even while the target is in view, unlike the
        // default. This frame also records that the target has been seen, which makes the next
        // exit hide the icon.
        Assert.True(Icon(0).ActiveSelf);
        t.Transform.Position = new Vec3(-100, 0, 10);
        _world.Frame(0.016f);
        Assert.False(Icon(0).ActiveSelf);
    }

    [Fact]
    public void RotateTurnsTheIndicatorsUpTowardsItsPlace()
    {
        _layer.m_rotate = true;
        OnScreenIndicators.AddTarget(Target(new Vec3(0, 100, 10)));
        OnScreenIndicators.AddTarget(Target(new Vec3(100, 0, 10)));
        _world.Frame(0.016f);

        Assert.Equal(0f, Icon(0).Transform.LocalEulerAngles.Z, 3);
        // The direction is compared instead of the angle, because -90 and 270 degrees are the same
        // turn. The icon's own up must end up pointing along +x.
        var up = Vec3.Transform(Vec3.UnitY, Icon(1).Transform.LocalRotation);
        Assert.Equal(1f, up.X, 4);
        Assert.Equal(0f, up.Y, 4);
    }

    [Fact]
    public void EnterAndExitAreNotifiedOncePerRegistration()
    {
        var log = new List<string>();
        var t = Target(new Vec3(100, 0, 10));
        OnScreenIndicators.AddTarget(t, () => log.Add("enter"), () => log.Add("exit"));
        // The target starts outside, enters at the second position, stays for the third and leaves
        // at the fourth. The later entries and the later exit must add nothing to the log.
        var positions = new[] { 100f, 0, 0, 100, 0, 100, 0 };
        foreach (var x in positions)
        {
            t.Transform.Position = new Vec3(x, 0, 10);
            _world.Frame(0.016f);
        }
        Assert.Equal(new[] { "enter", "exit" }, log);
        Assert.True(Data(0).onceOnScreen);
    }

    [Fact]
    public void ProjectionMarksTheFirstPointInViewAlongTheHeadingAndHoldsItUntilTheTargetIsSeen()
    {
        _layer.m_projectDirection = true;
        _layer.m_edgeBuffer = 0; // the found point lies just inside the view, within any buffer of the edge
        // At depth 10 the view spans x from -10·tan 30°·aspect ≈ -3.25; stepping 1 from -20 reaches -3 first.
        var t = Target(new Vec3(-20, 0, 10), heading: 90);
        OnScreenIndicators.AddTarget(t);
        _world.Frame(0.016f);

        Assert.True(Data(0).projectionCalculated);
        Assert.Equal(new Vec3(-3, 0, 10), Data(0).projectedPosition);
        float marked = Icon(0).Transform.LocalPosition.X;
        var canvas = _layer.GetComponentInParent<Canvas>()!;
        Assert.Equal(canvas.WorldToCanvasPosition(new Vec3(-3, 0, 10)).X, marked, 2);

        // The target is still out of view but has moved in both x and y. The icon keeps its
        // earlier place, at height 0 and not 5, which shows that the stored point is used without
        // a new search.
        t.Transform.Position = new Vec3(-30, 5, 10);
        _world.Frame(0.016f);
        Assert.Equal(new Vec3(marked, 0, 0), Icon(0).Transform.LocalPosition);

        // Seeing the target discards the stored point, so the next time it is out of view a new
        // search can be made.
        t.Transform.Position = InView;
        _world.Frame(0.016f);
        Assert.False(Data(0).projectionCalculated);
    }

    [Fact]
    public void ASearchThatUsesEveryStepIsNotKept()
    {
        _layer.m_projectDirection = true;
        // Heading -90 leads away from the view, so the search takes all its steps of one unit and
        // ends at -20 - MaxIterations. That point is not accepted, and the icon falls back to the
        // ordinary place at the left edge.
        OnScreenIndicators.AddTarget(Target(new Vec3(-20, 0, 10), heading: -90));
        _world.Frame(0.016f);
        Assert.False(Data(0).projectionCalculated);
        Assert.Equal(-20 - OnScreenIndicators.MaxIterations, Data(0).projectedPosition.X, 2);
        Assert.Equal(-(Half - 50), Icon(0).Transform.LocalPosition.X);
    }

    [Fact]
    public void RemovingTheSecondOfThreeKeepsTheOthersWithTheirOwnState_NoLiveLayerDoesNothing()
    {
        var a = Target(new Vec3(100, 0, 10));
        var b = Target(InView);
        var c = Target(new Vec3(-100, 0, 10));
        OnScreenIndicators.AddTarget(a);
        OnScreenIndicators.AddTarget(b);
        OnScreenIndicators.AddTarget(c);
        _world.Frame(0.016f);
        // The icons are remembered before the removal, because afterwards index 1 refers to the
        // third target.
        var (iconA, iconB, iconC) = (Icon(0), Icon(1), Icon(2));

        OnScreenIndicators.RemoveTarget(b);
        // Removing a target that is no longer registered must change nothing; in particular it
        // must not take out a neighbour.
        OnScreenIndicators.RemoveTarget(b);
        _world.Frame(0.016f);

        Assert.Equal(new[] { a, c }, _layer.m_targets);
        Assert.Same(iconA, Icon(0));
        Assert.Same(iconC, Icon(1));
        Assert.False(iconB.Exists());
        Assert.Equal(-(Half - 50), iconC.Transform.LocalPosition.X);

        // Once the layer is destroyed, the static calls have nothing to act on. The test passes if
        // they return without an exception.
        _layer.Object.Destroy();
        _world.Frame(0.016f);
        OnScreenIndicators.AddTarget(b);
        OnScreenIndicators.RemoveTarget(a);
    }

    /// <summary>
    /// Each result is the viewport value less one half, times the canvas size, with depth dropped:
    /// (0, 0.25) gives -0.5 × 1080 = -540 and -0.25 × 1920 = -480.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 7f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 540f, 960f)]
    [InlineData(0f, 0.25f, 0f, -540f, -480f)]
    public void ViewportToCanvasIsMeasuredFromTheCentre(float vx, float vy, float vz, float x, float y)
    {
        Input.Source = new ScriptedInput(1080, 1920);
        var canvas = _layer.GetComponentInParent<Canvas>()!;
        Assert.Equal(new Vec3(x, y, 0), canvas.ViewportToCanvasPosition(new Vec3(vx, vy, vz)));
    }

    [Fact]
    public void ScreenAndWorldPositionsConvertThroughTheViewport()
    {
        // The x of 405 pixels is 0.75 of the 540-pixel width, so it lies 0.25 × 1080 = 270 units
        // right of the centre; y = 0 is the bottom edge, at -960.
        var canvas = _layer.GetComponentInParent<Canvas>()!;
        // A 540×960 screen under a 1080×1920 reference: the canvas is 1080×1920 units.
        Assert.Equal(new Vec3(270, -960, 0), canvas.ScreenToCanvasPosition(new Vec3(405, 0, 0)));
        Assert.Equal(Vec3.Zero, canvas.WorldToCanvasPosition(new Vec3(0, 0, 10)));
        // Only height and depth are checked here, so x is cleared before comparing.
        Assert.Equal(Vec3.Zero, canvas.WorldToCanvasPosition(new Vec3(5, 0, 10), _camera) with { X = 0 });

        // The point is random across the view, so only the requested depth can be checked.
        var p = CanvasPositioningExtensions.GetRandomVisableWorldPoint(4);
        Assert.Equal(4, p.Z);
        // A zero vector must come back as zero and not as the result of a division by zero. In the
        // next check (1, 2, -2) is divided by 2, its largest component, and the signs are kept.
        Assert.Equal(new Vec3(0, 0, 4), new OnScreenIndicators().Vector3Maxamize(Vec3.Zero) + new Vec3(0, 0, 4));
        Assert.Equal(new Vec3(0.5f, 1, -1), new OnScreenIndicators().Vector3Maxamize(new Vec3(1, 2, -2)));
    }
}
