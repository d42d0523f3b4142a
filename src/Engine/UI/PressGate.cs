namespace BalloonArena.Engine;

/// <summary>
/// A component that holds back presses of the controls under its object for a while, such as a screen that has
/// just appeared. <see cref="Selectable"/> asks every gate above it before it acts on a press.
/// </summary>
public interface IPressGate
{
    /// <summary>Whether the controls under this object act on presses now.</summary>
    bool TakesPresses { get; }
}

/// <summary>
/// The rule of a gate that has just opened: nothing is pressed for <see cref="Seconds"/> of real time, and a
/// pointer, key or button held down when it opened (a finger or the fire key still down from play) presses
/// nothing until everything that presses has been let go once. Call <see cref="Open"/> when the gated controls
/// appear and <see cref="Observe"/> every frame after.
/// </summary>
public sealed class PressGuard
{
    /// <summary>Real seconds after opening during which presses are ignored.</summary>
    public float Seconds { get; set; }

    private float _openedAt = float.NegativeInfinity;
    private bool _heldSinceOpen;

    public PressGuard(float seconds) => Seconds = seconds;

    public void Open()
    {
        _openedAt = Time.UnscaledSinceStart;
        _heldSinceOpen = AnyPressHeld();
    }

    /// <summary>Notes a frame in which nothing that presses is held.</summary>
    public void Observe()
    {
        if (_heldSinceOpen && !AnyPressHeld()) _heldSinceOpen = false;
    }

    public bool TakesPresses => !_heldSinceOpen && Time.UnscaledSinceStart - _openedAt >= Seconds;

    /// <summary>The pointer, Space, Enter or the gamepad's South button is held down this frame.</summary>
    public static bool AnyPressHeld() =>
        Input.Pointer.IsHeld || Input.IsKeyDown(Key.Space) || Input.IsKeyDown(Key.Enter) || Input.IsKeyDown(Key.KeypadEnter) ||
        Input.Gamepad.IsDown(GamepadButtons.South);

    /// <summary>Whether every gate at or above the object lets its controls be pressed.</summary>
    public static bool Allows(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPressGate { TakesPresses: false } && comps[i].IsActiveAndEnabled) return false;
        }
        return true;
    }
}
