using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// The text service of the window: measures and draws strings at a pixel size in a colour. Glyphs are
/// rasterised only for characters that have been drawn or asked for, each from the first face that
/// has it, at a few sizes near the ones used so text stays crisp at any window size.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int Padding = 4;
    private const int Fallback = '?';
    private const float LineSpacing = 1.2f;
    private const float ItalicSlant = 0.2f;
    private static readonly int[] Sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200 };

    private readonly List<(TrueTypeFace Face, IntPtr Bytes)> _faces = new();
    private readonly HashSet<int> _wanted = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly int[] _builtVersion = new int[Sizes.Length];
    // Atlas pictures rasterised ahead of their first use (Prepare), each for the characters of one version; drawing
    // only uploads them.
    private readonly Rasterised?[] _prepared = new Rasterised?[Sizes.Length];
    private int _version;
    private List<int>[] _byFace = Array.Empty<List<int>>();
    private readonly TextWriter _warnings;
    private Font _default;
    private bool _dirty = true;
    private bool _warnedCjk;

    /// <summary>Loads the faces fontconfig finds; without any, raylib's built-in font and one warning.</summary>
    public FontAtlas(TextWriter? warnings = null)
        : this(FontLocator.FindLatin(), FontLocator.FindCjk(), warnings)
    {
    }

    /// <param name="first">A face to take glyphs from before the Latin one (the display face), if any.</param>
    internal FontAtlas((string Path, int Index)? latin, (string Path, int Index)? cjk, TextWriter? warnings = null,
        (string Path, int Index)? first = null)
    {
        _warnings = warnings ?? Console.Error;
        TryAddFace(first);
        TryAddFace(latin);
        HasCjkFace = TryAddFace(cjk);
        if (_faces.Count == 0)
            _warnings.WriteLine("text: no font found through fontconfig (install fonts-dejavu-core and fonts-wqy-microhei); using raylib's built-in font");
        for (int c = 32; c < 127; c++) _wanted.Add(c);
    }

    private bool TryAddFace((string Path, int Index)? found)
    {
        if (found is not { } f) return false;
        try
        {
            var face = TrueTypeFace.Load(f.Path, f.Index);
            var bytes = Marshal.AllocHGlobal(face.Data.Length);
            Marshal.Copy(face.Data, 0, bytes, face.Data.Length);
            _faces.Add((face, bytes));
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _warnings.WriteLine($"text: cannot use the font {f.Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>False when only raylib's built-in font is in use.</summary>
    public bool HasFaces => _faces.Count > 0;

    internal bool HasCjkFace { get; }

    /// <summary>Whether a face has a real glyph for the character.</summary>
    public bool HasGlyph(int codepoint)
    {
        foreach (var (face, _) in _faces)
            if (face.HasGlyph(codepoint)) return true;
        return false;
    }

    /// <summary>Makes sure the characters of the text are rasterised before they are first drawn.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _wanted.Add(rune.Value)) _dirty = true;
    }

    /// <summary>
    /// Rasterises the characters wanted so far at the sizes up to <paramref name="largestPixelSize"/>, smallest first,
    /// until <paramref name="stop"/> is cancelled, so that the first frames that draw text at those sizes only upload
    /// the pictures. For the thread that makes the atlas before drawing starts: it makes no graphics call.
    /// </summary>
    public void Prepare(float largestPixelSize, CancellationToken stop)
    {
        if (_faces.Count == 0) return;
        UpdateGlyphMap();
        for (int bucket = 0; bucket < Sizes.Length && Sizes[bucket] <= largestPixelSize && !stop.IsCancellationRequested; bucket++)
            _prepared[bucket] ??= Rasterise(Sizes[bucket]);
    }

    /// <summary>
    /// The texture the last text was drawn with and the texture coordinates of a white texel in it (every atlas has a
    /// small white block in its bottom-right corner), so that shapes drawn next can use it and join the same batch;
    /// no texture (0) with raylib's own font.
    /// </summary>
    public (uint Texture, Vector2 White) LastTexture { get; private set; }

    /// <summary>
    /// Uploads the pictures rasterised ahead (<see cref="Prepare"/>) and draws a glyph of each, tiny, where the current
    /// matrices put it: for the window's opening, so that the first picture neither uploads them nor waits for a
    /// software rasteriser to build its code for the atlases' texture format. The caller clears what this draws.
    /// </summary>
    public void UploadPrepared()
    {
        if (_faces.Count == 0) return;
        UpdateGlyphMap();
        for (int bucket = 0; bucket < Sizes.Length; bucket++)
        {
            if (_prepared[bucket] is null) continue;
            Draw("A", Vector2.Zero, Sizes[bucket], new Colour(1, 1, 1, 0.5f));
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Height of one line of text at the pixel size.</summary>
    public float LineHeight(float pixelSize) => pixelSize * LineSpacing;

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        var font = FontFor(text, pixelSize);
        float scale = pixelSize / font.BaseSize;
        float width = 0, widest = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            int g = Glyph(font, rune.Value);
            if (g >= 0) width += Advance(font, g) * scale;
        }
        return new Vector2(Math.Max(widest, width), pixelSize + (lines - 1) * LineHeight(pixelSize));
    }

    /// <summary>
    /// Draws the text with its first line's top-left corner at a window position (pixels from the
    /// top-left), turned counter-clockwise about that corner by the angle. Bold thickens the strokes
    /// and italic slants them, for every script alike; neither changes the width <see cref="Measure"/> gives.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Colour colour,
        FontStyle style = FontStyle.Normal, float rotationDegrees = 0f)
    {
        var font = FontFor(text, pixelSize);
        LastTexture = _faces.Count == 0 ? default : (font.Texture.Id, WhiteTexel(font));
        float scale = pixelSize / font.BaseSize;
        float bold = BoldOffset(pixelSize, style);
        float slant = (style & FontStyle.Italic) != 0 ? ItalicSlant : 0f;
        float angle = rotationDegrees * EulerMath.Deg2Rad;
        var across = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        var down = new Vector2(-across.Y, across.X);
        var tint = colour.ToRaylib();
        float tw = font.Texture.Width, th = font.Texture.Height;
        float x = 0, line = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                x = 0;
                line += LineHeight(pixelSize);
                continue;
            }
            int g = Glyph(font, rune.Value);
            if (g < 0) continue;
            var glyph = font.Glyphs[g];
            var rec = font.Recs[g];
            if (rune.Value != ' ' && rec.Width > 0)
            {
                float pad = font.GlyphPadding;
                float left = x + (glyph.OffsetX - pad) * scale, top = line + (glyph.OffsetY - pad) * scale;
                float width = (rec.Width + 2 * pad) * scale, height = (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                // Italic leans each glyph about the line's baseline, taken at 0.8 of the size.
                float baseline = line + pixelSize * 0.8f;
                for (int pass = 0; pass < (bold > 0 ? 2 : 1); pass++)
                {
                    float dx = pass * bold;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(font.Texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                    Corner(topLeft, across, down, left + dx + (baseline - top) * slant, top, u0, v0);
                    Corner(topLeft, across, down, left + dx + (baseline - top - height) * slant, top + height, u0, v1);
                    Corner(topLeft, across, down, left + dx + width + (baseline - top - height) * slant, top + height, u1, v1);
                    Corner(topLeft, across, down, left + dx + width + (baseline - top) * slant, top, u1, v0);
                    Rlgl.End();
                }
            }
            x += Advance(font, g) * scale;
        }
        Rlgl.SetTexture(0);
    }

    // The middle of the 3x3 white block raylib puts in the bottom-right corner of an atlas it generates (painted in on
    // upload where it is missing). Raylib's own font, used without faces, has none: shapes then keep their own texture.
    private static Vector2 WhiteTexel(Font font)
    {
        float w = font.Texture.Width, h = font.Texture.Height;
        return new Vector2((w - 1.5f) / w, (h - 1.5f) / h);
    }

    private static void Corner(Vector2 origin, Vector2 across, Vector2 down, float x, float y, float u, float v)
    {
        var p = origin + across * x + down * y;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static float BoldOffset(float pixelSize, FontStyle style) =>
        (style & FontStyle.Bold) != 0 ? MathF.Max(1f, pixelSize / 28f) : 0f;

    public void Dispose()
    {
        UnloadFonts();
        FreePrepared();
        foreach (var (_, bytes) in _faces) Marshal.FreeHGlobal(bytes);
        _faces.Clear();
    }

    private static float Advance(Font font, int g) => font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width;

    private int Glyph(Font font, int codepoint)
    {
        if (_faces.Count == 0) return DefaultGlyph(font, codepoint);
        if (_glyphIndex.TryGetValue(codepoint, out int g) || _glyphIndex.TryGetValue(Fallback, out g)) return g;
        return -1;
    }

    private static int DefaultGlyph(Font font, int codepoint)
    {
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == codepoint) return i;
        return codepoint == Fallback ? -1 : DefaultGlyph(font, Fallback);
    }

    private Font FontFor(ReadOnlySpan<char> text, float pixelSize)
    {
        if (_faces.Count == 0)
        {
            if (_default.Texture.Id == 0) _default = Raylib.GetFontDefault();
            return _default;
        }
        Require(text);
        UpdateGlyphMap();
        int bucket = 0;
        while (bucket < Sizes.Length - 1 && Sizes[bucket] < pixelSize) bucket++;
        if (_fonts[bucket] is { } current && _builtVersion[bucket] == _version) return current;
        // An atlas from before new characters came is rebuilt when its size is next used; queued quads
        // may still refer to it.
        if (_fonts[bucket] is { } stale)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(stale);
        }
        var picture = _prepared[bucket] ?? Rasterise(Sizes[bucket]);
        _prepared[bucket] = null;
        var font = Upload(picture);
        _fonts[bucket] = font;
        _builtVersion[bucket] = _version;
        return font;
    }

    // New characters make a new version of the glyph order; pictures rasterised for the old one are of no use.
    private void UpdateGlyphMap()
    {
        if (!_dirty) return;
        _dirty = false;
        MapGlyphs();
        _version++;
        FreePrepared();
    }

    /// <summary>Sorts the wanted characters face by face; glyph indices follow that order.</summary>
    private void MapGlyphs()
    {
        _glyphIndex.Clear();
        _byFace = new List<int>[_faces.Count];
        for (int f = 0; f < _faces.Count; f++) _byFace[f] = new List<int>();
        var sorted = _wanted.ToList();
        sorted.Sort();
        bool missingCjk = false;
        foreach (int cp in sorted)
        {
            int f = _faces.FindIndex(face => face.Face.HasGlyph(cp));
            if (f >= 0) _byFace[f].Add(cp);
            else if (IsCjk(cp)) missingCjk = true;
        }
        int index = 0;
        foreach (var list in _byFace)
            foreach (int cp in list) _glyphIndex[cp] = index++;
        if (missingCjk && !HasCjkFace && !_warnedCjk)
        {
            _warnedCjk = true;
            _warnings.WriteLine("text: no Chinese/Japanese/Korean font found (install fonts-wqy-microhei); such text shows as '?'");
        }
    }

    // An atlas picture and its glyphs at one size, not yet uploaded.
    private sealed class Rasterised(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        public readonly int Size = size, Count = count;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Raylib_cs.Image Atlas = atlas;
    }

    private Rasterised Rasterise(int size)
    {
        int total = _glyphIndex.Count;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(Math.Max(1, total) * sizeof(GlyphInfo)));
        int at = 0;
        for (int f = 0; f < _faces.Count; f++)
        {
            var list = _byFace[f];
            if (list.Count == 0) continue;
            var codepoints = list.ToArray();
            var (face, bytes) = _faces[f];
            GlyphInfo* loaded;
            fixed (int* cps = codepoints)
                loaded = Raylib.LoadFontData((byte*)bytes, face.Data.Length, size, cps, codepoints.Length, FontType.Default);
            if (loaded is null) throw new InvalidOperationException($"text: raylib could not read the font {face.Source}");
            for (int i = 0; i < codepoints.Length; i++) glyphs[at++] = loaded[i];
            // The glyph images now belong to the merged array.
            Raylib.MemFree(loaded);
        }
        Rectangle* recs = null;
        // A generous size hint gives the atlas room for every glyph; too small an atlas drops glyphs.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, total, size * 2, Padding, 0);
        // Drawing takes the glyphs from the atlas: their own pictures (a size × size image each, kept with the font
        // until it is unloaded, megabytes at the large sizes) are let go now.
        for (int i = 0; i < total; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Rasterised(size, total, glyphs, recs, atlas);
    }

    private static Font Upload(Rasterised picture)
    {
        var atlas = picture.Atlas;
        for (int y = atlas.Height - 3; y < atlas.Height; y++)
            for (int x = atlas.Width - 3; x < atlas.Width; x++)
                if (Raylib.GetImageColor(atlas, x, y).A != 255) Raylib.ImageDrawPixel(ref atlas, x, y, Color.White);
        var font = new Font
        {
            BaseSize = picture.Size,
            GlyphCount = picture.Count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = picture.Recs,
            Glyphs = picture.Glyphs,
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void FreePrepared()
    {
        for (int i = 0; i < _prepared.Length; i++)
        {
            if (_prepared[i] is not { } p) continue;
            Raylib.UnloadFontData(p.Glyphs, p.Count);
            Raylib.MemFree(p.Recs);
            Raylib.UnloadImage(p.Atlas);
            _prepared[i] = null;
        }
    }

    private void UnloadFonts()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f) Raylib.UnloadFont(f);
            _fonts[i] = null;
        }
    }

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0x1100 and <= 0x11FF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
