using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// Keyboard and gamepad focus over the controls a player can reach: arrows, the D-pad or the left stick move the
/// focus to the nearest control that way (held, they repeat), Tab (Shift+Tab) to the next (previous) one in layout order, and Enter,
/// Space or the pad's South button press it. The focus is the UI's selected element. A control counts when it is
/// interactable and the pointer would reach it at its centre, so the controls of a screen covered by another one
/// are left out, as are backdrops that cover the whole screen. The focus shows while the keyboard or a gamepad was
/// used last.
/// </summary>
internal sealed class UiFocus
{
    // A stick pushed past this along one axis moves the focus once; it must come back below it to move again.
    private const float StickStep = 0.5f;

    // How much a control's offset across the direction of travel counts against it, beside the distance along it.
    private const float CrossWeight = 2f;

    private readonly List<Selectable> _found = new();
    private readonly List<(Selectable Control, Vector2 Centre)> _reachable = new();
    private Vector2 _stick;

    /// <summary>Whether a focus ring is drawn: the keyboard or a gamepad was used last.</summary>
    public static bool Visible => Input.LastDevice != InputDevice.Pointer;

    /// <summary>Moves or presses the focus from this frame's keys and buttons.</summary>
    public void Navigate(UiSystem ui)
    {
        var direction = ReadDirection();
        bool tab = Input.WentDown(Key.Tab);
        bool alt = Input.IsKeyDown(Key.LeftAlt) || Input.IsKeyDown(Key.RightAlt);
        // Alt+Enter belongs to the window (full screen), not to the focused control.
        bool enter = !alt && (Input.WentDown(Key.Enter) || Input.WentDown(Key.KeypadEnter));
        bool space = Input.WentDown(Key.Space);
        bool south = Input.WentDown(GamepadButtons.South);
        if (direction == Vector2.Zero && !tab && !enter && !space && !south) return;

        FindReachable(ui);
        if (_reachable.Count == 0) return;
        int current = IndexOf(ui.Selected);
        if (current < 0)
        {
            // The first key brings the focus to the first control; a press presses it at once.
            ui.Selected = _reachable[0].Control.Object;
            if (!enter && !space && !south) return;
            current = 0;
        }
        else if (tab)
        {
            bool back = Input.IsKeyDown(Key.LeftShift) || Input.IsKeyDown(Key.RightShift);
            ui.Selected = _reachable[(current + (back ? _reachable.Count - 1 : 1)) % _reachable.Count].Control.Object;
            return;
        }
        else if (direction != Vector2.Zero)
        {
            ui.Selected = Nearest(current, direction).Object;
            return;
        }

        if (enter) UseKeys(Key.Enter, Key.KeypadEnter);
        if (space) Input.Use(Key.Space);
        if (south) Input.Use(GamepadButtons.South);
        var control = _reachable[current].Control;
        // A screen that has just appeared takes the key away from play but presses nothing yet.
        if (!PressGuard.Allows(control.Object)) return;
        ui.NoteKeyPress();
        control.Press();
    }

    /// <summary>The focused control when it can be reached, else null.</summary>
    public Selectable? Focused(UiSystem ui)
    {
        var selected = ui.Selected;
        if (selected is null) return null;
        var control = selected.GetComponent<Selectable>();
        return control is not null && control.IsInteractable && Reachable(ui, control, out _) ? control : null;
    }

    private static void UseKeys(Key a, Key b)
    {
        Input.Use(a);
        Input.Use(b);
    }

    // A direction held this long starts repeating, one step per interval (real seconds: menus work while paused).
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.15f;

    private Vector2 _held;
    private float _heldSeconds;

    private Vector2 ReadDirection()
    {
        var v = Vector2.Zero;
        if (Input.WentDown(Key.Up) || Input.WentDown(GamepadButtons.DPadUp)) v = Vector2.UnitY;
        else if (Input.WentDown(Key.Down) || Input.WentDown(GamepadButtons.DPadDown)) v = -Vector2.UnitY;
        else if (Input.WentDown(Key.Left) || Input.WentDown(GamepadButtons.DPadLeft)) v = -Vector2.UnitX;
        else if (Input.WentDown(Key.Right) || Input.WentDown(GamepadButtons.DPadRight)) v = Vector2.UnitX;

        var stick = Input.Gamepad.LeftStick;
        var step = StickDirection(stick);
        if (v == Vector2.Zero && step != Vector2.Zero && step != StickDirection(_stick)) v = step;
        _stick = stick;

        if (v != Vector2.Zero)
        {
            _held = v;
            _heldSeconds = 0;
            return v;
        }
        if (_held == Vector2.Zero || HeldDirection(step) != _held)
        {
            _held = Vector2.Zero;
            return v;
        }
        _heldSeconds += Time.UnscaledDeltaTime;
        if (_heldSeconds < RepeatDelay) return v;
        _heldSeconds -= RepeatInterval;
        return _held;
    }

    // The direction still held by keys, the D-pad or the stick (its step direction), if it is the one that repeats.
    private Vector2 HeldDirection(Vector2 stickStep)
    {
        var pad = Input.Gamepad;
        bool up = Input.IsKeyDown(Key.Up) || pad.IsDown(GamepadButtons.DPadUp);
        bool down = Input.IsKeyDown(Key.Down) || pad.IsDown(GamepadButtons.DPadDown);
        bool left = Input.IsKeyDown(Key.Left) || pad.IsDown(GamepadButtons.DPadLeft);
        bool right = Input.IsKeyDown(Key.Right) || pad.IsDown(GamepadButtons.DPadRight);
        if (_held == Vector2.UnitY && up || _held == -Vector2.UnitY && down ||
            _held == -Vector2.UnitX && left || _held == Vector2.UnitX && right || stickStep == _held) return _held;
        return Vector2.Zero;
    }

    private static Vector2 StickDirection(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickStep) return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    /// <summary>The reachable control nearest the current one in a direction; past the last one that way, the
    /// focus wraps round to the farthest one the other way.</summary>
    private Selectable Nearest(int current, Vector2 direction)
    {
        var from = _reachable[current].Centre;
        int ahead = -1, wrap = -1;
        float aheadScore = float.MaxValue, wrapScore = float.MaxValue;
        for (int i = 0; i < _reachable.Count; i++)
        {
            if (i == current) continue;
            var offset = _reachable[i].Centre - from;
            float along = Vector2.Dot(offset, direction);
            float across = CrossWeight * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (along > 0.5f && along + across < aheadScore) (ahead, aheadScore) = (i, along + across);
            if (along + across < wrapScore) (wrap, wrapScore) = (i, along + across);
        }
        return _reachable[ahead >= 0 ? ahead : wrap >= 0 ? wrap : current].Control;
    }

    private int IndexOf(SceneObject? selected)
    {
        if (selected is null) return -1;
        for (int i = 0; i < _reachable.Count; i++)
            if (_reachable[i].Control.Object == selected) return i;
        return -1;
    }

    private void FindReachable(UiSystem ui)
    {
        _reachable.Clear();
        var canvases = ui.Canvases;
        // Indexed: hit tests re-sort the list (into the same order), which a foreach would take for a change.
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            _found.Clear();
            canvas.Object.GetComponentsInChildren(_found);
            foreach (var control in _found)
                if (control.IsInteractable && Reachable(ui, control, out var centre)) _reachable.Add((control, centre));
        }
    }

    private static bool Reachable(UiSystem ui, Selectable control, out Vector2 centre)
    {
        centre = default;
        var rect = control.GetComponent<UiRect>();
        if (rect is null) return false;
        var box = rect.GetScreenRect();
        centre = box.Centre;
        // A control over its whole canvas (the screen, or the view it is fitted to) is a backdrop to tap anywhere on,
        // not something to move a focus to.
        var area = rect.Canvas?.ScreenRect ?? new Rect(0, 0, Input.ScreenSize.X, Input.ScreenSize.Y);
        if (box.X <= area.X + 0.5f && box.Y <= area.Y + 0.5f && box.XMax >= area.XMax - 0.5f && box.YMax >= area.YMax - 0.5f) return false;
        for (var t = ui.HitTest(centre)?.Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<Selectable>() is { } hit) return hit == control;
        return false;
    }
}
