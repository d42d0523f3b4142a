namespace BalloonArena.Engine;

/// <summary>
/// Animation content shared by every animator that uses it: states with their clips, transitions and events.
/// Indexes are built on first use; a state naming a clip or transition target that the set lacks is an error then.
/// </summary>
public sealed class AnimationSet : ISharedAsset, ICheckedAsset
{
    [Data] public List<AnimationState> States = new();

    [Data] public List<AnimationClip> Clips = new();

    /// <summary>The state an animator enters when it is switched on without one; empty for none.</summary>
    [Data] public string DefaultState = "";

    private Dictionary<int, int>? _byHash;

    /// <summary>Index of the state with this name, or -1.</summary>
    public int IndexOf(string stateName) => IndexOf(Animator.StringToHash(stateName));

    /// <summary>Index of the state whose name has this hash, or -1.</summary>
    public int IndexOf(int nameHash)
    {
        var map = _byHash ?? Prepare();
        return map.TryGetValue(nameHash, out var i) ? i : -1;
    }

    void ICheckedAsset.Check() => Prepare();

    /// <summary>Checks the set and builds its lookups again (after code has changed its lists).</summary>
    public Dictionary<int, int> Prepare()
    {
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var clip in Clips)
            if (!clips.TryAdd(clip.Name, clip))
                throw new InvalidOperationException($"animation set: two clips are named '{clip.Name}'");
        var byHash = new Dictionary<int, int>();
        for (int i = 0; i < States.Count; i++)
        {
            var s = States[i];
            s.NameHash = Animator.StringToHash(s.Name);
            if (!byHash.TryAdd(s.NameHash, i))
                throw new InvalidOperationException(States[byHash[s.NameHash]].Name == s.Name
                    ? $"animation set: two states are named '{s.Name}'"
                    : $"animation set: state names '{States[byHash[s.NameHash]].Name}' and '{s.Name}' have the same hash; rename one");
            s.SortedEvents = s.Events.OrderBy(static e => e.Time).ToArray();
            foreach (var e in s.SortedEvents)
                if (string.IsNullOrWhiteSpace(e.Method))
                    throw new InvalidOperationException($"animation set: state '{s.Name}' has an event at time {e.Time} that names no Method to call");
            if (s.Clip.Length == 0) s.ResolvedClip = null;
            else if (clips.TryGetValue(s.Clip, out var clip)) s.ResolvedClip = clip;
            else throw new InvalidOperationException($"animation set: state '{s.Name}' plays clip '{s.Clip}', which the set does not have");
        }
        foreach (var s in States)
        {
            s.TransitionTargets = new int[s.Transitions.Count];
            for (int t = 0; t < s.Transitions.Count; t++)
            {
                var to = s.Transitions[t].To;
                if (!byHash.TryGetValue(Animator.StringToHash(to), out var target))
                    throw new InvalidOperationException($"animation set: state '{s.Name}' has a transition to '{to}', which the set does not have");
                s.TransitionTargets[t] = target;
            }
        }
        if (DefaultState.Length > 0 && !byHash.ContainsKey(Animator.StringToHash(DefaultState)))
            throw new InvalidOperationException($"animation set: the default state '{DefaultState}' is not one of its states");
        _byHash = byHash;
        return byHash;
    }
}
