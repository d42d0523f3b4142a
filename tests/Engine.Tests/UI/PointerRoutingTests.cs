/*
 * Presses a scripted pointer on the screen and checks which element hears it, in what order its
 * events come and what stays selected. Setup gives a world, a canvas and a Log; MakeButton binds a
 * button's down, up and click to a Log, whose Calls list the tests compare. Press plays a push and
 * a release through the world, while HitTest asks for the topmost target without any press.
 */
using System.Numerics;
using BalloonArena.Engine;
using static BalloonArena.Engine.Tests.UI.UiFixtures;

namespace BalloonArena.Engine.Tests.UI;

public class PointerRoutingTests
{
    private sealed class Log : Component
    {
        public readonly List<string> Calls = new();
        public void Down() => Calls.Add("down");
        public void Up() => Calls.Add("up");
        public void Click() => Calls.Add("click");
        public void Changed() => Calls.Add("changed");
    }

    /// <summary>
    /// Hears presses through the pointer interfaces and not through a button's event lists, and
    /// records x to show where each event was reported.
    /// </summary>
    private sealed class RawHandler : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEvent e) => Calls.Add($"down {e.Position.X}");
        public void OnPointerUp(PointerEvent e) => Calls.Add($"up {e.Position.X}");
    }

    private static (World, Canvas, Log) Setup()
    {
        var world = new World();
        var canvas = ScreenCanvas(1080, 1920);
        var log = new SceneObject("log").AddComponent<Log>();
        return (world, canvas, log);
    }

    /// <summary>
    /// Events are bound by method name to the object that holds the Log. Giving two buttons
    /// separate Logs is how a test tells which one was pressed.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 size, Vector2 pos, Log log)
    {
        var rect = Centred(parent, name, size, pos);
        rect.Object.AddComponent<Image>();
        var b = rect.Object.AddComponent<Button>();
        b.OnDown.Add(log.Object, nameof(Log.Down));
        b.OnUp.Add(log.Object, nameof(Log.Up));
        b.OnClick.Add(log.Object, nameof(Log.Click));
        return b;
    }

    /// <summary>
    /// The input source is looked up on each call because ScreenCanvas installs a new ScriptedInput
    /// whenever it runs. Push and release take a frame each; a null releaseAt lets go at the same
    /// point.
    /// </summary>
    private static void Press(World world, Vector2 at, Vector2? releaseAt = null)
    {
        var input = (ScriptedInput)Input.Source;
        input.SetPointer(at, true);
        world.Frame(1 / 60f);
        input.SetPointer(releaseAt ?? at, false);
        world.Frame(1 / 60f);
    }

    [Fact]
    public void ClickOnAButtonRaisesDownUpClickAndSelectsIt()
    {
        var (world, canvas, log) = Setup();
        var b = MakeButton(canvas.Transform, "b", new(200, 100), Vector2.Zero, log);

        Press(world, new Vector2(540, 960));

        Assert.Equal(new[] { "down", "up", "click" }, log.Calls);
        Assert.Same(b.Object, world.GetSystem<UiSystem>().Selected);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void ReleaseAwayFromThePressedButtonRaisesUpButNoClick_PressOnNothingDeselects()
    {
        var (world, canvas, log) = Setup();
        MakeButton(canvas.Transform, "b", new(200, 100), Vector2.Zero, log);

        // The button covers x 440 to 640, so (10, 10) is outside it: it still gets its up, but no
        // click.
        Press(world, new Vector2(540, 960), releaseAt: new Vector2(10, 10));
        Assert.Equal(new[] { "down", "up" }, log.Calls);

        Press(world, new Vector2(10, 10));
        Assert.Null(world.GetSystem<UiSystem>().Selected);
    }

    [Fact]
    public void TheTopMostElementTakesThePointer_LaterSiblingsAndChildrenAreOnTop()
    {
        var (world, canvas, log) = Setup();
        var under = MakeButton(canvas.Transform, "under", new(400, 400), Vector2.Zero, log);
        var overLog = new SceneObject("overLog").AddComponent<Log>();
        var over = MakeButton(canvas.Transform, "over", new(100, 100), Vector2.Zero, overLog);
        var ui = world.GetSystem<UiSystem>();

        Assert.Same(over.Object, ui.HitTest(new Vector2(540, 960)));
        // over reaches from x 490 to 590 and under from 340 to 740, so x 690 hits only under.
        Assert.Same(under.Object, ui.HitTest(new Vector2(540 + 150, 960)));

        // A graphic that is not a pointer target is skipped; its parent's handler still hears presses on children.
        over.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(under.Object, ui.HitTest(new Vector2(540, 960)));
        var raw = under.Object.AddComponent<RawHandler>();
        var label = Centred(under.Transform, "text", new(50, 50));
        label.Object.AddComponent<Label>();
        // The label is now on top at the centre but handles no presses, so the press passes up to
        // under. The release at x 0 still goes to the handler that took the press.
        Press(world, new Vector2(540, 960), releaseAt: new Vector2(0, 0));
        Assert.Equal(new[] { "down 540", "up 0" }, raw.Calls);
        Assert.Empty(overLog.Calls);
    }

    [Fact]
    public void HigherSortOrderCanvasIsHitFirst_GroupsCanLetThePointerThroughOrDisableControls()
    {
        var (world, canvas, log) = Setup();
        MakeButton(canvas.Transform, "low", new(200, 200), Vector2.Zero, log);
        var top = ScreenCanvas(1080, 1920);
        top.SortOrder = 5;
        var topLog = new SceneObject("topLog").AddComponent<Log>();
        var high = MakeButton(top.Transform, "high", new(200, 200), Vector2.Zero, topLog);

        Press(world, new Vector2(540, 960));
        Assert.Equal(new[] { "down", "up", "click" }, topLog.Calls);

        var group = high.Object.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Press(world, new Vector2(540, 960));
        Assert.Equal(3, topLog.Calls.Count);
        Assert.Empty(log.Calls); // still blocked by the disabled control

        // Only now does the pointer pass through high to the canvas with the lower sort order,
        // whose button hears its first press.
        group.BlocksPointer = false;
        Press(world, new Vector2(540, 960));
        Assert.Equal(new[] { "down", "up", "click" }, log.Calls);
    }

    [Fact]
    public void ToggleFlipsOnClickShowsItsCheckmarkAndRaisesValueChanged()
    {
        var (world, canvas, log) = Setup();
        var rect = Centred(canvas.Transform, "toggle", new(100, 100));
        rect.Object.AddComponent<Image>();
        var check = new SceneObject("check");
        check.Transform.SetParent(rect.Transform, false);
        var toggle = rect.Object.AddComponent<Toggle>();
        toggle.Checkmark = check;
        toggle.OnValueChanged.Add(log.Object, nameof(Log.Changed));
        toggle.OnClick.Add(log.Object, nameof(Log.Click));
        // The toggle was already enabled when Checkmark was assigned; switching it off and on runs
        // its enabling again, which brings the checkmark in line with IsOn being false.
        toggle.Enabled = false;
        toggle.Enabled = true;
        Assert.False(check.ActiveSelf);

        Press(world, new Vector2(540, 960));
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        Press(world, new Vector2(540, 960));
        Assert.False(toggle.IsOn);
        // Each of the two presses raises the value change before the click.
        Assert.Equal(new[] { "changed", "click", "changed", "click" }, log.Calls);
    }
}
