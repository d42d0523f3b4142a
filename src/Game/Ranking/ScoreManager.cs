using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// The score of the current run with the all-time and session bests of the selected placement (a named
/// score table). All-time bests are kept in the preference store, session bests in memory only.
/// </summary>
public class ScoreManager : MonoSingleton<ScoreManager>
{
    public delegate void ScoreDelegate(int newScore);
    public delegate void BasicDelegate();

    // The misspelling is part of the stored key of the default placement, so it stays.
    public const string DEFAULT = "Detaulf";
    public const string BEST_SCORE = "bestScore";

    // Kept in arrays, so that handlers made ahead subscribe in a round without allocating.
    private static readonly Subscribers<ScoreDelegate> s_scoreChanged = new();
    private static readonly Subscribers<BasicDelegate> s_placementChanged = new();

    public static event ScoreDelegate? ScoreChanged
    {
        add => s_scoreChanged.Add(value);
        remove => s_scoreChanged.Remove(value);
    }

    public static event BasicDelegate? PlacementChanged
    {
        add => s_placementChanged.Add(value);
        remove => s_placementChanged.Remove(value);
    }

    protected int m_score;
    protected int m_bestScore;
    protected int m_bestSessionScore;
    protected string? m_scorePlacement = DEFAULT;
    protected Dictionary<string, int> m_sessionScoreSave = new();

    // A dictionary cannot hold a null key, yet null is a placement of its own.
    protected int? m_nullPlacementSessionScore;

    static ScoreManager() => SingletonRegistry.Register(ClearEvents);

    public int Score => m_score;

    public int BestScore => m_bestScore;

    public int BestSessionScore => m_bestSessionScore;

    public override void Init() => InternalInit();

    public void InternalInit()
    {
        m_score = 0;
        m_bestSessionScore = SessionBest(m_scorePlacement);
        m_bestScore = Preferences.Store.GetInt(BestScoreKey(m_scorePlacement), 0);
    }

    public void ChangePlacement(string? newPlacement)
    {
        if (string.Equals(newPlacement, m_scorePlacement, StringComparison.Ordinal)) return;
        m_scorePlacement = newPlacement;
        InternalInit();
        SendPlacementChangedChangedEvent();
    }

    public void AddScore(int addScore)
    {
        m_score = unchecked(m_score + addScore);
        SendScoreChangedEvent(m_score);
    }

    public void SetScore(int newScore)
    {
        if (newScore == m_score) return;
        m_score = newScore;
        SendScoreChangedEvent(newScore);
    }

    /// <summary>Commits the run: raises the bests it beats and starts the next run at 0, silently.</summary>
    public void UpdateScores()
    {
        if (m_score > m_bestScore)
        {
            m_bestScore = m_score;
            Preferences.Store.SetInt(BestScoreKey(m_scorePlacement), m_bestScore);
        }
        if (m_score > m_bestSessionScore)
        {
            m_bestSessionScore = m_score;
            if (m_scorePlacement is null) m_nullPlacementSessionScore = m_score;
            else m_sessionScoreSave[m_scorePlacement] = m_score;
        }
        m_score = 0;
    }

    public int GetBestScore(string? placement)
    {
        if (placement is null || string.Equals(placement, m_scorePlacement, StringComparison.Ordinal)) return m_bestScore;
        return Preferences.Store.GetInt(BestScoreKey(placement), 0);
    }

    public static void SendScoreChangedEvent(int newValue)
    {
        foreach (var handler in s_scoreChanged) handler(newValue);
    }

    public static void SendPlacementChangedChangedEvent()
    {
        foreach (var handler in s_placementChanged) handler();
    }

    private static string BestScoreKey(string? placement) => BEST_SCORE + placement;

    private int SessionBest(string? placement)
    {
        if (placement is null) return m_nullPlacementSessionScore ?? 0;
        return m_sessionScoreSave.TryGetValue(placement, out int best) ? best : 0;
    }

    private static void ClearEvents()
    {
        s_scoreChanged.Clear();
        s_placementChanged.Clear();
    }
}
