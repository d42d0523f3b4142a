using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>The window's picture read back from a render texture: RGBA bytes, rows from the top.</summary>
internal sealed class CapturedFrame
{
    public CapturedFrame(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>The pixel at (x, y) from the top-left corner.</summary>
    public Color this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }
}
