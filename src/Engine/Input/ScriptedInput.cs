using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>Input set by code: headless runs, bots and tests.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();

    public ScriptedInput(float width = 1080, float height = 1920) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>Moves the pointer and presses or releases it; the change is seen at the next frame's input step.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerHeld = held;
    }

    public void SetKey(Key key, bool down)
    {
        if (down) _keys.Add(key);
        else _keys.Remove(key);
    }

    public void ReadPointer(out Vector2 position, out bool held)
    {
        position = PointerPosition;
        held = PointerHeld;
    }

    public bool IsKeyDown(Key key) => _keys.Contains(key);

    private readonly GamepadState[] _gamepads = new GamepadState[InputState.GamepadCount];

    /// <summary>The first gamepad.</summary>
    public GamepadState Gamepad
    {
        get => _gamepads[0];
        set => _gamepads[0] = value;
    }

    /// <summary>Holds or lets go of gamepad buttons (the pad counts as connected from then on).</summary>
    public void SetButton(GamepadButtons button, bool down) => SetButton(0, button, down);

    /// <summary>Holds or lets go of buttons of the gamepad at a place (0 is the first).</summary>
    public void SetButton(int index, GamepadButtons button, bool down)
    {
        ref var pad = ref _gamepads[index];
        pad.Connected = true;
        pad.Buttons = down ? pad.Buttons | button : pad.Buttons & ~button;
    }

    /// <summary>Puts the left stick at a position (−1..1 each way, +y up).</summary>
    public void SetLeftStick(Vector2 position) => SetLeftStick(0, position);

    /// <summary>Puts the left stick of the gamepad at a place at a position.</summary>
    public void SetLeftStick(int index, Vector2 position)
    {
        ref var pad = ref _gamepads[index];
        pad.Connected = true;
        pad.LeftStick = position;
    }

    /// <summary>Unplugs the gamepad at a place.</summary>
    public void Unplug(int index) => _gamepads[index] = default;

    public GamepadState ReadGamepad() => _gamepads[0];

    public GamepadState ReadGamepad(int index) => (uint)index < _gamepads.Length ? _gamepads[index] : default;
}
