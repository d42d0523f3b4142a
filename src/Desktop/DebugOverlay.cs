using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// While the debug view is on (F3), the frame rate and object count in the window's bottom-left corner, on a dark
/// band, where no HUD element sits (the leaderboard, clock and score are along the top).
/// </summary>
internal sealed class DebugOverlay : IOverlayDrawer
{
    public const float TextSize = 18;
    private const float Margin = 8, Padding = 4;

    private readonly char[] _buffer = new char[64];

    public void Draw(OverlayContext context)
    {
        if (!DebugLines.Enabled) return;
        var text = _buffer.AsSpan();
        text.TryWrite($"{context.FramesPerSecond} fps  {context.World.ObjectCount} objects", out int written);
        text = text[..written];
        var size = context.Text.Measure(text, TextSize);
        var area = Area(context.Height, size);
        Raylib.DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height), new Color(0, 0, 0, 150));
        context.Text.Draw(text, new Vector2(area.X + Padding, area.Y + Padding), TextSize, Colour.Yellow);
    }

    /// <summary>The band the text is drawn on, in window pixels from the top-left, for text of this size.</summary>
    public static Rect Area(int windowHeight, Vector2 textSize) =>
        new(Margin, windowHeight - Margin - textSize.Y - 2 * Padding, textSize.X + 2 * Padding, textSize.Y + 2 * Padding);
}
