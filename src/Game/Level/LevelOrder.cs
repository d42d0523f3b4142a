using BalloonArena.Engine;

/// <summary>
/// Which ready-made arena each of the first level numbers plays: a list of arenas by scene name, one entry a level
/// from level 0, so an arena may stand in it as often as it should be played early on. Past its end the levels take
/// the arenas in turn, so an arena listed in the build but not here is still played there. Every arena the list
/// names is one of <see cref="Chunks.Arenas"/>.
/// </summary>
public sealed class LevelOrder : ISharedAsset, ICheckedAsset
{
    [Data] public string[] m_arenas = [];

    /// <summary>The scenario index (the place in <paramref name="readyMade"/>, the arenas) of the arena a level number plays.</summary>
    public int ScenarioIndexFor(int level, IReadOnlyList<string> readyMade)
    {
        if (readyMade.Count == 0) return 0;
        level = Math.Max(level, 0);
        if (level >= m_arenas.Length) return (level - m_arenas.Length) % readyMade.Count;
        for (int i = 0; i < readyMade.Count; i++)
            if (readyMade[i] == m_arenas[level]) return i;
        // Not a ready-made level (the start check stops such content): the level plays the first.
        return 0;
    }

    void ICheckedAsset.Check()
    {
        var readyMade = Chunks.Arenas;
        for (int i = 0; i < m_arenas.Length; i++)
            if (!readyMade.Contains(m_arenas[i]))
                throw new InvalidOperationException(
                    $"m_arenas[{i}]: '{m_arenas[i]}' is not one of the ready-made levels of content/build.json (\"levels\" and \"arenas\": {string.Join(", ", readyMade)})");
    }
}
