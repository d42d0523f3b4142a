/*
 * Loads each ranking and score widget from its template, places it on a canvas and reads back the
 * labels, visibility and rectangles a player would see. Tests set up players, scores or stored
 * values first, then call Place, which returns the live copy of the template. Frame, from the base
 * class, sorts and announces the ranking, so it runs between adding players and placing a widget
 * that lists them.
 */
using System.Numerics;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Ranking;

/// <summary>The widget templates wired as content, each placed on a canvas the way a screen holds it.</summary>
public sealed class WidgetTemplateTests : RankingScene
{
    private readonly SceneObject _canvas;

    /// <summary>
    /// The base constructor has already run, so the canvas is created in the fresh world.
    /// </summary>
    public WidgetTemplateTests()
    {
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<CanvasScaler>();
    }

    /// <summary>
    /// Activation comes last because it makes the copy: with the size and template already set,
    /// Instance can be read straight afterwards, without a frame in between.
    /// </summary>
    private SceneObject Place(string path, Vector2 size)
    {
        var slot = new SceneObject(path);
        slot.SetActive(false);
        slot.Transform.SetParent(_canvas.Transform);
        slot.AddComponent<UiRect>().SizeDelta = size;
        slot.AddComponent<NestedTemplate>().Template = Resources.Load<SceneObject>(path);
        slot.SetActive(true);
        return slot.GetComponent<NestedTemplate>()!.Instance!;
    }

    /// <summary>
    /// The path is relative to root. A missing child or label throws here, so a renamed object in a
    /// template fails the test.
    /// </summary>
    private static string Text(SceneObject root, string path) => root.Transform.Find(path)!.Object.GetComponent<Label>()!.Text;

    [Fact]
    public void TheLeaderboardFillsARowPerCarMarksThePlayerAndStacksInsideItsPlace()
    {
        Player("Mo", 4);
        Player("YOU", 3, local: true);
        Player("Ann", 2);
        Frame();

        var board = Place("Prefabs/UI/Leaderboard", new Vector2(390, 424));
        Frame();
        // Forces the layout now, so the rectangles read below reflect the rows as filled.
        UiSystem.Current.Layout();

        var rows = Enumerable.Range(1, 5).Select(i => board.Transform.Find("Row" + i)!.Object).ToList();
        // Three cars fill the first three of the five rows, and the rest are hidden rather than
        // left blank.
        Assert.Equal([true, true, true, false, false], rows.Select(r => r.ActiveSelf));
        Assert.Equal(["Mo", "YOU", "Ann"], rows.Take(3).Select(r => Text(r, "Name")));
        Assert.Equal(["4", "3", "2"], rows.Take(3).Select(r => Text(r, "Points/Value")));
        Assert.Equal(["1", "2", "3"], rows.Take(3).Select(r => Text(r, "Place/Number")));
        Assert.NotEqual(rows[0].GetComponent<Image>()!.Colour, rows[1].GetComponent<Image>()!.Colour);
        // The player is already among the rows, so the extra one has nothing to add.
        Assert.False(board.Transform.Find("Extra")!.Object.ActiveSelf);

        var top = rows[0].GetComponent<UiRect>()!.GetScreenRect();
        var second = rows[1].GetComponent<UiRect>()!.GetScreenRect();
        var place = board.GetComponent<UiRect>()!.GetScreenRect();
        // Y grows upwards: the lower edge of the first row must lie above the upper edge of the
        // second.
        Assert.True(top.Y > second.YMax, "rows stack downwards");
        Assert.Equal(place.YMax, top.YMax, 0.01f);
        Assert.Equal(place.Width, top.Width, 0.01f);
    }

    [Fact]
    public void TheExtraRowShowsThePlayersPlaceBelowTheRows()
    {
        // Six cars with 10 down to 5 points all beat the player's 0, which makes the player
        // seventh, past the five rows.
        for (int i = 0; i < 6; i++) Player("Car" + i, 10 - i);
        Player("YOU", 0, local: true);
        Frame();

        var board = Place("Prefabs/UI/Leaderboard", new Vector2(390, 424));

        var extra = board.Transform.Find("Extra")!.Object;
        Assert.True(extra.ActiveSelf);
        Assert.Equal(["7", "YOU", "0"], new[] { Text(extra, "Place/Number"), Text(extra, "Name"), Text(extra, "Points/Value") });
    }

    [Fact]
    public void TheFinalRankingListsEveryCarWithItsPlace()
    {
        Player("Mo", 4);
        Player("YOU", 3, local: true);
        Frame();

        var list = Place("Prefabs/UI/FinalRanking", new Vector2(800, 600));
        Frame();

        // The comparisons cover the whole list of children, so a leftover or spare cell fails them
        // too.
        var cells = list.Transform.Find("Rows")!.Children.Select(c => c.Object).ToList();
        Assert.Equal(["Mo", "YOU"], cells.Select(c => Text(c, "Name")));
        Assert.Equal(["1", "2"], cells.Select(c => Text(c, "Place/Number")));
        Assert.Equal(["4", "3"], cells.Select(c => Text(c, "Points/Value")));
    }

    [Fact]
    public void TheResultsScoreShowsANewBestInPlaceOfTheBestRow()
    {
        // The store is empty, so 5 beats the best so far. Only the all-time notice may show: the
        // session notice and the ordinary best row stay hidden.
        ScoreManager.Instance.SetScore(5);

        var panel = Place("Prefabs/UI/ScoreResults", new Vector2(900, 64));
        Frame();

        Assert.Equal("5", Text(panel, "ScoreRow/Score"));
        Assert.True(panel.Transform.Find("NewBest")!.Object.ActiveSelf);
        Assert.False(panel.Transform.Find("BestRow")!.Object.ActiveSelf);
        Assert.False(panel.Transform.Find("NewSessionBest")!.Object.ActiveSelf);
        // The literal key pins the name used in storage: if the game's key changed, best scores
        // already saved would no longer be found.
        Assert.Equal(5, Preferences.Store.GetInt("bestScoreDetaulf", 0));
    }

    [Theory]
    [InlineData("Prefabs/UI/ScoreStart", "Best")]
    [InlineData("Prefabs/UI/ScoreGame", "Score")]
    public void TheStartAndGameScoresShowTheirNumber(string path, string label)
    {
        Preferences.Store.SetInt("bestScoreDetaulf", 9);
        var panel = Place(path, new Vector2(300, 160));
        Frame();
        // The stored 9 belongs to the best score only. The current run has scored nothing, so the
        // game's label must read 0.
        Assert.Equal(label == "Best" ? "9" : "0", Text(panel, label));
    }
}
