namespace BalloonArena.Engine;

/// <summary>Leaves a state for another when the state's normalised time reaches the exit time.</summary>
public sealed class AnimationTransition
{
    /// <summary>Name of the state to enter.</summary>
    [Data] public string To = "";

    /// <summary>Normalised time of the current state at which it is left (1 = the end of its first pass).</summary>
    [Data] public float ExitTime = 1;

    /// <summary>Normalised time at which the new state begins.</summary>
    [Data] public float Offset;
}
