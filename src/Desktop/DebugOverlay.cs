using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>While the debug view is on (F3), the frame rate and object count in the top-left corner.</summary>
internal sealed class DebugOverlay : IOverlayDrawer
{
    private readonly char[] _buffer = new char[64];

    public void Draw(OverlayContext context)
    {
        if (!DebugLines.Enabled) return;
        var text = _buffer.AsSpan();
        text.TryWrite($"{Raylib.GetFPS()} fps  {context.World.ObjectCount} objects", out int written);
        context.Text.Draw(text[..written], new Vector2(8, 8), 18, Colour.Yellow);
    }
}
