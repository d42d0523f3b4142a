/*
 * Times the engine's renderer against a hand-written raylib loop on the same grids of boxes. For
 * each box count, the public Measure builds a world, attaches it to one shared window and lets the
 * private Measure time host.Step and PlainLoop.Frame in turn. PlainLoop and MeshLoop copy
 * matrices, colours and camera out of a world in their constructors, so their Frame methods never
 * touch the engine. Both load shaders and meshes when constructed, so a window must already be
 * open, and they must be disposed before it closes.
 */
using System.Diagnostics;
using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace BalloonArena.Desktop;

/// <summary>
/// Frames per second of lit boxes drawn through the engine's renderer and through a plain raylib loop
/// with the same shader, mesh, boxes and window, measured in turns in one run (vsync off).
/// </summary>
internal static unsafe class RenderBenchmark
{
    private const int Rounds = 5;
    private const int WarmupFrames = 30;
    /// <summary>
    /// Each count gets a fresh world, and a result row of its own.
    /// </summary>
    private static readonly int[] Counts = { 200, 2000 };
    private static readonly Colour[] Palette =
    {
        new(0.9f, 0.2f, 0.2f), new(0.2f, 0.5f, 0.9f), new(0.95f, 0.8f, 0.2f), new(0.3f, 0.8f, 0.4f), new(0.8f, 0.4f, 0.9f),
    };

    /// <summary>Prints the figures (the hidden <c>--bench-render N</c> option).</summary>
    public static int Run(int frames, (int Width, int Height)? size)
    {
        var (width, height) = size ?? (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        Console.WriteLine($"render benchmark: {width}x{height}, {frames} frames per measurement, best of {Rounds} turns each");
        foreach (var r in Measure(frames, size))
            Console.WriteLine($"render {r.Boxes} lit boxes: ours {r.OursFps:F1} fps, plain raylib {r.PlainFps:F1} fps, " +
                              $"frame-time ratio {r.FrameTimeRatio:F3} (goal <= 1.15); ours allocates {r.OursBytesPerFrame:F0} B/frame");
        return 0;
    }

    /// <summary>Opens its own window (vsync off) and measures each box count.</summary>
    public static List<RenderBenchmarkResult> Measure(int frames, (int Width, int Height)? size)
    {
        var (width, height) = size ?? (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        using var host = new DesktopHost(width, height, vsync: false);
        var results = new List<RenderBenchmarkResult>();
        foreach (int count in Counts)
        {
            var world = BuildWorld(count);
            host.Attach(world);
            var plain = new PlainLoop(world);
            // Both loops are called through an Action, so the delegate call costs the same on
            // either side. Step gets a time of 0, so no game time is asked for between frames.
            Action oursFrame = () => host.Step(0), plainFrame = plain.Frame;
            double ours = 0, reference = 0;
            long allocated = 0;
            // The two sides alternate within a round, so a slow spell of the machine tends to hit
            // both. Math.Max then keeps each side's fastest round.
            for (int round = 0; round < Rounds; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                ours = Math.Max(ours, Measure(frames, oursFrame));
                // Assigned, not added, so the last round's bytes are what remains, when first-use
                // allocations are over. The span covers the warm-up frames too, which is why the
                // total is later divided by frames + WarmupFrames: 300 timed frames divide by 330.
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                reference = Math.Max(reference, Measure(frames, plainFrame));
            }
            plain.Dispose();
            world.Quit();
            results.Add(new RenderBenchmarkResult(count, ours, reference, (double)allocated / (frames + WarmupFrames)));
        }
        return results;
    }

    private static double Measure(int frames, Action frame)
    {
        // The warm-up runs before the clock is read, so first-call compilation and GL set-up stay
        // out of the rate.
        for (int i = 0; i < WarmupFrames; i++) frame();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>A grid of unit boxes on the ground in front of a camera looking down on them, as in the arena.</summary>
    private static World BuildWorld(int count)
    {
        var world = new World();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // The smallest square that holds every box: 200 gives 15 a side and 2000 gives 45, the
        // last rows being partly or wholly empty.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float extent = side * 1.5f;
        // Height and distance grow with the grid, so the camera looks down at 45 degrees for any
        // count. For 200 boxes the extent is 22.5 and the camera stands at (0, 20.25, -20.25).
        camera.Transform.Position = new Vec3(0, extent * 0.9f, -extent * 0.9f);
        camera.Transform.LookAt(Vec3.Zero);
        new SceneObject("Light").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vec3(50, -30, 0);
        // One material per palette colour, shared by every fifth box.
        var materials = Array.ConvertAll(Palette, c => new Engine.Material(c));
        for (int i = 0; i < count; i++)
        {
            var box = new SceneObject($"Box{i}").AddComponent<MeshRenderer>();
            box.SharedMaterial = materials[i % materials.Length];
            // Columns come from i % side and rows from i / side, 1.5 apart. With side 15, box 0
            // stands at (-11.25, 0.5, -11.25) and box 16 at (-9.75, 0.5, -9.75). The height of 0.5
            // rests a unit box on y = 0.
            box.Transform.Position = new Vec3((i % side - side / 2f) * 1.5f, 0.5f, (i / side - side / 2f) * 1.5f);
            box.Transform.EulerAngles = new Vec3(0, i * 7 % 90, 0);
        }
        world.Frame(0);
        return world;
    }

    /// <summary>The lit shader with a light's direction, colour and ambient set, or the renderer's defaults without one.</summary>
    private static Shader LitShaderWithLight(DirectionalLight? light)
    {
        // The caller owns the returned shader and must unload it.
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        // The same angles as the light in BuildWorld, turned into a direction by rotating +Z.
        // Change both together, or the two sides are lit differently.
        var direction = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(50, -30, 0));
        var colour = new Vector3(0.75f);
        var ambient = new Vector3(0.42f, 0.42f, 0.45f);
        if (light is not null)
        {
            direction = Vector3.Normalize(light.Direction);
            colour = new Vector3(light.Colour.R, light.Colour.G, light.Colour.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        // Uniforms stay with the shader program, so setting them once here serves every later
        // frame.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColour"), &colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColour"), &ambient, ShaderUniformDataType.Vec3);
        return shader;
    }

    /// <summary>A raylib frame that only clears the window: the floor of presenting a frame.</summary>
    internal static void ClearOnlyFrame(Color colour)
    {
        // EndDrawing also swaps the buffers and polls input, so those costs are part of this
        // floor.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(colour);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// What a raylib program would write by hand to draw the meshes a world shows, where they stand, as its camera
    /// sees them: their matrices and colours ready, the lit shader, one loop; no shadows, particles, lines or UI.
    /// </summary>
    internal sealed class MeshLoop : IDisposable
    {
        private readonly Shader _shader;
        private readonly RlMaterial _material;
        private readonly PrimitiveMeshes _meshes = new();
        /// <summary>
        /// The arrays from here to _unlit run in parallel: one index means the same mesh in each.
        /// </summary>
        private readonly Mesh[] _drawn;
        private readonly Matrix4x4[] _matrices;
        private readonly Color[] _colours;
        private readonly bool[] _unlit;
        /// <summary>
        /// Index of the first see-through mesh, equal to the array length when there is none.
        /// </summary>
        private readonly int _opaque;
        private readonly int _unlitLoc;
        private readonly Matrix4x4 _projection, _view;
        private readonly (int X, int Y, int Width, int Height) _viewport;
        private readonly Color _clear;

        /// <summary>
        /// Takes a snapshot: objects, camera or window size changed afterwards do not show. The
        /// world must have a RenderRegistry with a main camera.
        /// </summary>
        public MeshLoop(World world)
        {
            var registry = world.FindSystem<RenderRegistry>()!;
            _shader = LitShaderWithLight(registry.Light);
            _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            // Opaque meshes first, then the see-through ones without writing depth, as a renderer must.
            var renderers = registry.MeshRenderers.ToArray()
                .OrderBy(r => r.Colour.A < 1f ? 1 : 0).ToArray();
            // OrderBy is stable, so registry order survives within each group. Alphas 1, 0.5, 1
            // become 1, 1, 0.5 and _opaque is 2.
            _opaque = renderers.Count(r => r.Colour.A >= 1f);
            _drawn = new Mesh[renderers.Length];
            _matrices = new Matrix4x4[renderers.Length];
            _colours = new Color[renderers.Length];
            _unlit = new bool[renderers.Length];
            for (int i = 0; i < renderers.Length; i++)
            {
                var r = renderers[i];
                _drawn[i] = _meshes[r.Mesh];
                // System.Numerics keeps the translation in M41 to M43, while raylib reads it from
                // M14 to M34, hence the transpose here and for the camera's matrices.
                _matrices[i] = Matrix4x4.Transpose(_meshes.ModelMatrix(r.Mesh, r.Transform.LocalToWorld));
                _colours[i] = r.Colour.ToRaylib();
                _unlit[i] = r.SharedMaterial is { Unlit: true };
            }
            var camera = registry.MainCamera!;
            _clear = camera.ClearColour.ToRaylib();
            _projection = Matrix4x4.Transpose(camera.Projection);
            _view = Matrix4x4.Transpose(camera.WorldToCamera);
            _viewport = DesktopHost.PixelRect(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        public int Count => _drawn.Length;

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_clear);
            // Flushes what raylib has batched so far, which would otherwise be drawn with the
            // matrices set below.
            Rlgl.DrawRenderBatchActive();
            var projection2D = Rlgl.GetMatrixProjection();
            var modelView2D = Rlgl.GetMatrixModelview();
            var (x, y, w, h) = _viewport;
            Rlgl.Viewport(x, y, w, h);
            Rlgl.SetMatrixProjection(_projection);
            Rlgl.SetMatrixModelView(_view);
            Rlgl.EnableDepthTest();
            // The engine's world is mirrored into raylib's (see the renderer): front faces are culled.
            Rlgl.SetCullFace(0);
            // Matches neither 0 nor 1, so the first mesh always sets the uniform; after that only
            // a change does. Flags 0, 0, 1 cost two uploads.
            float unlit = -1;
            for (int i = 0; i < _drawn.Length; i++)
            {
                // Reached once at most, as drawing passes from opaque to see-through meshes.
                if (i == _opaque) Rlgl.DisableDepthMask();
                float u = _unlit[i] ? 1 : 0;
                if (u != unlit)
                {
                    unlit = u;
                    Raylib.SetShaderValue(_shader, _unlitLoc, &u, ShaderUniformDataType.Float);
                }
                // Maps points to unmanaged memory, so the colour can be written through a readonly
                // field. DrawMesh draws at once instead of batching, so the next mesh may
                // overwrite it.
                _material.Maps[0].Color = _colours[i];
                Raylib.DrawMesh(_drawn[i], _material, _matrices[i]);
            }
            // Depth writes must be back on before the next frame, because clearing the depth
            // buffer obeys the mask as well.
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            // Restored before EndDrawing, which flushes raylib's own batch with the current
            // matrices.
            Rlgl.SetMatrixProjection(projection2D);
            Rlgl.SetMatrixModelView(modelView2D);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _meshes.Dispose();
            Raylib.UnloadShader(_shader);
            // Only the map array is freed: the shader is already unloaded, and the default texture
            // it refers to belongs to raylib.
            Raylib.MemFree(_material.Maps);
        }
    }

    /// <summary>What a raylib program would write by hand: its own camera, the boxes' matrices ready, one loop.</summary>
    internal sealed class PlainLoop : IDisposable
    {
        private readonly Shader _shader;
        private readonly RlMaterial _material;
        private readonly Mesh _mesh;
        private readonly Matrix4x4[] _matrices;
        private readonly Color[] _colours;
        private readonly Camera3D _camera;
        private readonly Color _clear;

        public PlainLoop(World world)
        {
            _shader = LitShaderWithLight(null);
            float unlit = 0;
            // Set once, since this loop draws every box lit.
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "unlit"), &unlit, ShaderUniformDataType.Float);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            _mesh = Raylib.GenMeshCube(1, 1, 1);
            var registry = world.FindSystem<RenderRegistry>()!;
            var boxes = registry.MeshRenderers;
            _matrices = new Matrix4x4[boxes.Length];
            _colours = new Color[boxes.Length];
            for (int i = 0; i < boxes.Length; i++)
            {
                // The cube is generated at unit size, so the transform alone places it.
                _matrices[i] = Matrix4x4.Transpose(boxes[i].Transform.LocalToWorld);
                _colours[i] = boxes[i].Colour.ToRaylib();
            }
            var cam = registry.MainCamera!;
            _clear = cam.ClearColour.ToRaylib();
            // Camera3D wants a point to look at, not a direction, so the forward vector is added
            // to the position.
            _camera = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, Vector3.UnitY,
                cam.FieldOfView, CameraProjection.Perspective);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_clear);
            // Sets the camera's matrices and turns on depth testing; EndMode3D undoes both.
            Raylib.BeginMode3D(_camera);
            for (int i = 0; i < _matrices.Length; i++)
            {
                _material.Maps[0].Color = _colours[i];
                Raylib.DrawMesh(_mesh, _material, _matrices[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_mesh);
            Raylib.UnloadShader(_shader);
            Raylib.MemFree(_material.Maps);
        }
    }
}
