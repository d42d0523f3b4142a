using System.Globalization;

/// <summary>The levels a run played, summed up per arena in the order the arenas were first played.</summary>
public static class ArenaSummary
{
    /// <summary>One line per arena: "arena ArenaRing: 3 levels, 131 hits".</summary>
    public static List<string> Lines(IEnumerable<LevelResult> levels)
    {
        var order = new List<string>();
        var totals = new Dictionary<string, (int Levels, int Hits)>();
        foreach (var level in levels)
        {
            if (!totals.TryGetValue(level.Arena, out var t)) order.Add(level.Arena);
            totals[level.Arena] = (t.Levels + 1, t.Hits + level.Hits);
        }
        var lines = new List<string>(order.Count);
        foreach (var arena in order)
        {
            var (count, hits) = totals[arena];
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"arena {arena}: {count} level{(count == 1 ? "" : "s")}, {hits} hits"));
        }
        return lines;
    }
}
