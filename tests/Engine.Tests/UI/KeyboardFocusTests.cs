/*
 * Plays scripted keys, pad buttons, stick and pointer into the UI, then checks which control holds
 * the focus and which were clicked. The constructor builds a canvas with four buttons, and a
 * clicked button appends its name to _clicks, so that list shows both target and order. Press and
 * Pad play a push and a release over two frames; the hold and stick tests set the input themselves
 * and run the frames by hand.
 */
using System.Numerics;
using BalloonArena.Engine;
using static BalloonArena.Engine.Tests.UI.UiFixtures;

namespace BalloonArena.Engine.Tests.UI;

/// <summary>Arrows, Tab, the D-pad and the stick move a focus between the controls a player can reach; Enter,
/// Space and South press it.</summary>
public class KeyboardFocusTests
{
    private readonly World _world = new();
    private readonly ScriptedInput _input;
    private readonly Canvas _canvas;
    private readonly List<string> _clicks = new();
    private readonly Dictionary<string, Button> _buttons = new();

    // A column of three (Top, Middle, Bottom) with Side to the right of Middle.
    public KeyboardFocusTests()
    {
        // ScreenCanvas has to come first: it installs the ScriptedInput that the next line casts
        // to, and Add uses the canvas as its default parent.
        _canvas = ScreenCanvas(1080, 1920);
        _input = (ScriptedInput)Input.Source;
        Add("Top", new Vector2(0, 400));
        Add("Middle", new Vector2(0, 0));
        Add("Bottom", new Vector2(0, -400));
        Add("Side", new Vector2(400, 20));
    }

    private sealed class Clicks : Component
    {
        public Action? Clicked;
        public void Click() => Clicked?.Invoke();
    }

    /// <summary>
    /// The button finds its handler by method name on its own object, so the Clicks component sits
    /// beside it. A null parent means the canvas.
    /// </summary>
    private Button Add(string name, Vector2 at, Transform? parent = null)
    {
        var rect = Centred(parent ?? _canvas.Transform, name, new Vector2(300, 150), at);
        rect.Object.AddComponent<Image>();
        var clicks = rect.Object.AddComponent<Clicks>();
        clicks.Clicked = () => _clicks.Add(name);
        var button = rect.Object.AddComponent<Button>();
        button.OnClick.Add(rect.Object, nameof(Clicks.Click));
        _buttons[name] = button;
        return button;
    }

    /// <summary>
    /// One frame with the key down and one with it up, so a second Press of the same key is a new
    /// push and not a hold that has to wait for the repeat.
    /// </summary>
    private void Press(Key key)
    {
        _input.SetKey(key, true);
        _world.Frame(1 / 60f);
        _input.SetKey(key, false);
        _world.Frame(1 / 60f);
    }

    private void Pad(GamepadButtons button)
    {
        _input.SetButton(button, true);
        _world.Frame(1 / 60f);
        _input.SetButton(button, false);
        _world.Frame(1 / 60f);
    }

    private string? FocusedName => UiSystem.Current.Focused?.Name;

    [Theory]
    [InlineData(new[] { Key.Down }, "Top")]
    [InlineData(new[] { Key.Down, Key.Down }, "Middle")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "Bottom")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Right }, "Side")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Right, Key.Left }, "Middle")]
    [InlineData(new[] { Key.Down, Key.Up }, "Bottom")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "Side")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "Top")]
    public void KeysMoveTheFocusFromTheFirstControl(Key[] keys, string focused)
    {
        // The first key only brings the focus to the first control; past the last one a direction wraps round.
        foreach (var key in keys) Press(key);
        Assert.Equal(focused, FocusedName);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.KeypadEnter)]
    public void AKeyPressesTheFocusedControlAndIsTakenFromTheRestOfTheFrame(Key press)
    {
        Press(Key.Down);
        Press(Key.Down);
        // Starts as true so the test fails if the probe never runs. The probe checks only while a
        // key is held, so the release frame in Press cannot overwrite the answer.
        bool seenAfter = true;
        var probe = new SceneObject("probe").AddComponent<Probe>();
        probe.Check = () => seenAfter = Input.WentDown(press);
        Press(press);
        Assert.Equal(["Middle"], _clicks);
        Assert.False(seenAfter);
    }

    private sealed class Probe : Component
    {
        public Action? Check;

        protected internal override void OnUpdate()
        {
            if (Input.IsKeyDown(Key.Enter) || Input.IsKeyDown(Key.Space) || Input.IsKeyDown(Key.KeypadEnter)) Check?.Invoke();
        }
    }

    [Fact]
    public void TheGamepadMovesAndPressesLikeTheKeys()
    {
        Pad(GamepadButtons.DPadDown);
        Pad(GamepadButtons.DPadDown);
        Assert.Equal("Middle", FocusedName);
        // The stick moves one step per push; it has to come back before it moves again.
        _input.SetLeftStick(new Vector2(0.9f, 0.1f));
        // Five frames with the stick held to the right give just one step, from Middle to Side.
        _world.RunFrames(5);
        Assert.Equal("Side", FocusedName);
        _input.SetLeftStick(Vector2.Zero);
        _world.Frame(1 / 60f);
        _input.SetLeftStick(new Vector2(-0.9f, 0));
        _world.Frame(1 / 60f);
        Assert.Equal("Middle", FocusedName);
        Pad(GamepadButtons.South);
        Assert.Equal(["Middle"], _clicks);
    }

    [Theory]
    [InlineData(0.4f, "Top")]
    [InlineData(0.5f, "Middle")]
    [InlineData(0.65f, "Bottom")]
    public void AHeldDirectionRepeatsAfterAPause(float seconds, string focused)
    {
        // The first press only brings the focus to Top; holding Down then steps on.
        _input.SetKey(Key.Down, true);
        // In frames of 0.01 s, the focus is still on Top after 40, has stepped once by 50 and
        // twice by 65, so the first wait is longer than the next. Rounding keeps a product just
        // under a whole number from losing a frame.
        _world.RunFrames((int)MathF.Round(seconds * 100), 0.01f);
        Assert.Equal(focused, FocusedName);
    }

    [Fact]
    public void EnterWithNothingFocusedPressesTheFirstControl()
    {
        // Unlike an arrow key, which would only bring the focus to Top, this single press also
        // clicks it.
        Press(Key.Enter);
        Assert.Equal(["Top"], _clicks);
    }

    [Fact]
    public void ControlsUnderACoveringPanelAndControlsThatDoNotWorkAreLeftOut()
    {
        // Anchors from zero to one with no extra size stretch the panel over the whole canvas, and
        // as the last child it lies over the four buttons.
        var panel = Element(_canvas.Transform, "Panel", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        panel.Object.AddComponent<Image>();
        Add("Ok", new Vector2(0, 200), panel.Transform);
        Add("Cancel", new Vector2(0, -200), panel.Transform).Interactable = false;
        Add("Later", new Vector2(0, -400), panel.Transform);

        Press(Key.Down);
        Assert.Equal("Ok", FocusedName);
        // Cancel lies between the two but is not interactable, so Down goes from Ok to Later, then
        // wraps to Ok and not to the covered Top.
        Press(Key.Down);
        Assert.Equal("Later", FocusedName);
        Press(Key.Down);
        Assert.Equal("Ok", FocusedName);
    }

    [Fact]
    public void TheFocusShowsOnlyWhileTheKeyboardOrPadWasUsedLast()
    {
        Press(Key.Down);
        var items = new List<UiDrawItem>();
        UiSystem.Current.BuildDrawList(items);
        Assert.Equal("Top", FocusedName);
        // The ring: one more item than there are graphics, around the focused control.
        Assert.Equal(5, items.Count);
        var ring = items[^1];
        Assert.True(ring.Size.X > 300 && ring.Size.Y > 150);

        _input.SetPointer(new Vector2(10, 10), false);
        _world.Frame(1 / 60f);
        Assert.Null(UiSystem.Current.Focused);
        items.Clear();
        UiSystem.Current.BuildDrawList(items);
        Assert.Equal(4, items.Count);
        // The selection stays: the next key shows it where it was.
        Press(Key.Tab);
        // One step on from Top: a lost selection would have made Tab start again at Top.
        Assert.Equal("Middle", FocusedName);
    }
}
