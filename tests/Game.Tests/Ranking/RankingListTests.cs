/*
 * Checks the final ranking list and the cells it is made of. The list test registers players
 * through the base class, gives a RankingWidget a template cell and a layout, and after a frame
 * reads the cells created under that layout. The other tests call Init on a single cell and look
 * at its texts and colours. Positions are passed to Init from zero and shown from one.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Ranking;

/// <summary>The final ranking list: one cell per player as the ranking stood at the start, and how a cell reads.</summary>
public sealed class RankingListTests : RankingScene
{
    private static readonly Colour Magenta = new(1, 0, 1);

    private static Label ChildLabel(SceneObject parent, string name)
    {
        // The child is made the same way as its parent, so a template row gets template children
        // and a live row gets live ones.
        var obj = parent.InWorld ? new SceneObject(name) : SceneObject.CreateTemplate(name);
        obj.Transform.SetParent(parent.Transform);
        return obj.AddComponent<Label>();
    }

    /// <summary>
    /// The row itself carries the image whose colour marks the local player. Without points the
    /// label field stays null, which Init must accept.
    /// </summary>
    private static RankingCell Cell(bool withPoints = true, bool template = false)
    {
        var row = template ? SceneObject.CreateTemplate("Cell") : new SceneObject("Cell");
        var cell = row.AddComponent<RankingCell>();
        cell.m_renderer = row.AddComponent<Image>();
        cell.m_name = ChildLabel(row, "Name");
        cell.m_position = ChildLabel(row, "Place");
        if (withPoints) cell.m_points = ChildLabel(row, "Points");
        return cell;
    }

    [Fact]
    public void TheListHoldsACellPerPlayerInRankingOrderAndIgnoresLaterChanges()
    {
        Player("Ann", 1);
        var you = Player("YOU", 3, local: true);
        Player("Mo", 2);
        // The players are added out of order, so the sequence of the cells below has to come from
        // the ranking.
        Frame();

        var model = Cell(template: true);
        model.m_colorLocalPlayerDifferent = true;
        var layoutObject = new SceneObject("Rows");
        var layout = layoutObject.AddComponent<VerticalLayout>();
        var widget = new SceneObject("List").AddComponent<RankingWidget>();
        widget.m_cellModel = model;
        widget.m_layout = layout;
        Frame();

        var cells = layoutObject.Transform.Children.Select(c => c.Object.GetComponent<RankingCell>()!).ToList();
        Assert.Equal(["YOU", "Mo", "Ann"], cells.Select(c => c.m_name!.Text));
        Assert.Equal(["1", "2", "3"], cells.Select(c => c.m_position!.Text));
        Assert.Equal(["$3pts", "$2pts", "$1pts"], cells.Select(c => c.m_points!.Text));
        // With the model's local-player colouring switched on, the player's row is grey and the
        // others are black.
        Assert.Equal([Grey, Colour.Black, Colour.Black], cells.Select(c => c.m_renderer!.Colour));
        Assert.All(cells, c => Assert.True(c.Object.ActiveInHierarchy));

        // With 0 points the player would drop to last place, but the cells must keep the order
        // they were built in.
        you.SetPoints(0);
        World.RunFrames(2, 0.016f);
        Assert.Equal(3, layoutObject.Transform.Children.Count);
        Assert.Equal("YOU", cells[0].m_name!.Text);
    }

    [Theory]
    [InlineData(0, "1")]
    [InlineData(1, "2")]
    [InlineData(2, "3")]
    [InlineData(3, "4")]
    [InlineData(7, "8")]
    public void PlaceNumbersCountFromOneAndTheFirstThreeAreColoured(int position, string shown)
    {
        var cell = Cell();
        cell.Init("Mo", 2, position, isPlayer: false);
        Assert.Equal(shown, cell.m_position!.Text);
        // Positions from 4 up share the last entry, so 7 expects black like position 3, the first
        // without a colour of its own.
        Assert.Equal(new[] { Yellow, Grey, Magenta, Colour.Black, Colour.Black }[Math.Min(position, 4)], cell.m_position.Colour);
    }

    [Fact]
    public void DefaultsLeaveTheLayoutsColoursAndAMissingPointsLabelIsSkipped()
    {
        var cell = Cell(withPoints: false);
        // With this switched off, first place keeps its red label. The local-player colouring is
        // left at its default, so the row stays blue although isPlayer is true.
        cell.m_colorWinningPositions = false;
        cell.m_renderer!.Colour = Colour.Blue;
        cell.m_position!.Colour = Colour.Red;

        cell.Init("YOU", -4, 0, isPlayer: true);

        Assert.Equal("YOU", cell.m_name!.Text);
        Assert.Equal(Colour.Blue, cell.m_renderer.Colour);
        Assert.Equal(Colour.Red, cell.m_position.Colour);
    }

    [Fact]
    public void NegativePointsReadWithAMinusSign()
    {
        var cell = Cell();
        // The default prefix and suffix would give a text like "$3pts"; emptying both leaves just
        // the number.
        cell.m_pointsPrefix = "";
        cell.m_pointsSuffix = "";
        cell.Init("Mo", -4, 0, isPlayer: false);
        Assert.Equal("-4", cell.m_points!.Text);
    }
}
