using BalloonArena.Engine;

namespace BalloonArena.Desktop;

/// <summary>What an overlay drawer gets each frame. Window positions are pixels from the top-left corner.</summary>
internal sealed class OverlayContext
{
    public OverlayContext(FontAtlas text, FontAtlas? displayText = null)
    {
        Text = text;
        DisplayText = displayText ?? text;
    }

    public FontAtlas Text { get; }

    /// <summary>Titles and buttons: the rounded display face first, then the text faces; the text service when there is no display face.</summary>
    public FontAtlas DisplayText { get; }

    public FontAtlas TextFor(FontStyle style) => (style & FontStyle.Display) != 0 ? DisplayText : Text;

    public World World { get; internal set; } = null!;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The window's frames a second lately (raylib's own count stands still while frames are handed over).</summary>
    public int FramesPerSecond { get; internal set; }

    /// <summary>The camera drawn this frame, if any.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>Draws what a camera sees into a rectangle of window pixels from the bottom-left (a UI model view);
    /// none where the overlays are drawn without a renderer.</summary>
    public Action<Camera, Rect>? RenderView { get; internal set; }
}
