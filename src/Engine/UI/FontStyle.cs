namespace BalloonArena.Engine;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,

    /// <summary>The rounded display face for titles and buttons, where the host has one; otherwise the text face.</summary>
    Display = 4,
}
