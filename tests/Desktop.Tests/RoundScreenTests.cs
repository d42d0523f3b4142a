/*
 * Checks a running round by its pixels: the game is played for a fixed time, one frame is
 * captured, and the clock and leaderboard are looked for in that frame. Text and activity are read
 * from the scene objects, while colours are counted inside the rectangles the layout gives those
 * objects. PixelsOf turns a layout rectangle into pixel bounds and Count tallies the pixels in
 * them that pass a colour test. The window host comes from the collection's fixture, so the test
 * draws into a shared window.
 */
using BalloonArena.Engine;
using Raylib_cs;
using VexoGameplay;

namespace BalloonArena.Desktop.Tests;

/// <summary>The real game in the window: its screens drawn where their layouts place them.</summary>
[Collection(WindowCollection.Name)]
public class RoundScreenTests
{
    private static readonly Color Yellow = new(255, 235, 4, 255);
    private static readonly Color Ink = new(43, 45, 66, 255);
    private static readonly Color PlayerText = new(26, 28, 41, 255);

    private readonly DesktopHost _host;

    public RoundScreenTests(WindowFixture window) => _host = window.Host;

    /// <summary>The element's rectangle in the captured frame's pixels (top-left origin), clipped to the frame.</summary>
    private static (int X0, int Y0, int X1, int Y1) PixelsOf(SceneObject element, CapturedFrame frame)
    {
        // The layout measures y upwards and the frame measures it downwards, so YMax gives the
        // first row. Rounding inwards drops partly covered edge pixels: in a 960-high frame, y
        // from 100.5 to 200.25 becomes rows 760 up to, but not including, 859.
        var r = element.GetComponent<UiRect>()!.GetScreenRect();
        return (Math.Max(0, (int)MathF.Ceiling(r.X)), Math.Max(0, (int)MathF.Ceiling(frame.Height - r.YMax)),
            Math.Min(frame.Width, (int)r.XMax), Math.Min(frame.Height, (int)(frame.Height - r.Y)));
    }

    private static (int Matching, int All) Count(CapturedFrame frame, (int X0, int Y0, int X1, int Y1) box, Func<Color, bool> test)
    {
        // A box clipped to nothing yields (0, 0), and the strict comparisons in the test then fail
        // instead of passing on no pixels.
        int matching = 0, all = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
            {
                all++;
                if (test(frame[x, y])) matching++;
            }
        return (matching, all);
    }

    private static bool IsLight(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [Fact]
    public void MidRoundTheLeaderboardAndTheClockPaintWhereTheLayoutPutsThem()
    {
        using var game = new GameInWindow(_host);
        var screen = game.StartRound();
        // The clock text expected below depends on this running time; change both together.
        game.RunSeconds(8);
        game.SaveIfAsked("leaderboard-and-clock");
        var frame = game.Capture();

        var clock = screen.Transform.Find("Clock")!.Object;
        Assert.Equal("37", clock.Transform.Find("Text")!.Object.GetComponent<Label>()!.Text);
        var c = PixelsOf(clock, frame);
        var face = Count(frame, c, IsLight);
        Assert.True(face.All > 0 && face.Matching > face.All / 3, $"clock face: {face.Matching} of {face.All} pixels light");
        // The digits sit in the middle of the face, away from the rim.
        int w = (c.X1 - c.X0) / 4, h = (c.Y1 - c.Y0) / 4;
        // Cutting a quarter off each side leaves the middle half: a face from x = 10 to 90 is
        // searched from 30 to 70.
        var digits = Count(frame, (c.X0 + w, c.Y0 + h, c.X1 - w, c.Y1 - h), p => PixelChecks.Near(p, Ink, 40));
        Assert.True(digits.Matching > 40, $"clock digits: {digits.Matching} dark pixels");

        var board = screen.Transform.Find("Leaderboard")!.Object.GetComponent<NestedTemplate>()!.Instance!;
        var players = Ranking.RankedPlayers;
        Assert.Equal(5, players.Count);
        for (int i = 0; i < players.Count; i++)
        {
            // Rows are named from 1 and the ranking is indexed from 0, so Row1 must show
            // players[0].
            var row = board.Transform.Find("Row" + (i + 1))!.Object;
            Assert.True(row.ActiveInHierarchy, $"row {i + 1} hidden");
            var name = row.Transform.Find("Name")!.Object;
            Assert.Equal(players[i].Name, name.GetComponent<Label>()!.Text);
            bool local = players[i].IsLocalPlayer;
            var yellow = Count(frame, PixelsOf(row, frame), p => PixelChecks.Near(p, Yellow, 30));
            // The local player's name is dark on a yellow row and the others' names are light, so
            // the colour searched for follows the row.
            var text = Count(frame, PixelsOf(name, frame), p => local ? PixelChecks.Near(p, PlayerText, 40) : IsLight(p));
            var pill = Count(frame, PixelsOf(row.Transform.Find("Points")!.Object, frame), IsLight);
            Assert.True(local ? yellow.Matching > yellow.All / 2 : yellow.Matching < yellow.All / 20,
                $"row {i + 1} ({players[i].Name}): {yellow.Matching} of {yellow.All} pixels yellow");
            Assert.True(text.Matching > 15, $"row {i + 1} ({players[i].Name}): {text.Matching} pixels of name text");
            Assert.True(pill.Matching > pill.All / 3, $"row {i + 1}: points pill {pill.Matching} of {pill.All} light");
        }
        Assert.False(board.Transform.Find("Extra")!.Object.ActiveSelf);
    }
}
