/*
 * Checks ScoreManager's running score, its all-time best kept in Preferences and its session best
 * kept in memory, both held per placement. The constructor makes a new world and an empty store,
 * so each test gets a fresh manager. Stored bests must be set before Start, because the manager
 * has read the current placement's best by the time Start returns. Run then plays and commits one
 * score, and the two event fields record what was announced.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Ranking;

public sealed class ScoreManagerTests : IDisposable
{
    /// <summary>
    /// Written out in full, so a change to the key, which would lose bests already saved, makes
    /// these tests fail.
    /// </summary>
    private const string DefaultKey = "bestScoreDetaulf";
    private readonly List<int> _scoreEvents = new();
    private int _placementEvents;

    public ScoreManagerTests()
    {
        _ = new World();
        Preferences.Store = new MemoryPreferenceStore();
    }

    public void Dispose() => Preferences.Store = new MemoryPreferenceStore();

    private ScoreManager Start()
    {
        var manager = ScoreManager.Instance;
        ScoreManager.ScoreChanged += _scoreEvents.Add;
        ScoreManager.PlacementChanged += () => _placementEvents++;
        return manager;
    }

    /// <summary>
    /// One whole run: UpdateScores compares the score with both bests and then sets it back to 0.
    /// </summary>
    private static void Run(ScoreManager manager, int score)
    {
        manager.SetScore(score);
        manager.UpdateScores();
    }

    // storedBest is on disk before the game starts; earlierRun is committed first in this session.
    [Theory]
    [InlineData(0, null, 5, 5, 5)]
    [InlineData(10, 10, 10, 10, 10)]
    [InlineData(10, null, 7, 10, 7)]
    [InlineData(3, 8, 5, 8, 8)]
    [InlineData(0, null, 0, 0, 0)]
    [InlineData(0, null, -3, 0, 0)]
    public void ACommitRaisesOnlyTheBestsItBeatsStrictly(int storedBest, int? earlierRun, int score, int best, int sessionBest)
    {
        // A best of 0 is left unstored, so those cases start with no key at all, as on a fresh
        // install.
        if (storedBest != 0) Preferences.Store.SetInt(DefaultKey, storedBest);
        var manager = Start();
        if (earlierRun is int earlier) Run(manager, earlier);
        // Drops the event of the earlier run, so that only the score under test is counted.
        _scoreEvents.Clear();

        // With 3 stored and an earlier run of 8, both bests are 8 and a 5 changes neither. With 10
        // stored and no earlier run, a 7 lifts only the session best, from 0 to 7. Setting 0 on a
        // score of 0 announces nothing.
        manager.SetScore(score);
        manager.UpdateScores();

        Assert.Equal((0, best, sessionBest), (manager.Score, manager.BestScore, manager.BestSessionScore));
        Assert.Equal(best, Preferences.Store.GetInt(DefaultKey));
        // A best is written only when beaten: a fresh install that never scored keeps no key.
        Assert.Equal(best > 0, Preferences.Store.HasKey(DefaultKey));
        // The commit zeroes the score without telling anyone.
        Assert.Equal(score != 0 ? new[] { score } : [], _scoreEvents);
    }

    [Fact]
    public void ScoreChangesAnnounceTheNewScore()
    {
        var manager = Start();
        // AddScore announces even when it adds 0, whereas SetScore(4) on a score of 4 is silent.
        // Six calls therefore give five events.
        manager.AddScore(0);
        manager.AddScore(4);
        manager.SetScore(4);
        manager.SetScore(9);
        manager.SetScore(int.MaxValue);
        // The addition wraps round without an exception, from int.MaxValue to int.MinValue.
        manager.AddScore(1);
        Assert.Equal(new[] { 0, 4, 9, int.MaxValue, int.MinValue }, _scoreEvents);
        Assert.Equal(int.MinValue, manager.Score);
    }

    [Fact]
    public void ChangingPlacementLoadsItsBestsAndSwitchingBackRestoresTheSessionBest()
    {
        Preferences.Store.SetInt("bestScoreArcade", 40);
        var manager = Start();
        Run(manager, 6);
        manager.SetScore(3);
        _scoreEvents.Clear();

        // Choosing the placement already in use does nothing: the running 3 stays and no event is
        // raised.
        manager.ChangePlacement(ScoreManager.DEFAULT);
        Assert.Equal((3, 0), (manager.Score, _placementEvents));

        // A real change drops the running score to 0 without a ScoreChanged event, reads the
        // stored 40 and starts a session best of 0.
        manager.ChangePlacement("Arcade");
        Assert.Equal((0, 40, 0), (manager.Score, manager.BestScore, manager.BestSessionScore));
        Assert.Equal((1, 0), (_placementEvents, _scoreEvents.Count));
        Run(manager, 12);
        Assert.Equal((40, 12), (manager.BestScore, manager.BestSessionScore));

        // Each placement's session best is remembered while another is in use, so 6 comes back
        // here and 12 comes back for Arcade.
        manager.ChangePlacement(ScoreManager.DEFAULT);
        Assert.Equal((6, 6), (manager.BestScore, manager.BestSessionScore));
        manager.ChangePlacement("Arcade");
        Assert.Equal((40, 12), (manager.BestScore, manager.BestSessionScore));
    }

    [Fact]
    public void TheBestOfTheCurrentPlacementComesFromMemoryAndOthersFromTheStore()
    {
        Preferences.Store.SetInt(DefaultKey, 10);
        Preferences.Store.SetInt("bestScoreArcade", 40);
        var manager = Start();
        // Changed after the manager read its best, so the 99 must not show up below.
        Preferences.Store.SetInt(DefaultKey, 99);

        Assert.Equal(10, manager.GetBestScore(null));
        Assert.Equal(10, manager.GetBestScore(ScoreManager.DEFAULT));
        Assert.Equal(40, manager.GetBestScore("Arcade"));
        // A placement without a stored key counts as a best of 0.
        Assert.Equal(0, manager.GetBestScore("Unplayed"));
    }

    [Fact]
    public void ANullPlacementIsAPlacementOfItsOwn()
    {
        var manager = Start();
        Run(manager, 5);

        // Null is told apart from DEFAULT and has its own bests. Its key is "bestScore" with
        // nothing added.
        manager.ChangePlacement(null);
        Assert.Equal((1, 0, 0), (_placementEvents, manager.BestScore, manager.BestSessionScore));
        Run(manager, 3);
        Assert.Equal(3, Preferences.Store.GetInt("bestScore"));

        manager.ChangePlacement(null);
        Assert.Equal(1, _placementEvents);
        manager.ChangePlacement(ScoreManager.DEFAULT);
        manager.ChangePlacement(null);
        Assert.Equal((3, 3), (manager.BestScore, manager.BestSessionScore));
    }

    [Fact]
    public void TheAllTimeBestSurvivesARestartAndTheSessionBestDoesNot()
    {
        Run(Start(), 7);

        // A restart is a new run on the same lasting store.
        _ = new World(new WorldServices { Preferences = Preferences.Store });
        // The new world brings a new manager, which reads the 7 from the store handed on but
        // starts its session best at 0.
        var manager = ScoreManager.Instance;
        Assert.Equal((7, 0), (manager.BestScore, manager.BestSessionScore));
    }
}
