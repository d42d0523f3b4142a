using System.Globalization;
using System.Text;

/// <summary>The levels a run played, summed up per arena in the order the arenas were first played.</summary>
public static class ArenaSummary
{
    /// <summary>
    /// One line per arena: "arena ArenaRing: 3 levels, 131 hits, 4 pickups taken (shield 2, triple rocket 1, boost 1)".
    /// </summary>
    public static List<string> Lines(IEnumerable<LevelResult> levels)
    {
        var kinds = Enum.GetValues<PickupKind>();
        var order = new List<string>();
        var totals = new Dictionary<string, (int Levels, int Hits, int[] Pickups)>();
        foreach (var level in levels)
        {
            if (!totals.TryGetValue(level.Arena, out var t))
            {
                order.Add(level.Arena);
                t = (0, 0, new int[kinds.Length]);
            }
            for (int k = 0; k < level.PickupsTaken.Count && k < kinds.Length; k++) t.Pickups[k] += level.PickupsTaken[k];
            totals[level.Arena] = (t.Levels + 1, t.Hits + level.Hits, t.Pickups);
        }
        var lines = new List<string>(order.Count);
        foreach (var arena in order)
        {
            var (count, hits, pickups) = totals[arena];
            var line = new StringBuilder();
            line.Append(CultureInfo.InvariantCulture, $"arena {arena}: {count} level{(count == 1 ? "" : "s")}, {hits} hits, {pickups.Sum()} pickups taken (");
            for (int k = 0; k < kinds.Length; k++)
                line.Append(CultureInfo.InvariantCulture, $"{(k > 0 ? ", " : "")}{Pickup.NameOf(kinds[k])} {pickups[k]}");
            lines.Add(line.Append(')').ToString());
        }
        return lines;
    }
}
