namespace BalloonArena.Engine;

/// <summary>A call made when a state's normalised time passes <see cref="Time"/> (every pass of a looping state).</summary>
public sealed class AnimationEvent
{
    /// <summary>Normalised time in the state's pass: 0 its start, 1 its end.</summary>
    [Data] public float Time;

    /// <summary>A parameterless method called on every component of the animated object that has it.</summary>
    [Data] public string Method = "";
}
