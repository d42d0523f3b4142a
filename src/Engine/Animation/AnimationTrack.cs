namespace BalloonArena.Engine;

/// <summary>One keyframed property of one object: a curve over the clip's seconds.</summary>
public sealed class AnimationTrack
{
    /// <summary>Slash-separated child names below the animated object; empty for the object itself.</summary>
    [Data] public string Path = "";

    [Data] public AnimatedProperty Property;

    [Data] public Curve Curve = Curve.Constant(0);
}
