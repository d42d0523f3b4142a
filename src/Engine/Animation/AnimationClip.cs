namespace BalloonArena.Engine;

/// <summary>A named set of tracks sampled together; its time runs in seconds from 0 to its length.</summary>
public sealed class AnimationClip
{
    [Data] public string Name = "";

    /// <summary>Seconds of one pass; when not set, the time of the last key of any track.</summary>
    [Data] public float Length;

    [Data] public List<AnimationTrack> Tracks = new();

    /// <summary>The length of one pass in seconds (0 for a clip with no keys).</summary>
    public float Duration
    {
        get
        {
            if (Length > 0) return Length;
            float last = 0;
            foreach (var t in Tracks)
                if (t.Curve.Keys.Count > 0) last = MathF.Max(last, t.Curve.Keys[^1].Time);
            return last;
        }
    }
}
