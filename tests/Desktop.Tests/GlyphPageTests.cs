using BalloonArena.Desktop;

namespace BalloonArena.Desktop.Tests;

public class GlyphPageTests
{
    // Glyph pictures of many sizes, small ones most: none overlaps another or leaves the page, and the page is well
    // filled before it has no room left.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PicturesOfManySizesFillThePageWithoutOverlapping(int seed)
    {
        var page = new GlyphPage();
        var random = new Random(seed);
        var placed = new List<(int X, int Y, int W, int H)>();
        long area = 0;
        while (true)
        {
            int size = random.Next(10) < 7 ? random.Next(12, 50) : random.Next(50, 240);
            int w = Math.Max(3, (int)(size * (0.3 + random.NextDouble() * 0.7))), h = size;
            if (!page.TryPlace(w, h, out int x, out int y)) break;
            Assert.InRange(x, 0, page.Width - w);
            Assert.InRange(y, 0, page.Height - h);
            foreach (var o in placed)
                Assert.False(x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h, $"({x},{y} {w}x{h}) overlaps ({o.X},{o.Y} {o.W}x{o.H})");
            placed.Add((x, y, w, h));
            area += w * h;
        }
        Assert.True(area > 0.6 * page.Width * page.Height, $"{area} of {page.Width * page.Height} pixels filled");
    }
}
