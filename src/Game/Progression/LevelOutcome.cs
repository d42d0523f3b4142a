/// <summary>What the player earned at the end of a level, with the counters before and after, for the results screen.</summary>
public sealed record LevelOutcome(
    int Placement,
    int Balloons,
    long Coins,
    int XP,
    bool Trophy,
    long MoneyBefore,
    long MoneyAfter,
    int LevelBefore,
    float ProgressBefore,
    int LevelAfter,
    float ProgressAfter)
{
    public bool LevelledUp => LevelAfter > LevelBefore;

    /// <summary>"1ST!" for a win, then "2ND", "3RD", "4TH", ... ("11TH", "12TH", "13TH", "21ST").</summary>
    public static string PlacementText(int placement)
    {
        int lastTwo = placement % 100, last = placement % 10;
        string suffix = lastTwo is >= 11 and <= 13 ? "TH" : last switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" };
        return placement.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix + (placement == 1 ? "!" : "");
    }
}
