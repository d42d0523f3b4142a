using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;
using Image = BalloonArena.Engine.Image;

namespace BalloonArena.Desktop;

/// <summary>
/// Draws the world's UI canvases over the 3D view at the window's own resolution: rectangles, ellipses, rounded
/// rectangles and triangles as quads of the glyph page's white block, discs and triangle (a rounded corner is a
/// quarter of a disc), borders of rings, cut shapes as filled polygons (turned and scaled with their elements, with
/// as many sides as their size on screen needs), labels through the window's text service. Screen-space canvases map straight to pixels;
/// world-space ones go through the camera drawn this frame. When several cameras share the screen, world-space
/// elements are drawn through each camera in turn, clipped to its view, and the screen-space ones once over all of
/// them. Shapes and text share the page's texture, so the UI of a frame goes to the GL in as few draw calls as
/// raylib's batch allows.
/// </summary>
internal sealed class CanvasDrawer : IOverlayDrawer
{
    private const int EllipseSegments = 48;
    private const int CornerSegments = 8;
    private const int MinEllipseSegments = 12;
    // The longest side of an ellipse's or a corner's outline, in pixels: finer would add triangles no one sees.
    private const float SegmentPixels = 4;
    private const int RadialSegments = 64;

    private readonly List<UiDrawItem> _items = new();
    private readonly Vector2[] _outline = new Vector2[EllipseSegments + 4 * (CornerSegments + 1) + 8];
    private readonly Vector2[] _clipped = new Vector2[EllipseSegments + 4 * (CornerSegments + 1) + 16];
    private readonly List<Piece> _pieces = new();
    private readonly List<float> _lineWidths = new();

    private OverlayContext _context = null!;
    private UiDrawItem _item;
    // The texture shapes are drawn with and a white texel in it: the glyph page, or raylib's white texture.
    private uint _texture;
    private Vector2 _white;
    // The page whose disc round shapes are drawn with; none with raylib's own font, where they are polygons.
    private GlyphPage? _page;
    private int _ellipseSegments = EllipseSegments, _cornerSegments = CornerSegments;
    private float _pixelsPerUnit = 1;

    private readonly record struct Piece(int Run, int Start, int Length, float X, int Line);

    public void Draw(OverlayContext context)
    {
        var ui = context.World.FindSystem<UiSystem>();
        if (ui is null) return;
        _context = context;
        _items.Clear();
        ui.BuildDrawList(_items);
        _page = context.Text.Page;
        _page?.MakeTexture();
        (_texture, _white) = _page is { } page ? (page.Texture, page.White) : (Rlgl.GetTextureIdDefault(), new Vector2(0.5f));
        var cameras = context.World.FindSystem<RenderRegistry>()?.Cameras;
        if (cameras is null || cameras.Count <= 1)
        {
            DrawItems(worldSpace: true, screenSpace: true);
            return;
        }
        var main = context.Camera;
        for (int i = 0; i < cameras.Count; i++)
        {
            var (x, y, w, h) = DesktopHost.PixelRect(cameras[i], context.Width, context.Height);
            if (w <= 0 || h <= 0) continue;
            context.Camera = cameras[i];
            Raylib.BeginScissorMode(x, context.Height - y - h, w, h);
            DrawItems(worldSpace: true, screenSpace: false);
            Raylib.EndScissorMode();
        }
        context.Camera = main;
        DrawItems(worldSpace: false, screenSpace: true);
    }

    private void DrawItems(bool worldSpace, bool screenSpace)
    {
        foreach (var item in _items)
        {
            if (item.Colour.A <= 0.002f) continue;
            bool inWorld = item.Canvas.RenderMode == CanvasRenderMode.WorldSpace;
            if (inWorld ? !worldSpace || !InCameraView(item) : !screenSpace) continue;
            _item = item;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Label label:
                    DrawLabel(label);
                    break;
                case ModelView view:
                    DrawModelView(view);
                    break;
            }
        }
    }

    /// <summary>A point of the current element's own frame in window pixels from the top-left.</summary>
    private Vector2 ToWindow(Vector2 local)
    {
        Vector2 pixels;
        if (_item.Canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            pixels = _item.LocalToPixels(local);
        }
        else
        {
            var world = _item.Canvas.CanvasToWorld(Vector2.Transform(local, _item.ToCanvas));
            var screen = _context.Camera!.WorldToScreenPoint(world);
            pixels = new Vector2(screen.X, screen.Y);
        }
        return new Vector2(pixels.X, _context.Height - pixels.Y);
    }

    /// <summary>
    /// Whether a world-space element's centre lies in front of the camera and inside its view; one over a car
    /// beyond the view's edge would otherwise be drawn in the bars beside a narrow view.
    /// </summary>
    private bool InCameraView(in UiDrawItem item)
    {
        var camera = _context.Camera;
        if (camera is null) return false;
        var centre = item.Canvas.CanvasToWorld(Vector2.Transform(item.LocalMin + item.Size / 2, item.ToCanvas));
        var view = camera.WorldToViewportPoint(centre);
        return view.Z > camera.NearClip && view.X is >= 0 and <= 1 && view.Y is >= 0 and <= 1;
    }

    // ---- model views

    private void DrawModelView(ModelView view)
    {
        if (view.Camera is not { } camera || _context.RenderView is not { } render || _item.Canvas.RenderMode != CanvasRenderMode.ScreenSpace) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        _item.GetPixelCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        if (max.X - min.X < 1 || max.Y - min.Y < 1) return;
        render(camera, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    // ---- images

    private void DrawImage(Image image)
    {
        var min = _item.LocalMin;
        var size = _item.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var colour = _item.Colour.ToRaylib();
        SegmentsFor(image, size);
        if (image.Border > 0 && image.Shape != ImageShape.Triangle)
        {
            if (!RoundQuads(image, min, size, colour, MathF.Min(image.Border, MathF.Min(size.X, size.Y) / 2)))
                DrawBorder(image, min, size, colour);
            return;
        }
        if (image.Fill != ImageFill.None && image.Track.A > 0)
            FillShape(image, min, size, image.Track.WithAlpha(image.Track.A * _item.Alpha).ToRaylib());
        float fill = image.ClampedFill;
        if (fill <= 0) return;
        if (fill >= 1)
        {
            FillShape(image, min, size, colour);
            return;
        }
        int n = Outline(image, min, size, _outline);
        switch (image.Fill)
        {
            case ImageFill.Horizontal:
                n = ClipBelow(n, new Vector2(1, 0), min.X + size.X * fill);
                break;
            case ImageFill.Vertical:
                n = ClipBelow(n, new Vector2(0, 1), min.Y + size.Y * fill);
                break;
            case ImageFill.Radial:
                DrawRadial(n, min + size / 2, fill, colour);
                return;
        }
        FillConvex(_outline, n, colour);
    }

    /// <summary>The whole shape in one colour: quads where they serve, a polygon otherwise.</summary>
    private void FillShape(Image image, Vector2 min, Vector2 size, Color colour)
    {
        if (image.Shape == ImageShape.Rectangle || (image.Shape == ImageShape.RoundedRectangle && image.CornerRadius <= 0))
            Cell(min, min + size, _white, _white, colour);
        else if (image.Shape == ImageShape.Triangle && _page is not null)
        {
            // The apex is at the element's top, where the texture's rows begin.
            var (t0, t1) = _page.Triangle;
            Cell(min, min + size, new Vector2(t0.X, t1.Y), new Vector2(t1.X, t0.Y), colour);
        }
        else if (!RoundQuads(image, min, size, colour, 0))
            FillConvex(_outline, Outline(image, min, size, _outline), colour);
    }

    /// <summary>
    /// An ellipse or a rounded rectangle, whole or the band of the border's width along its edge, as quads of a disc
    /// or a ring of the glyph page: an ellipse is one quad, a rounded rectangle up to nine cells (the corners quarters of
    /// the round picture, the edges its middle lines, so straight edges fade as the corners do; the middle its centre,
    /// left out for a border). False where it cannot be drawn so: no page, a border on a shape that is not a circle
    /// or as wide as the corners, or no room for a new ring.
    /// </summary>
    private bool RoundQuads(Image image, Vector2 min, Vector2 size, Color colour, float border)
    {
        if (_page is null) return false;
        var max = min + size;
        float across = MathF.Min(size.X, size.Y);
        switch (image.Shape)
        {
            case ImageShape.Ellipse when border <= 0 || MathF.Abs(size.X - size.Y) <= across * 0.01f:
            {
                if (_page.Round(across * _pixelsPerUnit, border > 0 ? 1 - 2 * border / across : 0) is not var (t0, t1)) return false;
                Cell(min, max, t0, t1, colour);
                return true;
            }
            case ImageShape.RoundedRectangle:
            {
                float r = MathF.Min(image.CornerRadius, across / 2);
                if (r <= 0 || border >= r || _page.Round(2 * r * _pixelsPerUnit, border > 0 ? 1 - border / r : 0) is not var (t0, t1)) return false;
                // The element's y runs up, the texture's down. A side as long as two corners (a pill's ends) has
                // no straight middle: its two halves are one span across the whole picture.
                Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
                int columns = Spans(min.X, max.X, r, t0.X, t1.X, xs, us), rows = Spans(min.Y, max.Y, r, t1.Y, t0.Y, ys, vs);
                for (int j = 0; j < rows; j++)
                    for (int i = 0; i < columns; i++)
                        if (border <= 0 || i != 1 || j != 1)
                            Cell(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), colour);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// The spans of a rounded rectangle's side from <paramref name="low"/> to <paramref name="high"/> with corners of
    /// radius <paramref name="r"/>, and the texture coordinates at their ends: three (corner, middle, corner) or, with no
    /// straight middle, one. Returns the number of spans.
    /// </summary>
    private static int Spans(float low, float high, float r, float lowTexel, float highTexel, Span<float> at, Span<float> texel)
    {
        if (high - low - 2 * r < 0.01f)
        {
            (at[0], at[1], texel[0], texel[1]) = (low, high, lowTexel, highTexel);
            return 1;
        }
        float middle = (lowTexel + highTexel) / 2;
        (at[0], at[1], at[2], at[3]) = (low, low + r, high - r, high);
        (texel[0], texel[1], texel[2], texel[3]) = (lowTexel, middle, middle, highTexel);
        return 3;
    }

    /// <summary>An axis-aligned rectangle of the element's frame, its corners mapped to the texture coordinates
    /// given for its low and high corner, as one quad wherever the element stands on screen.</summary>
    private void Cell(Vector2 low, Vector2 high, Vector2 lowTexel, Vector2 highTexel, Color colour)
    {
        var a = ToWindow(low);
        var b = ToWindow(new Vector2(high.X, low.Y));
        var c = ToWindow(high);
        var d = ToWindow(new Vector2(low.X, high.Y));
        Vector2 ta = lowTexel, tb = new(highTexel.X, lowTexel.Y), tc = highTexel, td = new(lowTexel.X, highTexel.Y);
        // Wound as raylib fills them (see Triangle): a mirrored element turns the order round.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0)
        {
            (b, d) = (d, b);
            (tb, td) = (td, tb);
        }
        QuadVertices(a, ta, b, tb, c, tc, d, td, colour);
    }

    // A quad of window points with their texture coordinates, in the page's texture: quads of one texture go into one
    // draw call, text's and shapes' alike.
    private void QuadVertices(Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc, Vector2 d, Vector2 td, Color colour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(ta.X, ta.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(tb.X, tb.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(tc.X, tc.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(td.X, td.Y);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
    }

    /// <summary>The band between the shape's outline and the same shape moved in by the border's width.</summary>
    private void DrawBorder(Image image, Vector2 min, Vector2 size, Color colour)
    {
        float b = MathF.Min(image.Border, MathF.Min(size.X, size.Y) / 2);
        int n = Outline(image, min, size, _outline);
        // The inner outline has as many points as the outer one (a corner radius of 0 still walks its corner), so
        // point i of one faces point i of the other.
        int m = Outline(image, min + new Vector2(b), size - new Vector2(2 * b), _clipped, MathF.Max(0, image.CornerRadius - b));
        if (m != n) return;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = ToWindow(_outline[i]);
            var c = ToWindow(_outline[j]);
            var d = ToWindow(_clipped[j]);
            var e = ToWindow(_clipped[i]);
            Triangle(a, c, d, colour);
            Triangle(a, d, e, colour);
        }
    }

    /// <summary>Sides of the current element's ellipse or rounded corners for its size in window pixels.</summary>
    private void SegmentsFor(Image image, Vector2 size)
    {
        float pixels = _pixelsPerUnit = Vector2.Distance(ToWindow(_item.LocalMin), ToWindow(_item.LocalMin + Vector2.UnitX));
        float perimeter = MathF.PI * (size.X + size.Y) / 2 * pixels;
        _ellipseSegments = Math.Clamp((int)MathF.Ceiling(perimeter / SegmentPixels), MinEllipseSegments, EllipseSegments);
        float corner = MathF.Min(image.CornerRadius, MathF.Min(size.X, size.Y) / 2) * pixels * MathF.PI / 2;
        _cornerSegments = Math.Clamp((int)MathF.Ceiling(corner / SegmentPixels), 1, CornerSegments);
    }

    /// <summary>The shape's outline, counter-clockwise in the element's own frame (y up), into the buffer.</summary>
    private int Outline(Image image, Vector2 min, Vector2 size, Vector2[] o, float? cornerRadius = null)
    {
        int ellipseSegments = _ellipseSegments, cornerSegments = _cornerSegments;
        var max = min + size;
        switch (image.Shape)
        {
            case ImageShape.Ellipse:
            {
                var c = min + size / 2;
                for (int i = 0; i < ellipseSegments; i++)
                {
                    float a = i * MathF.Tau / ellipseSegments;
                    o[i] = c + new Vector2(MathF.Cos(a) * size.X / 2, MathF.Sin(a) * size.Y / 2);
                }
                return ellipseSegments;
            }
            case ImageShape.Triangle:
                o[0] = min;
                o[1] = new Vector2(max.X, min.Y);
                o[2] = new Vector2(min.X + size.X / 2, max.Y);
                return 3;
            case ImageShape.RoundedRectangle when image.CornerRadius > 0:
            {
                float r = MathF.Min(cornerRadius ?? image.CornerRadius, MathF.Min(size.X, size.Y) / 2);
                int n = 0;
                Span<Vector2> centres = [new(max.X - r, min.Y + r), new(max.X - r, max.Y - r), new(min.X + r, max.Y - r), new(min.X + r, min.Y + r)];
                for (int corner = 0; corner < 4; corner++)
                {
                    float start = -MathF.PI / 2 + corner * MathF.PI / 2;
                    for (int i = 0; i <= cornerSegments; i++)
                    {
                        float a = start + i * (MathF.PI / 2) / cornerSegments;
                        o[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    }
                }
                return n;
            }
            default:
                o[0] = min;
                o[1] = new Vector2(max.X, min.Y);
                o[2] = max;
                o[3] = new Vector2(min.X, max.Y);
                return 4;
        }
    }

    /// <summary>Keeps the part of the outline where dot(p, axis) is at most the limit (one half-plane of a convex shape).</summary>
    private int ClipBelow(int n, Vector2 axis, float limit)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % n];
            float da = Vector2.Dot(a, axis) - limit, db = Vector2.Dot(b, axis) - limit;
            if (da <= 0) _clipped[m++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) _clipped[m++] = Vector2.Lerp(a, b, da / (da - db));
        }
        Array.Copy(_clipped, _outline, m);
        return m;
    }

    /// <summary>A sector from the top, clockwise, of the shape around its centre.</summary>
    private void DrawRadial(int n, Vector2 centre, float fill, Color colour)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSegments * fill));
        var c = ToWindow(centre);
        var previous = ToWindow(Exit(n, centre, 0));
        for (int k = 1; k <= steps; k++)
        {
            float a = fill * MathF.Tau * k / steps;
            var next = ToWindow(Exit(n, centre, a));
            Triangle(c, previous, next, colour);
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre, at an angle clockwise from up, leaves the convex outline.</summary>
    private Vector2 Exit(int n, Vector2 centre, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = _outline[i];
            var e = _outline[(i + 1) % n] - a;
            float denom = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(denom) < 1e-9f) continue;
            var w = a - centre;
            float t = (w.X * e.Y - w.Y * e.X) / denom;
            float s = (w.X * d.Y - w.Y * d.X) / denom;
            if (t > 0 && s >= -1e-4f && s <= 1 + 1e-4f && t < best) best = t;
        }
        return best == float.MaxValue ? centre : centre + d * best;
    }

    private void FillConvex(Vector2[] points, int n, Color colour)
    {
        if (n < 3) return;
        var first = ToWindow(points[0]);
        var previous = ToWindow(points[1]);
        for (int i = 2; i < n; i++)
        {
            var next = ToWindow(points[i]);
            Triangle(first, previous, next, colour);
            previous = next;
        }
    }

    /// <summary>Raylib fills only triangles wound counter-clockwise on screen; turned or mirrored elements may give either order.</summary>
    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Quad(a, b, c, colour);
        else if (cross > 0) Quad(a, c, b, colour);
    }

    // A triangle as a quad of the white block whose last corner repeats its third.
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Color colour) => QuadVertices(a, _white, b, _white, c, _white, c, _white, colour);

    // ---- labels

    private void DrawLabel(Label label)
    {
        var runs = label.Runs;
        if (runs.Count == 0) return;
        var text = _context.TextFor(label.Style);
        var min = _item.LocalMin;
        var max = min + _item.Size;
        // Text is drawn upright: its box is the window-space bounds of the element's rectangle.
        Vector2 p0 = ToWindow(min), p1 = ToWindow(new Vector2(max.X, min.Y)), p2 = ToWindow(max), p3 = ToWindow(new Vector2(min.X, max.Y));
        var low = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var high = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        var box = new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
        float pixelsPerUnit = Vector2.Distance(ToWindow(min), ToWindow(min + Vector2.UnitX));
        float pixelSize = label.FontSize * pixelsPerUnit;
        if (pixelSize < 1) return;

        LayOut(label, runs, pixelSize, box.Width);
        int lines = _lineWidths.Count;
        float lineHeight = text.LineHeight(pixelSize);
        float height = pixelSize + (lines - 1) * lineHeight;
        int row = (int)label.Alignment / 3, column = (int)label.Alignment % 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - height) / 2,
            _ => box.YMax - height,
        };
        // The rim under all of the text, then the text.
        if (label.Outline.A > 0 && label.OutlineWidth > 0)
            DrawPieces(label, runs, box, top, lineHeight, pixelSize, column, MathF.Max(1, label.OutlineWidth * pixelsPerUnit));
        DrawPieces(label, runs, box, top, lineHeight, pixelSize, column, 0);
    }

    private void DrawPieces(Label label, IReadOnlyList<TextRun> runs, Rect box, float top, float lineHeight, float pixelSize,
        int column, float outlineWidth)
    {
        var text = _context.TextFor(label.Style);
        foreach (var piece in _pieces)
        {
            var run = runs[piece.Run];
            float lineWidth = _lineWidths[piece.Line];
            float left = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - lineWidth) / 2,
                _ => box.XMax - lineWidth,
            };
            var style = label.Style | run.Style;
            var at = new Vector2(MathF.Round(left + piece.X), MathF.Round(top + piece.Line * lineHeight));
            var span = run.Text.AsSpan(piece.Start, piece.Length);
            if (outlineWidth > 0)
                text.DrawOutline(span, at, pixelSize, label.Outline, _item.Colour.A, outlineWidth, style);
            else
                text.Draw(span, at, pixelSize, run.Colour is { } c ? c with { A = c.A * _item.Colour.A } : _item.Colour, style);
            if (text.LastTexture.Texture != 0) (_texture, _white) = text.LastTexture;
        }
    }

    /// <summary>Splits the runs into pieces on lines: at line breaks and, when wrapping, between words that overflow.</summary>
    private void LayOut(Label label, IReadOnlyList<TextRun> runs, float pixelSize, float width)
    {
        var text = _context.TextFor(label.Style);
        _pieces.Clear();
        _lineWidths.Clear();
        float x = 0, lineWidth = 0;
        int line = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var s = runs[r].Text;
            int i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n')
                {
                    _lineWidths.Add(lineWidth);
                    line++;
                    x = lineWidth = 0;
                    i++;
                    continue;
                }
                // A word and the spaces after it, or the rest up to a line break when not wrapping.
                int end = i;
                if (label.Wrap)
                {
                    while (end < s.Length && s[end] != ' ' && s[end] != '\n') end++;
                    while (end < s.Length && s[end] == ' ') end++;
                }
                else
                {
                    while (end < s.Length && s[end] != '\n') end++;
                }
                var word = s.AsSpan(i, end - i);
                float w = text.Measure(word, pixelSize).X;
                float inked = text.Measure(word.TrimEnd(' '), pixelSize).X;
                if (label.Wrap && x > 0 && x + inked > width)
                {
                    _lineWidths.Add(lineWidth);
                    line++;
                    x = lineWidth = 0;
                }
                _pieces.Add(new Piece(r, i, end - i, x, line));
                lineWidth = x + inked;
                x += w;
                i = end;
            }
        }
        _lineWidths.Add(lineWidth);
    }
}
