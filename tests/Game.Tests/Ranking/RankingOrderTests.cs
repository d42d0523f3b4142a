/*
 * Runs the Ranking component through whole frames and checks the order it leaves and how often it
 * raises RankingChanged. Tests add cars with Player, end the frame with _world.Frame so the list
 * is sorted, then read it with Order. The player list and the event are static, so the constructor
 * empties the one and Dispose leaves the other. _events counts announcements; tests that check it
 * zero it after a first frame, because adding cars already causes one.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Ranking;

using Ranking = VexoGameplay.Ranking;

public class RankingOrderTests : IDisposable
{
    private readonly World _world;
    private int _events;

    public RankingOrderTests()
    {
        // The list is shared by the whole process and would still hold the cars of the test
        // before.
        Ranking.Clear();
        _world = new World();
        new SceneObject("Ranking").AddComponent<Ranking>();
        Ranking.RankingChanged += OnChanged;
    }

    public void Dispose() => Ranking.RankingChanged -= OnChanged;

    private void OnChanged() => _events++;

    /// <summary>
    /// SetPoints comes last because it is what asks for the re-sort; Init alone does not.
    /// </summary>
    private static RankedPlayer Player(string name, int points, bool local = false)
    {
        var p = new SceneObject(name).AddComponent<RankedPlayer>();
        p.Init(name, local);
        p.SetPoints(points);
        return p;
    }

    private static string[] Order() => Ranking.RankedPlayers.Select(p => p.Name).ToArray();

    /// <summary>
    /// Mo leads with 3. The other three tie on 2, so the local YOU comes next, then Zed before
    /// Anna.
    /// </summary>
    [Fact]
    public void MorePointsFirstThenThePlayerThenNamesDescending()
    {
        Player("Anna", 2);
        Player("YOU", 2, local: true);
        Player("Zed", 2);
        Player("Mo", 3);
        _world.Frame(0.016f);
        Assert.Equal(new[] { "Mo", "YOU", "Zed", "Anna" }, Order());
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("sv-SE")]
    [InlineData("ja-JP")]
    [InlineData("")]
    public void TiedCarsOrderAsTheCulturesComparisonOfTheirNamesDoes(string culture)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        var names = RandomAINameManager.AllNames.Distinct().ToArray();
        var players = names.Select(n => Player(n, 1)).ToArray();
        try
        {
            // Compared once under the culture at hand, then again under the one asked for: keys follow the culture.
            Ranking.Instance.Compare(players[0], players[1]);
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
            for (int i = 0; i < players.Length; i++)
                for (int j = 0; j < players.Length; j++)
                {
                    // A car is not compared with itself, but each pair is tried both ways round,
                    // so the comparison must also be consistent when turned about.
                    if (i == j) continue;
                    // The names are swapped because ties run in descending order: for Anna (i)
                    // against Zed (j), comparing "Zed" with "Anna" is positive, so Anna must sort
                    // after Zed. Only signs are compared, since the size of a comparison result
                    // means nothing.
                    int expected = Math.Sign(string.Compare(names[j], names[i], System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CompareOptions.None));
                    Assert.True(expected == Math.Sign(Ranking.Instance.Compare(players[i], players[j])), $"{names[i]} against {names[j]}");
                }
        }
        finally
        {
            // Restored even when an assertion throws, so later code on this thread does not run
            // under the test's culture.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void ManyChangesInOneFrameSortOnceAndAnnounceOnce()
    {
        var a = Player("A", 1);
        var b = Player("B", 1);
        _world.Frame(0.016f);
        _events = 0;
        // A ends on 9 and B stays on 1. At the earlier 1-1 tie B stood first, so A leading shows
        // that the last value was used.
        for (int i = 0; i < 10; i++) a.SetPoints(i);
        b.SetPoints(b.Points);
        _world.Frame(0.016f);
        Assert.Equal(1, _events);
        Assert.Equal(new[] { "A", "B" }, Order());
    }

    [Fact]
    public void InitResetAndRenameAloneAnnounceNothing()
    {
        var a = Player("A", 1);
        _world.Frame(0.016f);
        _events = 0;
        a.Init("A2", false);
        a.Reset();
        a.ChangeName("A3");
        _world.Frame(0.016f);
        Assert.Equal(0, _events);
    }

    [Fact]
    public void DestroyedCarLeavesAtOnceWithoutAnEvent()
    {
        var a = Player("A", 1);
        Player("B", 2);
        _world.Frame(0.016f);
        _events = 0;
        a.Object.Destroy();
        // Gives an event that should not come the chance to be raised before it is counted.
        _world.Frame(0.016f);
        Assert.Equal(new[] { "B" }, Order());
        Assert.Equal(0, _events);
    }

    [Fact]
    public void LateArrivalStandsLastUntilTheFrameEnds()
    {
        Player("A", 1);
        _world.Frame(0.016f);
        Player("B", 5);
        Assert.Equal(new[] { "A", "B" }, Order());
        _world.Frame(0.016f);
        Assert.Equal(new[] { "B", "A" }, Order());
    }

    // A crowded round: a few cars gain or lose each frame, one is renamed now and then, and the list is re-sorted in
    // place from the last order; it must always come out as a full sort would leave it.
    [Fact]
    public void AfterEveryFrameOfChangesTheOrderIsTheFullSortsOrder()
    {
        // The fixed seed repeats the same sequence on each run. Forty cars on 0 to 3 points give
        // many ties, so the name and local rules are used too.
        var random = new Random(5);
        var players = Enumerable.Range(0, 40).Select(i => Player($"Car{i:00}", random.Next(0, 4), local: i == 7)).ToList();
        for (int frame = 0; frame < 200; frame++)
        {
            for (int k = random.Next(0, 5); k > 0; k--)
            {
                var p = players[random.Next(players.Count)];
                p.SetPoints(Math.Max(0, p.Points + random.Next(-2, 3)));
            }
            if (frame % 25 == 0)
            {
                var renamed = players[random.Next(players.Count)];
                renamed.ChangeName($"Re{frame:000}");
                // A rename does not ask for a re-sort, so the unchanged points are set again to
                // have the new name take its place.
                renamed.SetPoints(renamed.Points);
            }
            _world.Frame(0.016f);

            // The names stay unique, so no two cars compare as equal and just one order is right.
            var expected = players.OrderBy(p => p, Ranking.Instance).Select(p => p.Name).ToArray();
            Assert.Equal(expected, Order());
        }
    }
}
