using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// One world's input as the game sees it in the current frame, read once at the frame's input step from the
/// source the host handed in; <see cref="Input"/> reads the current world's.
/// </summary>
public sealed class InputState
{
    // A pointer that moves less than this between frames has not been used (a resting mouse can jitter).
    private const float PointerMoveThreshold = 2f;

    // A stick pushed this far counts as the gamepad being used; below it, a drifting stick does not take over.
    private const float StickUseThreshold = 0.5f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>How many gamepads are read: one for each of two players on one screen.</summary>
    public const int GamepadCount = 2;

    private PointerState _pointer;
    private readonly GamepadState[] _gamepads = new GamepadState[GamepadCount];
    private readonly GamepadState[] _previousGamepads = new GamepadState[GamepadCount];
    private readonly GamepadButtons[] _usedButtons = new GamepadButtons[GamepadCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _usedKeys = new bool[KeyCount];

    internal InputState(IInputSource source) => Source = source;

    /// <summary>Where input comes from: the window, or a script in headless runs and tests.</summary>
    public IInputSource Source
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }

    public PointerState Pointer => _pointer;

    /// <summary>The first gamepad as read at this frame's input step.</summary>
    public GamepadState Gamepad => _gamepads[0];

    /// <summary>A gamepad by its place (0 is the first); none is connected past <see cref="GamepadCount"/>.</summary>
    public GamepadState GamepadAt(int index) => (uint)index < GamepadCount ? _gamepads[index] : default;

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize => Source.ScreenSize;

    /// <summary>The device that was used last: a pointer press or move, a key press, a gamepad button or a pushed stick.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public bool IsKeyDown(Key key) => _keys[(int)key];

    /// <summary>The key went down this frame and nothing has taken the press yet (see <see cref="Use(Key)"/>).</summary>
    public bool WentDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key] && !_usedKeys[(int)key];

    public bool WentUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>The gamepad button went down this frame and nothing has taken the press yet.</summary>
    public bool WentDown(GamepadButtons button) => WentDown(0, button);

    /// <summary>A button of the gamepad at a place went down this frame and nothing has taken the press yet.</summary>
    public bool WentDown(int pad, GamepadButtons button) =>
        (uint)pad < GamepadCount && _gamepads[pad].IsDown(button) && !_previousGamepads[pad].IsDown(button) &&
        (_usedButtons[pad] & button) == 0;

    /// <summary>Takes this frame's press of a key, so that later readers of <see cref="WentDown(Key)"/> do not act on it too.</summary>
    public void Use(Key key) => _usedKeys[(int)key] = true;

    /// <summary>Takes this frame's press of a gamepad button.</summary>
    public void Use(GamepadButtons button) => _usedButtons[0] |= button;

    /// <summary>Takes this frame's press of a button of the gamepad at a place.</summary>
    public void Use(int pad, GamepadButtons button)
    {
        if ((uint)pad < GamepadCount) _usedButtons[pad] |= button;
    }

    internal void Poll()
    {
        var source = Source;
        source.ReadPointer(out var position, out var held);
        bool was = _pointer.IsHeld;
        bool moved = Vector2.DistanceSquared(position, _pointer.Position) > PointerMoveThreshold * PointerMoveThreshold;
        _pointer.Position = position;
        _pointer.IsHeld = held;
        _pointer.WentDown = held && !was;
        _pointer.WentUp = !held && was;
        if (_pointer.WentDown || moved) LastDevice = InputDevice.Pointer;

        // Locals let the loop skip the bounds checks and the reloads a field read would cost every key.
        var keys = _keys;
        var previous = _previousKeys;
        Array.Copy(keys, previous, keys.Length);
        Array.Clear(_usedKeys);
        for (int i = 1; i < keys.Length && i < previous.Length; i++)
        {
            bool down = source.IsKeyDown((Key)i);
            keys[i] = down;
            if (down && !previous[i]) LastDevice = InputDevice.Keyboard;
        }

        for (int pad = 0; pad < GamepadCount; pad++)
        {
            var previousPad = _gamepads[pad];
            _previousGamepads[pad] = previousPad;
            _usedButtons[pad] = GamepadButtons.None;
            var now = pad == 0 ? source.ReadGamepad() : source.ReadGamepad(pad);
            _gamepads[pad] = now;
            bool pressed = (now.Buttons & ~previousPad.Buttons) != 0;
            bool pushed = now.LeftStick.LengthSquared() >= StickUseThreshold * StickUseThreshold &&
                          previousPad.LeftStick.LengthSquared() < StickUseThreshold * StickUseThreshold;
            if (pressed || pushed) LastDevice = InputDevice.Gamepad;
        }
    }
}
