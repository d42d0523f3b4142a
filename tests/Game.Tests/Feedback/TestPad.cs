using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Feedback;

/// <summary>A pretend gamepad that keeps the rumbles it was asked for.</summary>
internal sealed class TestPad : IHapticOutput
{
    public bool IsSupported { get; set; } = true;

    public readonly List<(float Strength, float Seconds)> Pulses = new();

    /// <summary>The pads of the rumbles asked for by place (0 for those asked of the first pad without one).</summary>
    public readonly List<int> Pads = new();

    public void Rumble(float strength, float seconds) => Rumble(0, strength, seconds);

    public void Rumble(int pad, float strength, float seconds)
    {
        Pulses.Add((strength, seconds));
        Pads.Add(pad);
    }
}
