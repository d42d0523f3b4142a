namespace BalloonArena.Engine;

/// <summary>The shape an oscillator repeats; noise repeats nothing.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
