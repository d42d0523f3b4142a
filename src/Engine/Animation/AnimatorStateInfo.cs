namespace BalloonArena.Engine;

/// <summary>An animator's report on the state it is playing.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>Layer 0's path prefix of full state names.</summary>
    public const string LayerPath = "Base Layer.";

    /// <summary>True when the state's name, or its full path "Base Layer.name", is the given name.</summary>
    public bool IsName(string name)
    {
        if (Animator.StringToHash(name) == ShortNameHash) return true;
        return name.StartsWith(LayerPath, StringComparison.Ordinal) &&
               Animator.StringToHash(name.AsSpan(LayerPath.Length)) == ShortNameHash;
    }
}
