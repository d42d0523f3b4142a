using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// One texture of glyph pictures, filled as glyphs are first drawn and shared by the window's text services, so that
/// text of every face, size and style and the shapes drawn with its white block and round pictures go into one draw
/// call. Pictures are
/// packed along a skyline and uploaded as they are placed; nothing is kept of them outside the texture. A full page makes
/// room by starting again empty, twice the size up to <see cref="MaxSide"/>, at that size from then on. Texels are
/// white with the glyphs' coverage as alpha.
/// </summary>
internal sealed unsafe class GlyphPage : IDisposable
{
    // The first page holds the glyphs of every screen of the game at any window size; only more scripts need more.
    internal const int FirstWidth = 2048, FirstHeight = 1024, MaxSide = 2048;
    // Transparent texels between pictures, so that filtering at a picture's edge never reaches its neighbour.
    private const int Gap = 1;
    private const int WhiteSide = 3;
    // Discs and rings for round shapes, each drawn as one quad (a rounded corner as a quarter), its edge smoothed by
    // the texture's filtering: a shape takes the size nearest its own on screen, so that the edge fades over about a
    // pixel. Discs are made with the texture; a ring (a border) when first asked for, its hole in steps of 1/64.
    private static readonly int[] RoundSides = [16, 24, 32, 48, 64, 96, 128];
    private const int HoleSteps = 64;

    // The top edge of what is placed, left to right: each segment runs from its x to the next one's, at a height.
    private readonly List<Segment> _skyline = new() { new Segment(0, 0) };
    private Texture2D _texture;
    private byte[] _texels = Array.Empty<byte>();
    private int _users = 1;
    private readonly (int X, int Y)[] _discs = new (int X, int Y)[RoundSides.Length];
    // A triangle for the UI's triangles (edge markers' arrows), its edges smoothed as the discs' are.
    private const int TriangleSide = 64, TriangleSamples = 4;
    private (int X, int Y) _triangle;
    private readonly Dictionary<(int Side, int Hole), (int X, int Y)> _rings = new();
    private long _budget = MaxBudget, _budgetAt = Stopwatch.GetTimestamp();

    // Time for rasterising glyphs: up to MaxBudget at once, refilled at a sixteenth of the time that passes (about a
    // millisecond a frame at 60 frames a second).
    private static readonly long MaxBudget = Stopwatch.Frequency * 4 / 1000;
    private const int RefillShare = 16;

    private readonly record struct Segment(int X, int Y);

    public int Width { get; private set; } = FirstWidth;

    public int Height { get; private set; } = FirstHeight;

    /// <summary>Counts the times the page started again: pictures placed before are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>The texture, made by <see cref="MakeTexture"/>; 0 before.</summary>
    public uint Texture => _texture.Id;

    /// <summary>Texture coordinates of the middle of the page's white block, for shapes drawn in the same batch.</summary>
    public Vector2 White => new(WhiteSide / 2f / Width, WhiteSide / 2f / Height);

    /// <summary>
    /// Texture coordinates of the corners (top-left, bottom-right) of a white disc, or a ring whose hole is the given
    /// part of its radius, edges fading over a pixel, for a round shape about <paramref name="pixelsAcross"/> pixels
    /// across; null when a new ring finds no room in the page. Drawing thread only, once the texture is made.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? Round(float pixelsAcross, float hole = 0)
    {
        int i = 0;
        while (i < RoundSides.Length - 1 && pixelsAcross * pixelsAcross > RoundSides[i] * RoundSides[i + 1]) i++;
        int side = RoundSides[i], steps = (int)MathF.Round(Math.Clamp(hole, 0, 1) * HoleSteps);
        (int X, int Y) at;
        if (steps == 0) at = _discs[i];
        else if (!_rings.TryGetValue((i, steps), out at))
        {
            if (!TryPlace(side, side, out int x, out int y)) return null;
            float inner = (float)steps / HoleSteps;
            WriteRound(x, y, side, (d, half) => Coverage(d, half) - Coverage(d, half * inner));
            _rings[(i, steps)] = at = (x, y);
        }
        return (new Vector2((float)at.X / Width, (float)at.Y / Height), new Vector2((float)(at.X + side) / Width, (float)(at.Y + side) / Height));
    }

    /// <summary>Whether the page is as large as it gets, so that making room empties it.</summary>
    public bool AtLargest => Width == MaxSide && Height == MaxSide;

    /// <summary>Whether rasterising time is left for glyphs that could be drawn from a picture at another size.</summary>
    public bool CanRasterise
    {
        get
        {
            long now = Stopwatch.GetTimestamp();
            _budget = Math.Min(MaxBudget, _budget + (now - _budgetAt) / RefillShare);
            _budgetAt = now;
            return _budget > 0;
        }
    }

    /// <summary>Takes rasterising time (stopwatch ticks) from what is left; none is owed beyond it.</summary>
    public void Spend(long ticks) => _budget = Math.Max(0, _budget - ticks);

    /// <summary>Another text service draws into this page too; each one disposes of it once.</summary>
    public GlyphPage Share()
    {
        _users++;
        return this;
    }

    /// <summary>Makes the texture, empty but for the white block, unless it is made. Drawing thread only.</summary>
    public void MakeTexture()
    {
        if (_texture.Id != 0) return;
        // Transparent white, so that filtering between a glyph's edge and empty space keeps the colour white.
        long bytes = (long)Width * Height * 2;
        var blank = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            for (long i = 0; i < bytes; i += 2)
            {
                blank[i] = 255;
                blank[i + 1] = 0;
            }
            uint id = Rlgl.LoadTexture(blank, Width, Height, PixelFormat.UncompressedGrayAlpha, 1);
            _texture = new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
        finally
        {
            NativeMemory.Free(blank);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _skyline.Clear();
        _skyline.Add(new Segment(0, 0));
        TryPlace(WhiteSide, WhiteSide, out int x, out int y);
        Span<byte> white = stackalloc byte[WhiteSide * WhiteSide];
        white.Fill(255);
        Write(x, y, WhiteSide, WhiteSide, white);
        _rings.Clear();
        for (int i = RoundSides.Length - 1; i >= 0; i--)
        {
            TryPlace(RoundSides[i], RoundSides[i], out x, out y);
            WriteRound(x, y, RoundSides[i], Coverage);
            _discs[i] = (x, y);
        }
        TryPlace(TriangleSide, TriangleSide, out x, out y);
        WriteTriangle(x, y);
        _triangle = (x, y);
    }

    /// <summary>
    /// Texture coordinates of the corners (top-left, bottom-right) of a white triangle filling its square, its apex
    /// in the middle of the top edge and its base along the bottom, edges fading over a pixel.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Triangle =>
        (new Vector2((float)_triangle.X / Width, (float)_triangle.Y / Height),
         new Vector2((float)(_triangle.X + TriangleSide) / Width, (float)(_triangle.Y + TriangleSide) / Height));

    // Each texel's coverage counted from a grid of points in it: a point is inside when it lies below the apex
    // within the sides' spread at its depth.
    private void WriteTriangle(int x, int y)
    {
        const int side = TriangleSide, n = TriangleSamples;
        var texels = new byte[side * side];
        for (int row = 0; row < side; row++)
            for (int column = 0; column < side; column++)
            {
                int inside = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        float px = column + (sx + 0.5f) / n, py = row + (sy + 0.5f) / n;
                        if (MathF.Abs(px - side / 2f) <= py / 2) inside++;
                    }
                texels[row * side + column] = (byte)(inside * 255 / (n * n));
            }
        Write(x, y, side, side, texels);
    }

    // A round picture filling a square of the side: each texel's coverage from its centre's distance to the middle.
    private void WriteRound(int x, int y, int side, Func<float, float, float> coverage)
    {
        var texels = new byte[side * side];
        float half = side / 2f;
        for (int row = 0; row < side; row++)
            for (int column = 0; column < side; column++)
            {
                float dx = column + 0.5f - half, dy = row + 0.5f - half;
                texels[row * side + column] = (byte)MathF.Round(Math.Clamp(coverage(MathF.Sqrt(dx * dx + dy * dy), half), 0, 1) * 255);
            }
        Write(x, y, side, side, texels);
    }

    // How much of a texel at a distance from the middle a disc of the radius covers.
    private static float Coverage(float distance, float radius) => Math.Clamp(radius - distance + 0.5f, 0f, 1f);

    /// <summary>
    /// Finds room for a picture of the size, false when the page has none left: the lowest place along the top edge
    /// of what is placed (its skyline), the leftmost of equals.
    /// </summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        int w = width + Gap, h = height + Gap;
        int best = -1, bestY = int.MaxValue, bestX = 0;
        for (int i = 0; i < _skyline.Count; i++)
        {
            int left = _skyline[i].X;
            if (left + w > Width) break;
            // The highest of the segments the picture would lie on.
            int top = 0;
            for (int j = i; j < _skyline.Count && _skyline[j].X < left + w; j++) top = Math.Max(top, _skyline[j].Y);
            if (top + h > Height || top >= bestY) continue;
            (best, bestY, bestX) = (i, top, left);
        }
        if (best < 0) return false;
        (x, y) = (bestX, bestY);
        // The picture's top replaces the segments it covers; a segment it covers in part keeps the rest.
        int right = bestX + w;
        int end = best;
        while (end < _skyline.Count && _skyline[end].X + SegmentWidth(end) <= right) end++;
        var rest = end < _skyline.Count && _skyline[end].X < right ? new Segment(right, _skyline[end].Y) : (Segment?)null;
        _skyline.RemoveRange(best, end - best + (rest is null ? 0 : 1));
        _skyline.Insert(best, new Segment(bestX, bestY + h));
        if (rest is { } r) _skyline.Insert(best + 1, r);
        return true;
    }

    private int SegmentWidth(int i) => (i + 1 < _skyline.Count ? _skyline[i + 1].X : Width) - _skyline[i].X;

    /// <summary>Uploads a picture's coverage (one byte a pixel, row by row) to a place <see cref="TryPlace"/> gave.</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage)
    {
        int count = width * height;
        if (_texels.Length < count * 2) _texels = new byte[Math.Max(count * 2, _texels.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            _texels[2 * i] = 255;
            _texels[2 * i + 1] = coverage[i];
        }
        fixed (byte* p = _texels)
            Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, width, height), p);
    }

    /// <summary>
    /// Starts the page again empty, twice the size unless it is at its largest (the next generation). The quads queued
    /// so far are drawn first, with the pictures they were made for.
    /// </summary>
    public void MakeRoom()
    {
        Rlgl.DrawRenderBatchActive();
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
        if (Width <= Height && Width < MaxSide) Width *= 2;
        else if (Height < MaxSide) Height *= 2;
        Generation++;
        MakeTexture();
    }

    public void Dispose()
    {
        if (--_users > 0) return;
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
