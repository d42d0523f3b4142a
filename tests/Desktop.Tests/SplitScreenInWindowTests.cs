using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;
using UI;

namespace BalloonArena.Desktop.Tests;

/// <summary>
/// A round for two in the window, started with the start screen's 2 PLAYERS control: each player drives from their
/// own side of the keyboard, and the picture shows each car near the middle of its own half of the window while the
/// two drive apart, and not in the middle of the other half. With BALLOON_ARENA_SHOTS set the pictures are kept as
/// split-WxH-N.png.
/// </summary>
[Collection(WindowCollection.Name)]
public class SplitScreenInWindowTests
{
    // The arena of level 5 has open lanes from where the two players' cars start: the first player's straight up
    // the screen, the second's to the left.
    private const int Level = 5;

    private readonly DesktopHost _host;

    public SplitScreenInWindowTests(WindowFixture window) => _host = window.Host;

    [Theory]
    [InlineData(960, 540)]
    [InlineData(540, 960)]
    public void EachHalfFollowsItsOwnCarAsTheyDriveApart(int width, int height)
    {
        using var game = new GameInWindow(_host, width: width, height: height, level: Level);
        game.StartRound("TwoPlayersButton");
        // The computer cars stand still, so that none of them blocks a lane.
        GameManager.Instance.ToggleAICars(false);
        var cars = GameManager.Instance.PlayerCars().OrderBy(c => c.Seat).ToArray();
        Assert.Equal([0, 1], cars.Select(c => c.Seat));

        // A view catches its car up once that has left the wall it started by.
        game.Input.SetKey(Key.W, true);
        game.Input.SetKey(Key.Left, true);
        game.RunSeconds(1.25f);
        var from = cars.Select(c => c.Transform.Position).ToArray();
        var screen = new Vector2(width, height);
        var halves = new[] { HalfOf(0, screen), HalfOf(1, screen) };
        var firstAt = new List<Vector2>();
        for (int sample = 0; sample < 4; sample++)
        {
            game.RunSeconds(0.25f);
            game.SaveIfAsked($"split-{width}x{height}-{sample}");
            var frame = game.Capture();
            var hud = HudRects(game, height);
            for (int seat = 0; seat < 2; seat++)
            {
                var half = halves[seat];
                var (at, count) = Densest(frame, half, hud, Paint(seat));
                string where = $"{(seat == 0 ? "the first" : "the second")} player's car at {sample}: {count} pixels at {at} in {half}";
                Assert.True(count > 150, where);
                // Near the middle: within the middle half of its half, each way.
                Assert.True(Math.Abs(at.X - (half.X + half.Width / 2f)) < half.Width / 4f, where);
                Assert.True(Math.Abs(at.Y - (half.Y + half.Height / 2f)) < half.Height / 4f, where);
                if (seat == 0) firstAt.Add(at);
            }
        }
        game.Input.SetKey(Key.W, false);
        game.Input.SetKey(Key.Left, false);

        // Both drove, and apart; the first player's view went along up the screen: the car held its place in it.
        for (int seat = 0; seat < 2; seat++)
            Assert.True((cars[seat].Transform.Position - from[seat]).Length() > 4, $"seat {seat} drove from {from[seat]} to {cars[seat].Transform.Position}");
        Assert.All(firstAt, at => Assert.True(Vector2.Distance(at, firstAt[0]) < halves[0].Height * 0.04f, $"the first player's car moved in its view from {firstAt[0]} to {at}"));
        float apart = (cars[0].Transform.Position - cars[1].Transform.Position).Length();
        Assert.True(apart > 14 && apart > (from[0] - from[1]).Length() + 4, $"the cars end {apart} apart, from {(from[0] - from[1]).Length()}");

        // At the end neither half shows the other player's car in its middle.
        var last = game.Capture();
        var lastHud = HudRects(game, height);
        for (int seat = 0; seat < 2; seat++)
        {
            var half = halves[seat];
            var middle = new RectI(half.X + half.Width / 4, half.Y + half.Height / 4, half.Width / 2, half.Height / 2);
            Assert.True(Densest(last, middle, lastHud, Paint(1 - seat)).Count < 40, $"the other player's car shows in the middle of {half}");
        }
    }

    private readonly record struct RectI(int X, int Y, int Width, int Height)
    {
        public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
    }

    // A seat's half of the window in pixels from the top-left corner: stacked in a portrait window, the first
    // player's on top; side by side otherwise, the first player's on the left.
    private static RectI HalfOf(int seat, Vector2 screen)
    {
        int w = (int)screen.X, h = (int)screen.Y;
        return h > w ? new RectI(0, seat * h / 2, w, h / 2) : new RectI(seat * w / 2, 0, w / 2, h);
    }

    // The leaderboard, the clock and the score: the bands of the HUD over the views, in pixels from the top-left.
    private static RectI[] HudRects(GameInWindow game, int height) =>
        game.World.FindAllActive<HudBand>().Select(band =>
        {
            var r = band.GetComponent<UiRect>()!.GetScreenRect();
            return new RectI((int)r.X, height - (int)r.YMax, (int)r.Width + 1, (int)r.Height + 1);
        }).ToArray();

    // The paint of the first player's car (blue, but not the paler blue of water) or the second's (pink).
    private static Func<Color, bool> Paint(int seat) => seat == 0
        ? c => c.B > 170 && c.B - c.R > 160 && c.B - c.G > 95
        : c => c.R > 170 && c.R - c.G > 90 && c.B - c.G > 35 && c.R - c.B > 30;

    /// <summary>
    /// Where the pixels of a paint crowd most inside an area, HUD left out: the centre of those within 60 pixels of the
    /// 16-pixel cell that holds most of them, and how many those are. A car and its balloons are the largest patch of
    /// their paint; a marker or a confetti speck is small.
    /// </summary>
    private static (Vector2 Centre, int Count) Densest(CapturedFrame frame, RectI area, RectI[] hud, Func<Color, bool> paint)
    {
        const int Cell = 16, Reach = 60;
        bool Counts(int x, int y) => paint(frame[x, y]) && !hud.Any(r => r.Contains(x, y));
        int columns = (area.Width + Cell - 1) / Cell, rows = (area.Height + Cell - 1) / Cell;
        var cells = new int[columns, rows];
        for (int y = area.Y; y < area.Y + area.Height; y++)
            for (int x = area.X; x < area.X + area.Width; x++)
                if (Counts(x, y)) cells[(x - area.X) / Cell, (y - area.Y) / Cell]++;
        (int cx, int cy, int most) = (0, 0, 0);
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
                if (cells[i, j] > most) (cx, cy, most) = (i, j, cells[i, j]);
        if (most == 0) return (new Vector2(float.NaN), 0);
        int mx = area.X + cx * Cell + Cell / 2, my = area.Y + cy * Cell + Cell / 2;
        var sum = Vector2.Zero;
        int count = 0;
        for (int y = Math.Max(area.Y, my - Reach); y < Math.Min(area.Y + area.Height, my + Reach); y++)
            for (int x = Math.Max(area.X, mx - Reach); x < Math.Min(area.X + area.Width, mx + Reach); x++)
                if (Counts(x, y))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
        return (sum / count, count);
    }
}
