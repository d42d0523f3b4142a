/*
 * Colour tests and pixel searches that the window tests use to read captured frames. The tests
 * take single colours, and Find accepts any of them, or one of the caller's own, as its condition.
 */
using System.Numerics;
using BalloonArena.Desktop;
using Raylib_cs;

namespace BalloonArena.Desktop.Tests;

internal static class PixelChecks
{
    /// <summary>
    /// Red must be more than twice each other channel: (200, 90, 80) passes, while (200, 110, 80)
    /// fails because 2 * 110 is 220.
    /// </summary>
    public static bool IsRed(Color c) => c.R > 90 && c.R > 2 * c.G && c.R > 2 * c.B;

    public static bool IsBlue(Color c) => c.B > 90 && c.B > 2 * c.R && c.B > 2 * c.G;

    public static bool Near(Color a, Color b, int tolerance = 2) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Centre of the pixels that pass the test (top-left origin) and how many there are.</summary>
    public static (Vector2 Centre, int Count) Find(CapturedFrame frame, Func<Color, bool> test)
    {
        var sum = Vector2.Zero;
        int count = 0;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
                if (test(frame[x, y]))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
        // With no match the centre is NaN rather than a division by zero, so callers should look
        // at the count first.
        return (count == 0 ? new Vector2(float.NaN) : sum / count, count);
    }

    /// <summary>Pixels in a band of rows that differ from the colour.</summary>
    public static int CountDifferent(CapturedFrame frame, Color background, int top, int bottom)
    {
        int count = 0;
        // The band is clipped to the frame and its bottom row is left out.
        for (int y = Math.Max(0, top); y < Math.Min(frame.Height, bottom); y++)
            for (int x = 0; x < frame.Width; x++)
                if (!Near(frame[x, y], background, 8)) count++;
        return count;
    }
}
