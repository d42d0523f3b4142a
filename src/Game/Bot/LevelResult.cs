using System.Globalization;
using System.Text;

/// <summary>How one level played out: the final ranking as the level-complete screen left it, and the rockets.</summary>
public sealed record LevelResult(
    int Level,
    string Arena,
    IReadOnlyList<LevelResult.Entry> Ranking,
    int RocketsFired,
    int Hits,
    int PlayerRocketsFired,
    int PlayerHits,
    int Frames,
    string Players = "YOU")
{
    public readonly record struct Entry(string Name, int Balloons);

    /// <summary>What the round's frames allocated, from the start control's press to the results.</summary>
    public RoundGarbage Round { get; init; }

    /// <summary>The pickups the cars took in the round, by kind (indexed by <see cref="PickupKind"/>).</summary>
    public IReadOnlyList<int> PickupsTaken { get; init; } = [];

    /// <summary>One line: "level 3 Scene6Wide: YOU 5, Mila 4, ...; rockets 31 fired, 18 hits (YOU 8 fired, 5 hits)";
    /// in a round for two the players' rockets are counted together, as "(P1+P2 8 fired, 5 hits)".</summary>
    public override string ToString()
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"level {Level} {Arena}: ");
        for (int i = 0; i < Ranking.Count; i++)
        {
            if (i > 0) line.Append(", ");
            line.Append(CultureInfo.InvariantCulture, $"{Ranking[i].Name} {Ranking[i].Balloons}");
        }
        line.Append(CultureInfo.InvariantCulture,
            $"; rockets {RocketsFired} fired, {Hits} hits ({Players} {PlayerRocketsFired} fired, {PlayerHits} hits)");
        return line.ToString();
    }
}

/// <summary>Frames of a round, the bytes they allocated on the game's thread and the collections that ran in them.</summary>
public readonly record struct RoundGarbage(int Frames, long Bytes, int Collections)
{
    public RoundGarbage Add(long bytes, int collections) => new(Frames + 1, Bytes + bytes, Collections + collections);

    public static RoundGarbage operator +(RoundGarbage a, RoundGarbage b) =>
        new(a.Frames + b.Frames, a.Bytes + b.Bytes, a.Collections + b.Collections);

    public double BytesPerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;
}
