using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>Input as the game sees it in the current frame, read once at the frame's input step.</summary>
public static class Input
{
    private static PointerState s_pointer;
    private static GamepadState s_gamepad;
    private static readonly bool[] s_keys = new bool[Enum.GetValues<Key>().Length];
    private static readonly bool[] s_previousKeys = new bool[s_keys.Length];

    /// <summary>Where input comes from; a scripted source by default.</summary>
    public static IInputSource Source { get; set; } = new ScriptedInput();

    public static PointerState Pointer => s_pointer;

    /// <summary>The first gamepad as read at this frame's input step.</summary>
    public static GamepadState Gamepad => s_gamepad;

    /// <summary>Screen size in pixels.</summary>
    public static Vector2 ScreenSize => Source.ScreenSize;

    public static bool IsKeyDown(Key key) => s_keys[(int)key];

    public static bool WentDown(Key key) => s_keys[(int)key] && !s_previousKeys[(int)key];

    internal static void Reset()
    {
        Source = new ScriptedInput();
        s_pointer = default;
        s_gamepad = default;
        Array.Clear(s_keys);
        Array.Clear(s_previousKeys);
    }

    internal static void Poll()
    {
        Source.ReadPointer(out var position, out var held);
        bool was = s_pointer.IsHeld;
        s_pointer.Position = position;
        s_pointer.IsHeld = held;
        s_pointer.WentDown = held && !was;
        s_pointer.WentUp = !held && was;
        Array.Copy(s_keys, s_previousKeys, s_keys.Length);
        for (int i = 1; i < s_keys.Length; i++) s_keys[i] = Source.IsKeyDown((Key)i);
        s_gamepad = Source.ReadGamepad();
    }
}
