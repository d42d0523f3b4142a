using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Feedback;

/// <summary>A pretend gamepad that keeps the rumbles it was asked for.</summary>
internal sealed class TestPad : IHapticOutput
{
    public bool IsSupported { get; set; } = true;

    public readonly List<(float Strength, float Seconds)> Pulses = new();

    public void Rumble(float strength, float seconds) => Pulses.Add((strength, seconds));
}
