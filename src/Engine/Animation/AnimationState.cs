namespace BalloonArena.Engine;

/// <summary>A state of an <see cref="AnimationSet"/>: which clip plays, how, and where it leads.</summary>
public sealed class AnimationState
{
    [Data] public string Name = "";

    /// <summary>Name of the clip in the set; empty for a state that animates nothing.</summary>
    [Data] public string Clip = "";

    [Data] public bool Loop;

    /// <summary>Multiplies the animator's speed for this state.</summary>
    [Data] public float Speed = 1;

    /// <summary>Checked in order; the first whose exit time is reached is taken.</summary>
    [Data] public List<AnimationTransition> Transitions = new();

    [Data] public List<AnimationEvent> Events = new();

    /// <summary>The clip resolved from <see cref="Clip"/> when the set was prepared.</summary>
    public AnimationClip? ResolvedClip { get; internal set; }

    internal int NameHash;
    internal int[] TransitionTargets = [];
    internal AnimationEvent[] SortedEvents = [];
}
