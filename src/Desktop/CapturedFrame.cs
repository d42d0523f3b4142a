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

    /// <summary>The pixels of a PNG file, read through raylib (no window needed).</summary>
    public static unsafe CapturedFrame FromPng(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data is null) throw new IOException($"{path} is not a PNG image that can be read");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new CapturedFrame(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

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
