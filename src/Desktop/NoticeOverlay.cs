/*
 * Draws a centred line of text on a band, timed from its own first draw rather than from
 * construction, so slow loading does not use up the display time.
 */
using System.Diagnostics;
using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>A one-line notice on a dark band along the bottom of the window, for the first seconds of the run.</summary>
internal sealed class NoticeOverlay(string text) : IOverlayDrawer
{
    public const double ShownSeconds = 10;

    private long _firstDrawn;

    public void Draw(OverlayContext context)
    {
        // Zero marks "not drawn yet"; the first call stores the timestamp that later calls measure
        // against.
        if (_firstDrawn == 0) _firstDrawn = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_firstDrawn).TotalSeconds > ShownSeconds) return;
        float size = Math.Clamp(context.Height / 40f, 14f, 28f);
        float width = context.Text.Measure(text, size).X;
        float room = context.Width - size;
        // Shrinks a long text to fit, even below 14: 1032 pixels wide at size 24 in a 540 window
        // gives 24 × 516 / 1032 = 12.
        if (width > room) size *= room / width;
        var measured = context.Text.Measure(text, size);
        int band = (int)MathF.Ceiling(measured.Y + size);
        Raylib.DrawRectangle(0, context.Height - band, context.Width, band, new Color(20, 20, 24, 235));
        var at = new Vector2((context.Width - measured.X) / 2, context.Height - band + (band - measured.Y) / 2);
        context.Text.Draw(text, at, size, new Colour(1f, 0.85f, 0.3f));
    }
}
