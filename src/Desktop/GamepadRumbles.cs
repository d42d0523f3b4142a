using BalloonArena.Engine;

namespace BalloonArena.Desktop;

/// <summary>The rumble of each gamepad the game reads: the first pad's for a player alone, each player's own pad's
/// when two share the screen.</summary>
internal sealed class GamepadRumbles : IHapticOutput, IDisposable
{
    private readonly GamepadRumble[] _pads = new GamepadRumble[InputState.GamepadCount];

    public GamepadRumbles()
    {
        for (int i = 0; i < _pads.Length; i++) _pads[i] = new GamepadRumble(i);
    }

    public bool IsSupported => _pads[0].IsSupported;

    public void Rumble(float strength, float seconds) => _pads[0].Rumble(strength, seconds);

    public void Rumble(int pad, float strength, float seconds)
    {
        if ((uint)pad < _pads.Length) _pads[pad].Rumble(strength, seconds);
    }

    public void Dispose()
    {
        foreach (var pad in _pads) pad.Dispose();
    }
}
