using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// One world's input as the game sees it in the current frame, read once at the frame's input step from the
/// source the host handed in; <see cref="Input"/> reads the current world's.
/// </summary>
public sealed class InputState
{
    private PointerState _pointer;
    private GamepadState _gamepad;
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _previousKeys;

    internal InputState(IInputSource source)
    {
        Source = source;
        _previousKeys = new bool[_keys.Length];
    }

    /// <summary>Where input comes from: the window, or a script in headless runs and tests.</summary>
    public IInputSource Source
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }

    public PointerState Pointer => _pointer;

    /// <summary>The first gamepad as read at this frame's input step.</summary>
    public GamepadState Gamepad => _gamepad;

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize => Source.ScreenSize;

    public bool IsKeyDown(Key key) => _keys[(int)key];

    public bool WentDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    internal void Poll()
    {
        Source.ReadPointer(out var position, out var held);
        bool was = _pointer.IsHeld;
        _pointer.Position = position;
        _pointer.IsHeld = held;
        _pointer.WentDown = held && !was;
        _pointer.WentUp = !held && was;
        Array.Copy(_keys, _previousKeys, _keys.Length);
        for (int i = 1; i < _keys.Length; i++) _keys[i] = Source.IsKeyDown((Key)i);
        _gamepad = Source.ReadGamepad();
    }
}
