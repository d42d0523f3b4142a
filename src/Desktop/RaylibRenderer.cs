using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace BalloonArena.Desktop;

/// <summary>
/// Draws the world as a camera sees it into the camera's viewport of the current target (the window or
/// a render texture). The engine's world is left-handed (x right, y up, z forward) and raylib's is
/// right-handed, so the camera's own projection, which already maps world +x to the right of the
/// screen, mirrors every mesh; face culling is flipped to match.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// The numbers rlgl's cull-face call takes: 0 drops front faces, 1 drops back faces.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>
    /// World units a shadow is raised above its ground height; at exactly the same height the two
    /// surfaces would tie in the depth test and flicker.
    /// </summary>
    private const float ShadowLift = 0.02f;

    /// <summary>
    /// Stands in when the registry has no light, for SetLight and DrawShadows alike, so the shading
    /// and the shadows' offset agree.
    /// </summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(50, -30, 0));

    private readonly Shader _shader;
    private readonly int _lightDirectionLoc, _lightColourLoc, _ambientLoc, _unlitLoc;
    private readonly RlMaterial _material;
    private readonly PrimitiveMeshes _meshes;
    private readonly Texture2D _blob;
    private readonly Texture2D _particleAtlas;
    private readonly List<MeshRenderer> _transparent = new();
    private Vector3[] _sides = new Vector3[64];
    private float[] _distances = new float[64];
    private float _unlit = -1f;
    private ViewVolume _volume;

    public RaylibRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the lit shader did not compile");
        _lightDirectionLoc = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColourLoc = Raylib.GetShaderLocation(_shader, "lightColour");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambientColour");
        _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _meshes = new PrimitiveMeshes();
        // White fading to transparent towards the rim: the texture supplies only the soft shape,
        // and DrawShadows gives it black and an opacity through the vertex colour.
        var blob = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, Color.Blank);
        _blob = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
        _particleAtlas = ParticleAtlas();
    }

    // Both particle shapes in one texture, so every particle of a frame goes in one batch: a solid square on the
    // left half, a soft dot on the right.
    private static Texture2D ParticleAtlas()
    {
        const int side = 32;
        var image = Raylib.GenImageColor(2 * side, side, Color.Blank);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                Raylib.ImageDrawPixel(ref image, x, y, Color.White);
                // Measured from pixel centres, so the dot is symmetric and has faded out by the
                // border: at x = 31, y = 15, dx is 15.5 and dy is -0.5, d comes to just over 1 and
                // the alpha to 0.
                float dx = x + 0.5f - side / 2f, dy = y + 0.5f - side / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy) / (side / 2f - 0.5f);
                // The clamp must come before the power: in the corners 1 - d is negative, and a
                // negative base with a fractional exponent gives NaN.
                float a = MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.2f);
                Raylib.ImageDrawPixel(ref image, side + x, y, new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Clears the viewport (pixels from the target's bottom-left corner) to the camera's colour and
    /// draws the registry's drawables in it; the target's 2D state is restored afterwards.
    /// </summary>
    public void Render(RenderRegistry registry, Camera camera, int x, int y, int width, int height, int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        Raylib.ClearBackground(camera.ClearColour.ToRaylib());
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCamera));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        SetLight(registry.Light);

        _volume = new ViewVolume(camera.WorldToCamera * camera.Projection);
        _transparent.Clear();
        foreach (var r in registry.MeshRenderers)
        {
            if (r.Colour.A < 1f) _transparent.Add(r);
            else DrawMesh(r);
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawShadows(registry.BlobShadows, registry.Light);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        var eye = camera.Transform.Position;
        foreach (var line in registry.LineRenderers) DrawLine(line, eye);
        if (DebugLines.Enabled)
            foreach (var (from, to, colour) in DebugLines.Lines) Raylib.DrawLine3D(from, to, colour.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var r in _transparent) DrawMesh(r);
            Rlgl.EnableDepthMask();
        }

        DrawParticles(registry.ParticleSystems, camera);

        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
    }

    /// <summary>
    /// Draws each kind of thing a frame draws once, into the window's back buffer, then clears it: the lit meshes,
    /// unlit ones, a ribbon, a shadow and a particle. A software rasteriser builds its shading code for each combination of
    /// shader, texture and depth and blend state the first time it draws with it, so done while the window opens
    /// this keeps that work out of the first picture. Nothing of it is shown: the next frame clears the buffer again.
    /// </summary>
    public void WarmUp()
    {
        Rlgl.DrawRenderBatchActive();
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        SetLight(null);
        var small = Matrix4x4.CreateScale(0.05f);
        foreach (float unlit in (ReadOnlySpan<float>)[0f, 1f])
        {
            float u = unlit;
            Raylib.SetShaderValue(_shader, _unlitLoc, &u, ShaderUniformDataType.Float);
            Raylib.DrawMesh(_meshes[Primitive.Box], _material, small);
        }
        _unlit = -1f;
        Rlgl.DisableBackfaceCulling();
        // Ribbons write depth; shadows and particles do not.
        TinyQuad(Rlgl.GetTextureIdDefault());
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var texture in (ReadOnlySpan<uint>)[_blob.Id, _particleAtlas.Id])
        {
            TinyQuad(texture);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
    }

    /// <summary>A quad of a few pixels in a texture, in the current matrices (for warming up).</summary>
    internal static void TinyQuad(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 128);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(0, 0, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(0, 0.01f, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(0.01f, 0.01f, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(0.01f, 0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadTexture(_particleAtlas);
        _meshes.Dispose();
        Raylib.UnloadShader(_shader);
        // UnloadMaterial would unload the shader a second time: free only the maps raylib allocated for it.
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>
    /// Uploads the light once per Render. Intensity scales the light's colour but not its ambient
    /// part.
    /// </summary>
    private void SetLight(DirectionalLight? light)
    {
        var direction = light is null ? DefaultLightDirection : Vector3.Normalize(light.Direction);
        var colour = light is null ? new Vector3(0.75f) : new Vector3(light.Colour.R, light.Colour.G, light.Colour.B) * light.Intensity;
        var ambient = light is null ? new Vector3(0.42f, 0.42f, 0.45f) : new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        Raylib.SetShaderValue(_shader, _lightDirectionLoc, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColourLoc, &colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, &ambient, ShaderUniformDataType.Vec3);
        // Makes the first mesh of this Render send the unlit flag again, whatever the previous one
        // left behind.
        _unlit = -1f;
    }

    private void DrawMesh(MeshRenderer r)
    {
        var model = _meshes.ModelMatrix(r.Mesh, r.Transform.LocalToWorld);
        var (centre, radius) = _meshes.Bounds(r.Mesh);
        if (!_volume.MayShow(Vector3.Transform(centre, model), radius * LargestScale(model))) return;
        float unlit = r.SharedMaterial is { Unlit: true } ? 1f : 0f;
        if (unlit != _unlit)
        {
            _unlit = unlit;
            Raylib.SetShaderValue(_shader, _unlitLoc, &unlit, ShaderUniformDataType.Float);
        }
        _material.Maps[0].Color = r.Colour.ToRaylib();
        Raylib.DrawMesh(_meshes[r.Mesh], _material, Matrix4x4.Transpose(model));
    }

    // How far the matrix stretches a length at most: its longest axis.
    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private void DrawShadows(ReadOnlySpan<BlobShadow> shadows, DirectionalLight? light)
    {
        if (shadows.Length == 0) return;
        // The way the light travels along the ground; each shadow slides by its Offset in that
        // direction. Under a vertical light the zero fallback leaves it straight below the object.
        var away = Flat(light is null ? DefaultLightDirection : light.Direction, Vector3.Zero);
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in shadows)
        {
            var p = s.Transform.Position + away * s.Offset;
            float y = s.GroundHeight + ShadowLift;
            Vector3 across, along;
            if (s.Extent.X > 0 && s.Extent.Y > 0)
            {
                // The footprint turned with the object about the vertical; the soft edge reaches a little past it.
                across = Flat(s.Transform.Right, Vector3.UnitX) * (s.Extent.X * 1.6f);
                along = Flat(s.Transform.Forward, Vector3.UnitZ) * (s.Extent.Y * 1.6f);
            }
            else
            {
                // Both vectors are half sides of the quad: a radius of 0.5 gives a 1 by 1 square,
                // which the radial texture turns into a round spot.
                across = new Vector3(s.Radius, 0, 0);
                along = new Vector3(0, 0, s.Radius);
            }
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(s.Opacity, 0f, 1f) * 255));
            Rlgl.TexCoord2f(0, 0); ShadowVertex(p - across - along, y);
            Rlgl.TexCoord2f(0, 1); ShadowVertex(p - across + along, y);
            Rlgl.TexCoord2f(1, 1); ShadowVertex(p + across + along, y);
            Rlgl.TexCoord2f(1, 0); ShadowVertex(p + across - along, y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Every live particle of every system as a camera-facing quad, in one textured batch, depth-tested
    /// against the scene but not writing depth.</summary>
    private void DrawParticles(ReadOnlySpan<ParticleSystem> systems, Camera camera)
    {
        // With no live particle in any system, the method leaves before touching state or the
        // batch.
        bool any = false;
        foreach (var s in systems) any |= s.LiveCount > 0;
        if (!any) return;
        var rotation = camera.Transform.Rotation;
        // The camera's own right and up axes in world space; quads built from them lie parallel to
        // the screen.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_particleAtlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var system in systems)
        {
            // Texture columns of the shape, kept half a texel inside its half of the atlas.
            float u0 = system.Shape == ParticleShape.Soft ? 0.5f + 1f / 128 : 1f / 128;
            // Half the atlas less one texel. The atlas is 64 texels wide, so 1/128 is half a texel
            // and the soft dot spans 0.5078 to 0.9922; bilinear filtering then never mixes in the
            // neighbouring shape.
            float u1 = u0 + 0.5f - 2f / 128;
            foreach (ref readonly var p in system.Particles)
            {
                var (size, alpha) = system.Look(p);
                if (alpha <= 0 || size <= 0) continue;
                float h = size * 0.5f, cos = MathF.Cos(p.Angle) * h, sin = MathF.Sin(p.Angle) * h;
                // a and b are the quad's half axes, turned by the particle's angle within the
                // screen plane: at angle 0 they are right and up times h, after a quarter turn up
                // and minus right times h.
                var a = right * cos + up * sin;
                var b = up * cos - right * sin;
                var c = p.Colour;
                Rlgl.Color4ub((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(Math.Clamp(alpha, 0, 1) * 255));
                Rlgl.TexCoord2f(u0, 1); Vertex(p.Position - a - b);
                Rlgl.TexCoord2f(u1, 1); Vertex(p.Position + a - b);
                Rlgl.TexCoord2f(u1, 0); Vertex(p.Position + a + b);
                Rlgl.TexCoord2f(u0, 0); Vertex(p.Position - a + b);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed while depth writes and culling are still off, as the quads need.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A ribbon through the points, each point's edge pushed sideways across the view.</summary>
    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.PointCount;
        if (n < 2) return;
        // A loop comes back to its first point: with 4 points count is 5, and index 4 % 4 is point
        // 0 again.
        int count = line.Loop ? n + 1 : n;
        if (_sides.Length < count)
        {
            _sides = new Vector3[count * 2];
            _distances = new float[count * 2];
        }
        // First pass: the running length up to each point, needed in full before widths and
        // colours can be looked up by share of the total.
        float total = 0;
        _distances[0] = 0;
        for (int i = 1; i < count; i++)
        {
            total += Vector3.Distance(line.WorldPoint((i - 1) % n), line.WorldPoint(i % n));
            _distances[i] = total;
        }
        for (int i = 0; i < count; i++)
        {
            var p = line.WorldPoint(i % n);
            // The tangent runs from the previous to the next point. An open line uses the end
            // point itself where a neighbour is missing. A loop wraps: with 4 points, both index 0
            // and index 4 take points 3 and 1, so the ribbon's two ends meet exactly.
            var before = line.WorldPoint(i == 0 ? (line.Loop ? n - 1 : 0) : (i - 1) % n);
            var after = line.WorldPoint(i == count - 1 ? (line.Loop ? 1 % n : n - 1) : (i + 1) % n);
            var tangent = after - before;
            // Perpendicular to both the line and the view towards the eye, so the ribbon shows its
            // full width to the camera.
            var side = Vector3.Cross(tangent, eye - p);
            float length = side.Length();
            // Stored for the colour below; the ribbon's width is settled here.
            _distances[i] = total > 0 ? _distances[i] / total : 0f;
            float half = 0.5f * line.WidthAt(_distances[i]);
            // When the line points straight at the eye, or its neighbours coincide, the cross
            // product has no usable length; the ribbon then shrinks to nothing there instead of
            // dividing by almost zero.
            _sides[i] = length > 1e-6f ? side * (half / length) : Vector3.Zero;
        }
        bool graded = line.ColourGradient is not null;
        var colour = line.Colour.ToRaylib();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // One quad per segment. Neighbouring quads use the same side vector at their shared point,
        // so the ribbon has no gaps at bends.
        for (int i = 0; i + 1 < count; i++)
        {
            var a = line.WorldPoint(i % n);
            var b = line.WorldPoint((i + 1) % n);
            if (graded) VertexColour(line.ColourAt(_distances[i]));
            Vertex(a - _sides[i]);
            Vertex(a + _sides[i]);
            if (graded) VertexColour(line.ColourAt(_distances[i + 1]));
            Vertex(b + _sides[i + 1]);
            Vertex(b - _sides[i + 1]);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>
    /// Takes only x and z from the corner, so the whole quad lies level at the given height.
    /// </summary>
    private static void ShadowVertex(Vector3 v, float y) => Rlgl.Vertex3f(v.X, y, v.Z);

    // A direction laid flat on the ground, or the fallback when it points straight up or down.
    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        float length = flat.Length();
        return length > 1e-5f ? flat / length : fallback;
    }

    private static void VertexColour(Colour c)
    {
        var rl = c.ToRaylib();
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
    }
}
