using BalloonArena.Engine;

/// <summary>The catalogue of chunk scenes and the tables that steer the assembly of a scenario.</summary>
public static class Chunks
{
    public static readonly Vec3 SCENARIO_START_OFFSET = Vec3.Zero;
    public static readonly Vec3 CHUNK_BETWEEN_OFFSET = Vec3.Zero;
    public static readonly Vec3 CHUNK_START_OFFSET = Vec3.Zero;

    /// <summary>Added to the scenario index to seed the shared random generator.</summary>
    public static readonly int RandomSeedFudge = 360;

    /// <summary>Scenes loaded first, last and between two chunks of every scenario; empty means none.</summary>
    public static readonly string StarterChunk = "";
    public static readonly string FinalChunk = "";
    public static readonly string InBetweenChunk = "";

    /// <summary>Candidate chunk scenes per difficulty 0..4.</summary>
    public static readonly List<string>[] ChunksByDifficulty =
    [
        ["Template"],
        ["Template"],
        ["Template"],
        ["Template"],
        ["Template"],
    ];

    /// <summary>Chunks of a generated scenario by index; an index past the end uses the last entry.</summary>
    public static readonly int[] ScenarioSizes = [3, 3, 3, 3, 3, 4, 4, 4, 4, 4];

    public static readonly int IncreaseDifficultEveryXLevels = 5;

    /// <summary>Fixed chunk lists for the first scenario indices.</summary>
    public static readonly List<string>[] LevelOverride = [];

    /// <summary>Ready-made whole levels, one scene each: the <c>"levels"</c> of content/build.json, in its order.</summary>
    public static string[] SimpleLevels => Cached(ref s_simpleLevels, Content.Levels, Array.Empty<string>());

    /// <summary>
    /// Every ready-made arena, one scene each: the <see cref="SimpleLevels"/>, then the <c>"arenas"</c> of
    /// content/build.json, in its order.
    /// </summary>
    public static string[] Arenas => Cached(ref s_arenas, Content.Levels, Content.Arenas);

    // Read again when the content folder changes (its lists are then new objects).
    private static string[] Cached(ref NameList? cache, IReadOnlyList<string> first, IReadOnlyList<string> then)
    {
        var names = cache;
        if (names?.First != first || names.Then != then) cache = names = new NameList(first, then, [.. first, .. then]);
        return names.Names;
    }

    private static NameList? s_simpleLevels;
    private static NameList? s_arenas;

    private sealed record NameList(IReadOnlyList<string> First, IReadOnlyList<string> Then, string[] Names);
}
