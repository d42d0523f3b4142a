using System.Numerics;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// One texture of glyph pictures, filled as glyphs are first drawn and shared by the window's text services, so that
/// text of every face, size and style and the shapes drawn with its white block go into one draw call. Pictures are
/// packed in shelves; the page starts small and doubles up to <see cref="MaxSide"/>, and when even that is full it is
/// emptied and filled again with what is drawn from then on. The pixels are white with the glyphs' coverage as alpha.
/// </summary>
internal sealed unsafe class GlyphPage : IDisposable
{
    internal const int FirstSide = 512, MaxSide = 2048;
    // Transparent pixels between pictures, so that filtering at a picture's edge never reaches its neighbour.
    private const int Gap = 1;
    private const int WhiteSide = 3;

    private readonly List<Shelf> _shelves = new();
    private byte[] _pixels = Array.Empty<byte>();
    private int _nextShelfY;
    private Texture2D _texture;
    private int _dirtyTop = int.MaxValue, _dirtyBottom = -1;
    private int _users = 1;

    private sealed class Shelf(int y, int height)
    {
        public readonly int Y = y, Height = height;
        public int X;
    }

    public GlyphPage() => Reset(FirstSide, FirstSide);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Counts the times the page was emptied: pictures placed before are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>The texture, made or remade by <see cref="Upload"/>; 0 before.</summary>
    public uint Texture => _texture.Id;

    /// <summary>Texture coordinates of the middle of the page's white block, for shapes drawn in the same batch.</summary>
    public Vector2 White => new(WhiteSide / 2f / Width, WhiteSide / 2f / Height);

    /// <summary>Bytes the page's pixels take, once here and once in the texture.</summary>
    public long Bytes => _pixels.Length;

    /// <summary>Another text service draws into this page too; each one disposes of it once.</summary>
    public GlyphPage Share()
    {
        _users++;
        return this;
    }

    /// <summary>
    /// Finds room for a picture of the size, growing the page when it must; false when the page is at its largest
    /// and full (or the picture is larger than a page).
    /// </summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width + Gap > MaxSide || height + Gap > MaxSide) return false;
        while (true)
        {
            foreach (var shelf in _shelves)
            {
                // A shelf takes pictures up to a quarter lower than itself, so that little of it stays empty.
                if (height > shelf.Height || height < shelf.Height * 3 / 4 - 1 || shelf.X + width + Gap > Width) continue;
                (x, y) = (shelf.X, shelf.Y);
                shelf.X += width + Gap;
                return true;
            }
            // New shelves are a little taller than the picture that opens them, for the glyphs of its size that follow.
            int shelfHeight = Math.Min(MaxSide - Gap, (height + 3) / 4 * 4);
            if (_nextShelfY + shelfHeight + Gap <= Height && width + Gap <= Width)
            {
                var shelf = new Shelf(_nextShelfY, shelfHeight);
                _shelves.Add(shelf);
                _nextShelfY += shelfHeight + Gap;
                (x, y) = (shelf.X, shelf.Y);
                shelf.X += width + Gap;
                return true;
            }
            if (Width == MaxSide && Height == MaxSide) return false;
            if (Width <= Height) Grow(Width * 2, Height);
            else Grow(Width, Height * 2);
        }
    }

    /// <summary>Writes a picture's coverage (one byte a pixel, row by row) at a place <see cref="TryPlace"/> gave.</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage)
    {
        for (int row = 0; row < height; row++)
        {
            int at = ((y + row) * Width + x) * 2 + 1;
            var line = coverage.Slice(row * width, width);
            for (int i = 0; i < width; i++) _pixels[at + 2 * i] = line[i];
        }
        _dirtyTop = Math.Min(_dirtyTop, y);
        _dirtyBottom = Math.Max(_dirtyBottom, y + height);
    }

    /// <summary>Empties the page (the next generation), keeping its size.</summary>
    public void Clear()
    {
        Reset(Width, Height);
        Generation++;
    }

    /// <summary>
    /// Makes the texture, or a new one after the page grew, and uploads the rows written since. Quads already queued
    /// are drawn first when the texture is replaced, so that none refers to a texture that is gone.
    /// </summary>
    public void Upload()
    {
        if (_texture.Id != 0 && (_texture.Width != Width || _texture.Height != Height))
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
        if (_texture.Id == 0)
        {
            fixed (byte* p = _pixels)
            {
                uint id = Rlgl.LoadTexture(p, Width, Height, PixelFormat.UncompressedGrayAlpha, 1);
                _texture = new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            }
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        }
        else if (_dirtyBottom > _dirtyTop)
        {
            fixed (byte* p = _pixels)
                Raylib.UpdateTextureRec(_texture, new Rectangle(0, _dirtyTop, Width, _dirtyBottom - _dirtyTop), p + _dirtyTop * Width * 2);
        }
        _dirtyTop = int.MaxValue;
        _dirtyBottom = -1;
    }

    /// <summary>Flags that new pictures are waiting to be uploaded.</summary>
    public bool HasChanges => _dirtyBottom > _dirtyTop || _texture.Id == 0 || _texture.Width != Width || _texture.Height != Height;

    public void Dispose()
    {
        if (--_users > 0) return;
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
        _pixels = Array.Empty<byte>();
    }

    private void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = NewPixels(width, height);
        _shelves.Clear();
        _nextShelfY = 0;
        // The white block, for shapes.
        TryPlace(WhiteSide, WhiteSide, out int x, out int y);
        Span<byte> white = stackalloc byte[WhiteSide * WhiteSide];
        white.Fill(255);
        Write(x, y, WhiteSide, WhiteSide, white);
    }

    // Pixels start white and transparent: filtering between a glyph's edge and empty space then keeps the colour white.
    private static byte[] NewPixels(int width, int height)
    {
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        return pixels;
    }

    private void Grow(int width, int height)
    {
        var pixels = NewPixels(width, height);
        for (int row = 0; row < Height; row++)
            _pixels.AsSpan(row * Width * 2, Width * 2).CopyTo(pixels.AsSpan(row * width * 2));
        _pixels = pixels;
        Width = width;
        Height = height;
        _dirtyTop = 0;
        _dirtyBottom = height;
    }
}
