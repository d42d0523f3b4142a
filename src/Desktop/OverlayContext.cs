using BalloonArena.Engine;

namespace BalloonArena.Desktop;

/// <summary>What an overlay drawer gets each frame. Window positions are pixels from the top-left corner.</summary>
internal sealed class OverlayContext
{
    public OverlayContext(FontAtlas text) => Text = text;

    public FontAtlas Text { get; }

    public World World { get; internal set; } = null!;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The camera drawn this frame, if any.</summary>
    public Camera? Camera { get; internal set; }
}
