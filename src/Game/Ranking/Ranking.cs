using System.Globalization;
using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// The live ranking of every car. Point changes only mark the order stale; it is re-sorted once,
/// after all per-frame updates, and then announced.
/// </summary>
public class Ranking : MonoSingleton<Ranking>, IComparer<RankedPlayer>
{
    public delegate void BasicDelegate();

    protected static List<RankedPlayer> s_ranking = new();

    // Kept in an array, so that handlers made ahead subscribe in a round without allocating.
    private static readonly Subscribers<BasicDelegate> s_rankingChanged = new();

    public static event BasicDelegate? RankingChanged
    {
        add => s_rankingChanged.Add(value);
        remove => s_rankingChanged.Remove(value);
    }

    protected bool m_scoreChanged;

    // A fresh process ranks no cars and has no listeners; every new world starts one, with the managers.
    static Ranking() => SingletonRegistry.Register(() =>
    {
        s_ranking.Clear();
        s_rankingChanged.Clear();
    });

    public static List<RankedPlayer> RankedPlayers => s_ranking;

    public override void Init()
    {
    }

    public static void RegisterElement(RankedPlayer rankedElement)
    {
        if (s_ranking.Contains(rankedElement)) return;
        s_ranking.Add(rankedElement);
        ScoreChanged();
    }

    public static void DeregisterElement(RankedPlayer rankedElement) => s_ranking.Remove(rankedElement);

    public static void Clear() => s_ranking.Clear();

    /// <summary>Marks the order stale on the ranking that exists now; never creates one.</summary>
    public static void ScoreChanged()
    {
        if (s_instance.Exists()) s_instance.m_scoreChanged = true;
    }

    public static void SendRankingChangedEvent()
    {
        foreach (var handler in s_rankingChanged) handler();
    }

    public int Compare(RankedPlayer? x, RankedPlayer? y)
    {
        if (x is null || y is null) return x is null ? (y is null ? 0 : 1) : -1;
        int byPoints = y.Points.CompareTo(x.Points);
        if (byPoints != 0) return Math.Sign(byPoints);
        if (ReferenceEquals(x, y)) return 0;
        // Two players on one screen are both local: between them the names decide.
        if (x.IsLocalPlayer != y.IsLocalPlayer) return x.IsLocalPlayer ? -1 : 1;
        var compare = CultureInfo.CurrentCulture.CompareInfo;
        return SortKey.Compare(y.NameKey(compare), x.NameKey(compare));
    }

    protected override void OnLateUpdate()
    {
        if (!m_scoreChanged) return;
        Resort();
        SendRankingChangedEvent();
        m_scoreChanged = false;
    }

    // Between two sorts a few balloons change hands, so the list is nearly in order: an insertion sort moves each
    // player up past those it now outranks, one pass over the list when nothing moved, where a general sort would
    // compare every player some log n times in every frame with a hit.
    private void Resort()
    {
        for (int i = 1; i < s_ranking.Count; i++)
        {
            var player = s_ranking[i];
            int j = i - 1;
            while (j >= 0 && Compare(s_ranking[j], player) > 0)
            {
                s_ranking[j + 1] = s_ranking[j];
                j--;
            }
            s_ranking[j + 1] = player;
        }
    }
}
