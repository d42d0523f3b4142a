namespace BalloonArena.Engine;

/// <summary>
/// Fills the runtime's cache of type checks (is, as, casts to interfaces), which the whole process shares, until it has
/// grown to its largest, on a background thread at start-up. The cache doubles its table when a check finds no room,
/// up to a fixed size, at whatever moment a check of a new pair of types finds it full; a game that grew it itself
/// would do so now and then in a round, on its own thread (98 KB at the last step, seen in the second of twenty levels).
/// Checks of the runtime library's classes against its interfaces make no objects and run none of the game's code.
/// </summary>
public static class CastCacheWarmUp
{
    // More distinct pairs than the largest table holds (a few thousand): every step of its growth happens here.
    private const int Checks = 12_000;

    public static void Start() => BackgroundWarmUp.Start("type check warm-up", Run);

    /// <summary>The same on the calling thread, done when it returns.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026",
        Justification = "any types do: a trimmed library only gives fewer to check")]
    public static void Run()
    {
        var types = typeof(object).Assembly.GetTypes();
        var classes = new List<Type>();
        var interfaces = new List<Type>();
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters) continue;
            if (t.IsInterface) interfaces.Add(t);
            else if (t.IsClass) classes.Add(t);
        }
        int done = 0;
        foreach (var target in interfaces)
            foreach (var type in classes)
            {
                _ = target.IsAssignableFrom(type);
                if (++done >= Checks) return;
            }
    }
}
