using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// The text service of the window: measures and draws strings at a pixel size in a colour. Each glyph is rasterised
/// when it is first drawn, from the first face that has it, at one of a few sizes near the one asked for (so text
/// stays crisp at any window size), in the style it is drawn in: bold and outlines are drawn into the glyph's picture,
/// so that every glyph is one quad. The pictures go into a <see cref="GlyphPage"/> that holds only what was drawn.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int Fallback = '?';
    private const float LineSpacing = 1.2f;
    private const float ItalicSlant = 0.2f;
    private const int OutlineStamps = 8;
    // Bold shifts are kept in quarters of a picture pixel, so that nearby sizes share pictures.
    private const int BoldSteps = 4;
    private static readonly int[] Sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200 };

    private readonly List<(TrueTypeFace Face, IntPtr Bytes)> _faces = new();
    private readonly HashSet<int> _wanted = new();
    // The face each character is drawn from (-1: none has it, it is drawn as the fallback).
    private readonly Dictionary<int, int> _faceOf = new();
    private readonly Dictionary<(int Codepoint, int Bucket), float> _advances = new();
    private readonly Dictionary<GlyphKey, Placed> _placed = new();
    private readonly List<int> _missing = new();
    private readonly GlyphPage? _page;
    private readonly TextWriter _warnings;
    private int _generation;
    private Font _default;
    private bool _warnedCjk;
    // Buffers of the rasterising, reused: the characters of one face, the styled picture's stages, the framed one.
    private int[] _ofFace = new int[16];
    private byte[] _bold = Array.Empty<byte>(), _rim = Array.Empty<byte>(), _framed = Array.Empty<byte>();
    private float[] _clear = Array.Empty<float>(), _stamp = Array.Empty<float>();

    // A glyph in a style at one of the sizes: bold's shift (quarters of a pixel of the picture), the outline's radius
    // (pixels of the picture; 0 for the glyph itself) and the opacity its stamps are laid with.
    private readonly record struct GlyphKey(int Codepoint, int Bucket, int Bold, int Outline, int OutlineAlpha);

    // Where a glyph's picture lies in the page, and its top-left corner from the glyph's pen position at the top of
    // its line, in pixels of the picture. An empty one (a space) has no picture.
    private readonly record struct Placed(int X, int Y, int Width, int Height, float Left, float Top);

    /// <summary>Loads the faces fontconfig finds; without any, raylib's built-in font and one warning.</summary>
    public FontAtlas(TextWriter? warnings = null)
        : this(FontLocator.FindLatin(), FontLocator.FindCjk(), warnings)
    {
    }

    /// <param name="first">A face to take glyphs from before the Latin one (the display face), if any.</param>
    /// <param name="sharing">Another text service whose page this one draws into, so that both batch together.</param>
    internal FontAtlas((string Path, int Index)? latin, (string Path, int Index)? cjk, TextWriter? warnings = null,
        (string Path, int Index)? first = null, FontAtlas? sharing = null)
    {
        _warnings = warnings ?? Console.Error;
        TryAddFace(first);
        TryAddFace(latin);
        HasCjkFace = TryAddFace(cjk);
        if (_faces.Count == 0)
            _warnings.WriteLine("text: no font found through fontconfig (install fonts-dejavu-core and fonts-wqy-microhei); using raylib's built-in font");
        else
            _page = sharing?._page?.Share() ?? new GlyphPage();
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

    /// <summary>The page the glyphs' pictures are drawn into; none with raylib's built-in font.</summary>
    internal GlyphPage? Page => _page;

    /// <summary>Whether a face has a real glyph for the character.</summary>
    public bool HasGlyph(int codepoint)
    {
        foreach (var (face, _) in _faces)
            if (face.HasGlyph(codepoint)) return true;
        return false;
    }

    /// <summary>
    /// Looks up, ahead of their first use, which face draws each character of the text (a search of the faces'
    /// character maps); the widths of characters asked for before <see cref="Prepare"/> are measured there too.
    /// </summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _wanted.Add(rune.Value)) Resolve(rune.Value);
    }

    /// <summary>
    /// Measures the characters wanted so far at the sizes up to <paramref name="largestPixelSize"/>, smallest first,
    /// until <paramref name="stop"/> is cancelled, so that the first frames lay text out without rasterising for it.
    /// For the thread that makes the atlas before drawing starts: it makes no graphics call.
    /// </summary>
    public void Prepare(float largestPixelSize, CancellationToken stop)
    {
        if (_faces.Count == 0) return;
        var codepoints = new List<int>(_wanted);
        codepoints.Sort();
        for (int bucket = 0; bucket < Sizes.Length && Sizes[bucket] <= largestPixelSize && !stop.IsCancellationRequested; bucket++)
        {
            _missing.Clear();
            foreach (int cp in codepoints)
                if (Resolve(cp) is int drawn && drawn >= 0 && !_advances.ContainsKey((drawn, bucket)) && !_missing.Contains(drawn)) _missing.Add(drawn);
            Rasterise(bucket, _missing, placeAs: null);
        }
    }

    /// <summary>
    /// The texture the last text was drawn with and the texture coordinates of a white texel in it (every glyph page
    /// has a small white block), so that shapes drawn next can use it and join the same batch; no texture (0) with
    /// raylib's own font.
    /// </summary>
    public (uint Texture, Vector2 White) LastTexture { get; private set; }

    /// <summary>
    /// Uploads the glyph page and draws a glyph of it, tiny, where the current matrices put it: for the window's
    /// opening, so that the first picture neither makes the texture nor waits for a software rasteriser to build its
    /// code for the page's texture format. The caller clears what this draws.
    /// </summary>
    public void UploadPrepared()
    {
        if (_faces.Count == 0) return;
        Draw("A", Vector2.Zero, Sizes[0], new Colour(1, 1, 1, 0.5f));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Height of one line of text at the pixel size.</summary>
    public float LineHeight(float pixelSize) => pixelSize * LineSpacing;

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        float width = 0, widest = 0;
        int lines = 1;
        int bucket = Bucket(pixelSize);
        var font = _faces.Count == 0 ? DefaultFont() : default;
        float scale = pixelSize / (_faces.Count == 0 ? font.BaseSize : Sizes[bucket]);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            if (_faces.Count == 0)
                width += DefaultGlyph(font, rune.Value) is int g and >= 0 ? DefaultAdvance(font, g) * scale : 0;
            else if (Resolve(rune.Value) is int cp and >= 0)
                width += Advance(cp, bucket) * scale;
        }
        return new Vector2(Math.Max(widest, width), pixelSize + (lines - 1) * LineHeight(pixelSize));
    }

    /// <summary>
    /// Draws the text with its first line's top-left corner at a window position (pixels from the
    /// top-left), turned counter-clockwise about that corner by the angle. Bold thickens the strokes
    /// and italic slants them, for every script alike; neither changes the width <see cref="Measure"/> gives.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Colour colour,
        FontStyle style = FontStyle.Normal, float rotationDegrees = 0f) =>
        DrawStyled(text, topLeft, pixelSize, colour, style, rotationDegrees, 0, 0);

    /// <summary>
    /// Draws the rim of the text as <see cref="Draw"/> would place it: the letters laid in the outline's colour at
    /// eight points around their place, <paramref name="widthPixels"/> away, each stamp with the outline's own
    /// opacity; the whole rim then with <paramref name="opacity"/>. Drawn before the text itself, under it.
    /// </summary>
    public void DrawOutline(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Colour outline, float opacity,
        float widthPixels, FontStyle style = FontStyle.Normal, float rotationDegrees = 0f)
    {
        if (_faces.Count == 0 || widthPixels <= 0 || outline.A <= 0) return;
        DrawStyled(text, topLeft, pixelSize, outline with { A = opacity }, style, rotationDegrees, widthPixels,
            Math.Clamp((int)MathF.Round(outline.A * 255), 1, 255));
    }

    private void DrawStyled(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Colour colour, FontStyle style,
        float rotationDegrees, float outlinePixels, int outlineAlpha)
    {
        if (_faces.Count == 0)
        {
            DrawDefault(text, topLeft, pixelSize, colour, style, rotationDegrees);
            return;
        }
        var page = _page!;
        var look = new Look(pixelSize, (style & FontStyle.Bold) != 0, outlinePixels, outlineAlpha);
        int bucket = Bucket(pixelSize);
        // Every picture the text needs goes into the page first. Should the page have to make room for them, the
        // quads queued so far are drawn before it does, and the text's pictures are made again.
        page.MakeTexture();
        bool emptiedAtLargest = false;
        while (true)
        {
            if (_generation != page.Generation)
            {
                _placed.Clear();
                _generation = page.Generation;
            }
            if (PlaceAll(text, bucket, look)) break;
            // Text larger than the largest page draws what fits.
            if (page.AtLargest && emptiedAtLargest) break;
            emptiedAtLargest = page.AtLargest;
            page.MakeRoom();
        }
        LastTexture = (page.Texture, page.White);

        var pen = new Pen(topLeft, rotationDegrees, style, colour);
        float tw = page.Width, th = page.Height;
        float advanceScale = pixelSize / Sizes[bucket];
        float x = 0, line = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                x = 0;
                line += LineHeight(pixelSize);
                continue;
            }
            if (Resolve(rune.Value) is not (int cp and >= 0)) continue;
            if (rune.Value != ' ' && Find(cp, bucket, look, nearby: true, out var p, out float scale) && p.Width > 0)
                pen.Quad(page.Texture, x + p.Left * scale, line + p.Top * scale, p.Width * scale, p.Height * scale, line + pixelSize * 0.8f,
                    p.X / tw, p.Y / th, (p.X + p.Width) / tw, (p.Y + p.Height) / th);
            x += Advance(cp, bucket) * advanceScale;
        }
        Rlgl.SetTexture(0);
    }

    // Where a text goes on the window: its first line's top-left corner, turned counter-clockwise about it by an
    // angle, its glyphs leant for italic, in a colour.
    private readonly struct Pen
    {
        private readonly Vector2 _origin, _across, _down;
        private readonly float _slant;
        private readonly Color _tint;

        public Pen(Vector2 origin, float rotationDegrees, FontStyle style, Colour colour)
        {
            float angle = rotationDegrees * EulerMath.Deg2Rad;
            _origin = origin;
            _across = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
            _down = new Vector2(-_across.Y, _across.X);
            _slant = (style & FontStyle.Italic) != 0 ? ItalicSlant : 0f;
            _tint = colour.ToRaylib();
        }

        /// <summary>A glyph's quad, in pixels from the text's corner along its line; italic leans it about the baseline.</summary>
        public void Quad(uint texture, float left, float top, float width, float height, float baseline, float u0, float v0, float u1, float v1)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(_tint.R, _tint.G, _tint.B, _tint.A);
            Corner(left + (baseline - top) * _slant, top, u0, v0);
            Corner(left + (baseline - top - height) * _slant, top + height, u0, v1);
            Corner(left + width + (baseline - top - height) * _slant, top + height, u1, v1);
            Corner(left + width + (baseline - top) * _slant, top, u1, v0);
            Rlgl.End();
        }

        private void Corner(float x, float y, float u, float v)
        {
            var p = _origin + _across * x + _down * y;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    // How text is drawn, whatever the size its pictures are rasterised at: its pixel size, bold or not, the rim's
    // width in window pixels (0: the glyphs themselves) and its stamps' opacity.
    private readonly record struct Look(float PixelSize, bool Bold, float OutlinePixels, int OutlineAlpha)
    {
        public GlyphKey At(int codepoint, int bucket)
        {
            float scale = PixelSize / Sizes[bucket];
            int bold = Bold ? Math.Max(1, (int)MathF.Round(BoldOffset(PixelSize) / scale * BoldSteps)) : 0;
            int outline = OutlinePixels > 0 ? Math.Max(1, (int)MathF.Round(OutlinePixels / scale)) : 0;
            return new GlyphKey(codepoint, bucket, bold, outline, OutlinePixels > 0 ? OutlineAlpha : 0);
        }
    }

    /// <summary>
    /// The glyph's picture for the look at the size, or with <paramref name="nearby"/>, failing that, at the nearest
    /// other size that has one (larger first); and the scale from that size's pixels to the window's.
    /// </summary>
    private bool Find(int codepoint, int bucket, Look look, bool nearby, out Placed placed, out float scale)
    {
        for (int step = 0; step < (nearby ? 2 * Sizes.Length : 1); step++)
        {
            int offset = (step + 1) / 2, b = step % 2 == 1 ? bucket + offset : bucket - offset;
            if (b < 0 || b >= Sizes.Length) continue;
            if (_placed.TryGetValue(look.At(codepoint, b), out placed))
            {
                scale = look.PixelSize / Sizes[b];
                return true;
            }
        }
        (placed, scale) = (default, 0);
        return false;
    }

    // Rasterises into the page the pictures of the text's glyphs that are not there yet; false when the page is full.
    // While the page's rasterising time is spent, a glyph that has a picture at a nearby size is drawn from that one
    // (text growing or shrinking through the sizes, a frame or two) and gets its own later.
    private bool PlaceAll(ReadOnlySpan<char> text, int bucket, Look look)
    {
        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n' || rune.Value == ' ' || Resolve(rune.Value) is not (int cp and >= 0)) continue;
            if (Find(cp, bucket, look, nearby: false, out _, out _) || _missing.Contains(cp)) continue;
            if (!_page!.CanRasterise && Find(cp, bucket, look, nearby: true, out _, out _)) continue;
            _missing.Add(cp);
        }
        if (_missing.Count == 0) return true;
        long start = Stopwatch.GetTimestamp();
        bool placed = Rasterise(bucket, _missing, look);
        _page!.Spend(Stopwatch.GetTimestamp() - start);
        return placed;
    }

    private static float BoldOffset(float pixelSize) => MathF.Max(1f, pixelSize / 28f);

    public void Dispose()
    {
        _page?.Dispose();
        foreach (var (_, bytes) in _faces) Marshal.FreeHGlobal(bytes);
        _faces.Clear();
        _placed.Clear();
    }

    private static int Bucket(float pixelSize)
    {
        int bucket = 0;
        while (bucket < Sizes.Length - 1 && Sizes[bucket] < pixelSize) bucket++;
        return bucket;
    }

    // The character drawn for a character of the text: itself, the fallback when no face has it, or -1 (none at all).
    private int Resolve(int codepoint)
    {
        if (_faceOf.TryGetValue(codepoint, out int face))
            return face >= 0 ? codepoint : codepoint == Fallback ? -1 : Resolve(Fallback);
        face = -1;
        for (int f = 0; f < _faces.Count && face < 0; f++)
            if (_faces[f].Face.HasGlyph(codepoint)) face = f;
        _faceOf[codepoint] = face;
        if (face < 0 && IsCjk(codepoint) && !HasCjkFace && !_warnedCjk)
        {
            _warnedCjk = true;
            _warnings.WriteLine("text: no Chinese/Japanese/Korean font found (install fonts-wqy-microhei); such text shows as '?'");
        }
        return Resolve(codepoint);
    }

    private float Advance(int codepoint, int bucket)
    {
        if (_advances.TryGetValue((codepoint, bucket), out float advance)) return advance;
        _missing.Clear();
        _missing.Add(codepoint);
        Rasterise(bucket, _missing, placeAs: null);
        return _advances[(codepoint, bucket)];
    }

    /// <summary>
    /// Rasterises the characters at one of the sizes, face by face, noting their advances; with a key, also draws
    /// each one's picture in that key's style into the page. False when the page had no room for one of them.
    /// </summary>
    private bool Rasterise(int bucket, List<int> codepoints, Look? placeAs)
    {
        int size = Sizes[bucket];
        for (int f = 0; f < _faces.Count; f++)
        {
            var (face, bytes) = _faces[f];
            if (_ofFace.Length < codepoints.Count) _ofFace = new int[codepoints.Count];
            int count = 0;
            foreach (int cp in codepoints)
                if (_faceOf[cp] == f) _ofFace[count++] = cp;
            if (count == 0) continue;
            GlyphInfo* loaded;
            fixed (int* cps = _ofFace)
                loaded = Raylib.LoadFontData((byte*)bytes, face.Data.Length, size, cps, count, FontType.Default);
            if (loaded is null) throw new InvalidOperationException($"text: raylib could not read the font {face.Source}");
            bool placed = true;
            try
            {
                for (int i = 0; i < count && placed; i++)
                {
                    var glyph = loaded[i];
                    _advances[(_ofFace[i], bucket)] = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
                    if (placeAs is { } look) placed = Place(look.At(_ofFace[i], bucket), glyph);
                }
            }
            finally
            {
                Raylib.UnloadFontData(loaded, count);
            }
            if (!placed) return false;
        }
        return true;
    }

    // Draws the glyph's picture in the key's style and puts it in the page.
    private bool Place(GlyphKey key, GlyphInfo glyph)
    {
        var image = glyph.Image;
        if (image.Data is null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
        {
            _placed[key] = default;
            return true;
        }
        var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
        if (!source.ContainsAnyExcept((byte)0))
        {
            _placed[key] = default;
            return true;
        }
        var (coverage, width, height, grown) = Styled(source, image.Width, image.Height, key);
        // A clear pixel on every side, so that filtering at the quad's edge fades to nothing.
        int w = width + 2, h = height + 2;
        if (!_page!.TryPlace(w, h, out int x, out int y)) return false;
        var framed = Buffer(ref _framed, w * h);
        framed.Clear();
        for (int row = 0; row < height; row++) coverage.AsSpan(row * width, width).CopyTo(framed.Slice((row + 1) * w + 1));
        _page.Write(x, y, w, h, framed);
        _placed[key] = new Placed(x, y, w, h, glyph.OffsetX - grown - 1, glyph.OffsetY - grown - 1);
        return true;
    }

    /// <summary>
    /// The glyph's coverage in the key's style: bold lays it over itself moved right by the bold shift; an outline is
    /// that pair stamped at eight points around the glyph, each glyph of each stamp at the outline's opacity, as if
    /// each were drawn on its own. Also the pixels the picture grew by on the left and at the top.
    /// </summary>
    private (byte[] Coverage, int Width, int Height, int Grown) Styled(ReadOnlySpan<byte> source, int width, int height, GlyphKey key)
    {
        float shift = key.Bold / (float)BoldSteps;
        int boldWidth = width + (int)MathF.Ceiling(shift);
        var bold = Buffer(ref _bold, boldWidth * height);
        // For a rim: how much of what lies under it one stamp lets through, each pass of it at the rim's opacity.
        float alpha = key.OutlineAlpha / 255f;
        if (key.Outline > 0 && _stamp.Length < boldWidth * height) _stamp = new float[boldWidth * height];
        int whole = (int)MathF.Floor(shift);
        float part = shift - whole;
        for (int y = 0; y < height; y++)
        {
            var row = source.Slice(y * width, width);
            for (int x = 0; x < boldWidth; x++)
            {
                float here = x < width ? row[x] / 255f : 0;
                // The shifted copy, between two source pixels.
                int s = x - whole;
                float a = s >= 0 && s < width ? row[s] / 255f : 0, b = s - 1 >= 0 && s - 1 < width ? row[s - 1] / 255f : 0;
                float moved = key.Bold == 0 ? 0 : a * (1 - part) + b * part;
                bold[y * boldWidth + x] = (byte)MathF.Round((here + moved * (1 - here)) * 255);
                if (key.Outline > 0) _stamp[y * boldWidth + x] = (1 - alpha * here) * (1 - alpha * moved);
            }
        }
        if (key.Outline == 0) return (_bold, boldWidth, height, 0);

        int r = key.Outline;
        int ow = boldWidth + 2 * r, oh = height + 2 * r;
        if (_clear.Length < ow * oh) _clear = new float[ow * oh];
        var clear = _clear.AsSpan(0, ow * oh);
        clear.Fill(1f);
        for (int k = 0; k < OutlineStamps; k++)
        {
            float a = k * MathF.Tau / OutlineStamps;
            int dx = r + (int)MathF.Round(MathF.Cos(a) * r), dy = r + (int)MathF.Round(MathF.Sin(a) * r);
            for (int y = 0; y < height; y++)
            {
                int to = (y + dy) * ow + dx;
                for (int x = 0; x < boldWidth; x++)
                {
                    float through = _stamp[y * boldWidth + x];
                    if (through < 1) clear[to + x] *= through;
                }
            }
        }
        var rim = Buffer(ref _rim, ow * oh);
        for (int i = 0; i < rim.Length; i++) rim[i] = (byte)MathF.Round((1 - clear[i]) * 255);
        return (_rim, ow, oh, r);
    }

    private static Span<byte> Buffer(ref byte[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
        return buffer.AsSpan(0, length);
    }

    // ---- raylib's built-in font, when no face is found

    private Font DefaultFont()
    {
        if (_default.Texture.Id == 0) _default = Raylib.GetFontDefault();
        return _default;
    }

    private void DrawDefault(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Colour colour, FontStyle style, float rotationDegrees)
    {
        var font = DefaultFont();
        LastTexture = default;
        float scale = pixelSize / font.BaseSize;
        float bold = (style & FontStyle.Bold) != 0 ? BoldOffset(pixelSize) : 0;
        var pen = new Pen(topLeft, rotationDegrees, style, colour);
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
            int g = DefaultGlyph(font, rune.Value);
            if (g < 0) continue;
            var glyph = font.Glyphs[g];
            var rec = font.Recs[g];
            // The built-in font's bold is the glyph drawn twice, the second time moved right.
            if (rune.Value != ' ' && rec.Width > 0)
                for (int pass = 0; pass < (bold > 0 ? 2 : 1); pass++)
                    pen.Quad(font.Texture.Id, x + glyph.OffsetX * scale + pass * bold, line + glyph.OffsetY * scale, rec.Width * scale,
                        rec.Height * scale, line + pixelSize * 0.8f, rec.X / tw, rec.Y / th, (rec.X + rec.Width) / tw, (rec.Y + rec.Height) / th);
            x += DefaultAdvance(font, g) * scale;
        }
        Rlgl.SetTexture(0);
    }

    private static float DefaultAdvance(Font font, int g) => font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width;

    private static int DefaultGlyph(Font font, int codepoint)
    {
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == codepoint) return i;
        return codepoint == Fallback ? -1 : DefaultGlyph(font, Fallback);
    }

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0x1100 and <= 0x11FF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
