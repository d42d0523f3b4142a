namespace BalloonArena.Engine;

/// <summary>
/// One part of a piece of music: an instrument and its bars. A bar is a line of steps separated by spaces:
/// a note (<c>C4</c>, <c>F#5</c>, <c>Bb3</c>, or a chord <c>C4+E4+G4</c>), <c>x</c> to hit the instrument at
/// its own pitch (<c>X</c> for an accent), <c>-</c> to hold the step before, <c>.</c> for silence.
/// </summary>
public sealed class MusicTrack
{
    [Data] public string Name = "";

    [Data] public SynthVoice Voice = new();

    [Data] public float Volume = 1f;

    /// <summary>Semitones added to every note.</summary>
    [Data] public int Transpose;

    /// <summary>The bars this track can play.</summary>
    [Data] public List<string> Patterns = new();

    /// <summary>Which pattern each bar of the piece plays, by index; -1 is a silent bar.</summary>
    [Data] public List<int> Order = new();

    /// <summary>Steps between a note and its echo; 0 for no echo.</summary>
    [Data] public int EchoSteps;

    /// <summary>Each echo's level relative to the sound before it.</summary>
    [Data] public float EchoFeedback = 0.35f;

    [Data] public int EchoCount = 2;
}
