using System.Numerics;
using BalloonArena.Engine;

/// <summary>
/// The keys and the pad one local player drives with. Alone, a player has every steering key, Space and the
/// first pad; two players on one screen split the keyboard: the first has WASD, Space and the first pad, the
/// second the arrows, Enter or right Ctrl and the second pad. Steering is in screen directions: up is up the
/// screen, as a drag upwards.
/// </summary>
public readonly struct PlayerSeat
{
    public const int COUNT = 2;

    private static readonly PlayerSeat s_alone = new(0, [Key.Up, Key.W], [Key.Down, Key.S], [Key.Left, Key.A], [Key.Right, Key.D], [Key.Space]);
    private static readonly PlayerSeat s_first = new(0, [Key.W], [Key.S], [Key.A], [Key.D], [Key.Space]);
    private static readonly PlayerSeat s_second = new(1, [Key.Up], [Key.Down], [Key.Left], [Key.Right], [Key.Enter, Key.KeypadEnter, Key.RightControl]);

    private readonly Key[] m_up, m_down, m_left, m_right, m_fire;

    private PlayerSeat(int pad, Key[] up, Key[] down, Key[] left, Key[] right, Key[] fire)
    {
        Pad = pad;
        m_up = up;
        m_down = down;
        m_left = left;
        m_right = right;
        m_fire = fire;
    }

    /// <summary>The place of the seat's gamepad.</summary>
    public int Pad { get; }

    /// <summary>The seat's keys: -1 alone, 0 or 1 for two players on one screen.</summary>
    public static PlayerSeat Of(int seat) => seat switch
    {
        0 => s_first,
        1 => s_second,
        _ => s_alone,
    };

    public bool FireHeld(in GamepadState pad) => AnyDown(m_fire) || pad.IsDown(GamepadButtons.South);

    public bool FireWentDown() => AnyWentDown(m_fire) || Input.WentDown(Pad, GamepadButtons.South);

    /// <summary>A key of the seat's own went down this frame.</summary>
    public bool KeyWentDown() =>
        AnyWentDown(m_fire) || AnyWentDown(m_up) || AnyWentDown(m_down) || AnyWentDown(m_left) || AnyWentDown(m_right);

    public Vector2 KeySteering()
    {
        var v = Vector2.Zero;
        if (AnyDown(m_left)) v.X -= 1;
        if (AnyDown(m_right)) v.X += 1;
        if (AnyDown(m_up)) v.Y += 1;
        if (AnyDown(m_down)) v.Y -= 1;
        return v;
    }

    private static bool AnyDown(Key[] keys)
    {
        foreach (var key in keys)
            if (Input.IsKeyDown(key)) return true;
        return false;
    }

    private static bool AnyWentDown(Key[] keys)
    {
        foreach (var key in keys)
            if (Input.WentDown(key)) return true;
        return false;
    }
}
