namespace BalloonArena.Engine;

/// <summary>A device that can be felt: a gamepad's rumble motors, or nothing.</summary>
public interface IHapticOutput
{
    /// <summary>Whether a device that can vibrate is there now.</summary>
    bool IsSupported { get; }

    /// <summary>Vibrates at a strength of 0..1 for a number of real seconds, replacing a vibration still running.</summary>
    void Rumble(float strength, float seconds);

    /// <summary>Vibrates the gamepad at a place (0 is the first); a device that knows one pad only has none after it.</summary>
    void Rumble(int pad, float strength, float seconds)
    {
        if (pad == 0) Rumble(strength, seconds);
    }
}
