/*
 * Checks how RealTimeRankingWidget turns the sorted ranking into rows, texts, colours and the
 * extra row for a local player below the visible ones. Tests add cars and call Frame first, so the
 * list is in order when Widget wakes the widget and it draws for the first time. After that,
 * changed points reach the labels only through another Frame, which sorts and announces, or
 * through a direct UpdateScore call.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Ranking;

public sealed class RealTimeRankingWidgetTests : RankingScene
{
    private static Label NewLabel(string name, string text = "")
    {
        var label = new SceneObject(name).AddComponent<Label>();
        label.Text = text;
        return label;
    }

    /// <summary>A widget with <paramref name="rows"/> rows, the first <paramref name="labelled"/> of them with labels and backgrounds, and an extra row.</summary>
    private static RealTimeRankingWidget Widget(int rows, int labelled, bool extraRow = true)
    {
        // Built asleep, as a copied template is: the widget draws when it is created, with its references set.
        var obj = new SceneObject("Leaderboard");
        obj.SetActive(false);
        var widget = obj.AddComponent<RealTimeRankingWidget>();
        // Rows and labels are counted apart, so a test can have more rows than labels and see that
        // the widget copes with the shorter arrays.
        widget.m_elements = Enumerable.Range(0, rows).Select(i => new SceneObject("Row" + i)).ToArray<SceneObject?>();
        widget.m_rankingNames = Enumerable.Range(0, labelled).Select(i => NewLabel("Name" + i)).ToArray<Label?>();
        widget.m_rankingPoints = Enumerable.Range(0, labelled).Select(i => NewLabel("Points" + i)).ToArray<Label?>();
        widget.m_rankingRenderers = Enumerable.Range(0, labelled)
            .Select(i => new SceneObject("Back" + i).AddComponent<Image>()).ToArray<Image?>();
        if (extraRow)
        {
            widget.m_extraElement = new SceneObject("Extra");
            // The text "before" shows later whether the widget wrote to the label or left it
            // alone.
            widget.m_rankingExtraName = NewLabel("ExtraName", "before");
            widget.m_rankingExtraPoints = NewLabel("ExtraPoints", "before");
            widget.m_extraRank = NewLabel("ExtraRank", "before");
        }
        // Waking the object makes the first draw, so the rows are already filled when this method
        // returns.
        widget.Object.SetActive(true);
        return widget;
    }

    private static bool[] Shown(RealTimeRankingWidget w) => w.m_elements.Select(e => e!.ActiveSelf).ToArray();

    [Fact]
    public void FiveRowsWithThreePlayersFillThreeInRankingOrderAndHideTheRest()
    {
        Player("Ann", 2);
        Player("YOU", 2, local: true);
        Player("Mo", 4);
        Frame();

        var w = Widget(rows: 5, labelled: 5);

        Assert.Equal([true, true, true, false, false], Shown(w));
        Assert.Equal(["Mo", "YOU", "Ann", "", ""], w.m_rankingNames.Select(l => l!.Text));
        // The "pts" ending is the widget's own default, since the helper sets no suffix. Rows
        // without a car keep empty labels.
        Assert.Equal(["4pts", "2pts", "2pts", "", ""], w.m_rankingPoints.Select(l => l!.Text));
        // The local player's row turns the colours round: black text on yellow, where the others
        // have grey on black.
        Assert.Equal([Grey, Colour.Black, Grey], w.m_rankingNames.Take(3).Select(l => l!.Colour));
        Assert.Equal([Colour.Black, Yellow, Colour.Black], w.m_rankingRenderers.Take(3).Select(r => r!.Colour));
        Assert.False(w.m_extraElement!.ActiveSelf);
    }

    [Fact]
    public void RedrawsOnEveryRankingChange()
    {
        var you = Player("YOU", 3, local: true);
        Player("Mo", 3);
        Frame();
        var w = Widget(rows: 2, labelled: 2);
        Assert.Equal(["YOU", "Mo"], w.m_rankingNames.Select(l => l!.Text));

        // At 3-3 the local player wins the tie and stands first; with 2 it falls behind Mo, but
        // the labels follow only after the frame.
        you.SetPoints(2);
        Assert.Equal("YOU", w.m_rankingNames[0]!.Text); // not before the end-of-frame re-sort
        Frame();
        Assert.Equal(["Mo", "YOU"], w.m_rankingNames.Select(l => l!.Text));
        Assert.Equal("2pts", w.m_rankingPoints[1]!.Text);
    }

    [Fact]
    public void TheLocalPlayerSixthShowsInTheExtraRowWithItsPlace()
    {
        // The cars hold 10, 9, 8, 7 and 6 points, so YOU with 1 is sixth and outside the four
        // rows. The extra row shows that place counted from 1.
        for (int i = 0; i < 5; i++) Player("Car" + i, 10 - i);
        Player("YOU", 1, local: true);
        Frame();

        var w = Widget(rows: 4, labelled: 4);

        Assert.Equal([true, true, true, true], Shown(w));
        Assert.True(w.m_extraElement!.ActiveSelf);
        Assert.Equal("YOU", w.m_rankingExtraName!.Text);
        Assert.Equal("1pts", w.m_rankingExtraPoints!.Text);
        Assert.Equal("6", w.m_extraRank!.Text);
    }

    [Fact]
    public void TheExtraRowHidesWhileThePlayerIsInAVisibleRow()
    {
        Player("Mo", 5);
        var you = Player("YOU", 4, local: true);
        // YOU with 4 is second, behind Mo and ahead of the four cars on 3. The later 0 puts it
        // sixth and the 9 puts it first, so the extra row has to appear and then go again.
        for (int i = 0; i < 4; i++) Player("Car" + i, 3);
        Frame();
        var w = Widget(rows: 4, labelled: 4);
        Assert.False(w.m_extraElement!.ActiveSelf);

        you.SetPoints(0);
        Frame();
        Assert.True(w.m_extraElement.ActiveSelf);
        Assert.Equal("6", w.m_extraRank!.Text);

        you.SetPoints(9);
        Frame();
        Assert.False(w.m_extraElement.ActiveSelf);
    }

    [Fact]
    public void WithoutALocalPlayerTheExtraRowShowsAndKeepsItsText()
    {
        for (int i = 0; i < 6; i++) Player("Car" + i, i);
        Frame();

        var w = Widget(rows: 4, labelled: 4);

        // The row is hidden only when the local player is found in a visible row. With no local
        // player it stays on, but there is nobody to write into it.
        Assert.True(w.m_extraElement!.ActiveSelf);
        Assert.Equal(["before", "before", "before"], new[] { w.m_rankingExtraName!.Text, w.m_rankingExtraPoints!.Text, w.m_extraRank!.Text });
    }

    [Fact]
    public void MissingLabelsAreSkippedWhileRowsStillShowAndHide()
    {
        Player("YOU", 1, local: true);
        Player("Mo", 2);
        Player("Ann", 3);
        Frame();

        // The first draw already has to cope with one label for four rows and with no extra row at
        // all. The checks up to the points label are about that draw.
        var w = Widget(rows: 4, labelled: 1, extraRow: false);
        // Now the names array has two entries, the second null, while the points array still has
        // one.
        w.m_rankingNames = [w.m_rankingNames[0], null];

        Assert.Equal([true, true, true, false], Shown(w));
        Assert.Equal("Ann", w.m_rankingNames[0]!.Text);
        Assert.Equal("3pts", w.m_rankingPoints[0]!.Text);

        w.UpdateScore(); // a hole in the array is skipped like a short array
        Assert.Equal([true, true, true, false], Shown(w));
    }

    [Fact]
    public void WithoutLocalColouringTheLayoutsColoursStay()
    {
        Player("YOU", 1, local: true);
        Frame();
        var w = Widget(rows: 1, labelled: 1);
        // The first draw has already coloured the row, so the switch is turned off and both
        // colours are replaced before drawing again. With the switch on, this local row would turn
        // black on yellow.
        w.m_colorLocalPlayerDifferent = false;
        w.m_rankingNames[0]!.Colour = Colour.Red;
        w.m_rankingRenderers[0]!.Colour = Colour.Blue;

        w.UpdateScore();

        Assert.Equal(Colour.Red, w.m_rankingNames[0]!.Colour);
        Assert.Equal(Colour.Blue, w.m_rankingRenderers[0]!.Colour);
    }
}
