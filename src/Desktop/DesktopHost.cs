using System.Diagnostics;
using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace BalloonArena.Desktop;

/// <summary>
/// The window: it joins a world as its draw stage, feeds it the window's input and plays its audio.
/// The 3D view is drawn straight into the camera's viewport of the window (bars outside it); overlays
/// such as the UI are drawn after it at the window's own resolution so text stays crisp. Captures
/// draw the same frame into a window-sized render texture and read it back.
/// </summary>
internal sealed unsafe class DesktopHost : IDrawStage, IWindowControl, IDisposable
{
    public const string Title = "Balloon Arena";

    /// <summary>Frame time of runs with a fixed number of frames, so that they repeat.</summary>
    public const float FixedFrameTime = 1f / 60f;

    private const int HostMinSize = 64;
    // Text up to this size is rasterised while the window opens: what the start screen shows at the default size.
    private const float PreparedTextSize = 80;

    private static readonly Colour NoCameraColour = new(0.08f, 0.08f, 0.1f);

    private readonly RaylibInput _input = new();
    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudio _audio;
    private readonly GamepadRumbles _rumble = new();
    private readonly OverlayContext _overlayContext;
    private RenderTexture2D _capture;
    private World? _world;
    private int _targetFrameRate = int.MinValue;
    private bool _away;
    private WindowMemory? _memory;
    private IReadOnlyList<string>? _laterText;
    private int _framesRun;

    // The start screen over the first level is the third frame.
    private const int LaterTextAfterFrames = 5;

    // The first picture waits for the first level to come together: its scene loads at the start of the frame after
    // the one that asks for it, and its cars and the camera that follows the player's start on the frame after that.
    // Shown, those frames flash the start screen without its arena, then a camera not yet behind the car; and drawing
    // them delays the first whole picture. A world still assembling after this many frames is shown as it is.
    private const int MaxFramesBeforeFirstPicture = 10;
    private int _framesNotShown;
    private bool _shown;
    private bool _skipPicture;
    private readonly FramePresenter _presenter = new();

    public DesktopHost(int width, int height, bool vsync = true, EdgeSmoothing smoothing = EdgeSmoothing.Auto)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        NativeHeap.ReturnLargeBlocksToTheSystem();
        // The faces are found and read while the window opens: neither needs the other. Text is rasterised ahead
        // only until the window is open, so that a window quicker to open than that does not wait for it.
        using var windowOpen = new CancellationTokenSource();
        var stop = windowOpen.Token;
        var faces = Task.Run(() =>
        {
            var text = new FontAtlas();
            // The display face goes first, with the text faces behind it for what it lacks (CJK names keep rendering).
            var display = FontLocator.FindDisplay() is { } face
                ? new FontAtlas(FontLocator.FindLatin(), FontLocator.FindCjk(), first: face, sharing: text)
                : text;
            text.Prepare(PreparedTextSize, stop);
            if (display != text) display.Prepare(PreparedTextSize, stop);
            return (text, display);
        });
        SmoothsEdges = OpenWindow(width, height, flags, smoothing, out var renderer);
        Renderer = renderer;
        windowOpen.Cancel();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        DisplayLoss.SaveWhenTheDisplayIsLost();
        // Esc belongs to the game, not to raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(HostMinSize, HostMinSize);
        _renderer = new RaylibRenderer();
        (Text, DisplayText) = faces.GetAwaiter().GetResult();
        WarmUp();
        _audio = new RaylibAudio();
        _overlayContext = new OverlayContext(Text, DisplayText);
        Overlays.Add(new CanvasDrawer());
        Overlays.Add(new DebugOverlay());
    }

    /// <summary>
    /// Opens the window, with four samples a pixel to smooth the edges of walls, cars and balloons where the choice
    /// and the renderer call for them (pictures are read back from a render texture, which has none). Multisampling
    /// is settled as a window opens: for auto, where the renderer's name can be read, the window opens hidden without
    /// it, and one that turns out to be drawn by hardware is opened again with it; elsewhere auto multisamples.
    /// </summary>
    private static bool OpenWindow(int width, int height, ConfigFlags flags, EdgeSmoothing smoothing, out string? renderer)
    {
        bool probe = smoothing == EdgeSmoothing.Auto && WindowOpening.ReadsRenderer;
        bool multisample = probe ? false : EdgeSmoothingSetting.Multisamples(smoothing, softwareRenderer: false);
        Raylib.SetConfigFlags(flags | (multisample ? ConfigFlags.Msaa4xHint : 0) | (probe ? ConfigFlags.HiddenWindow : 0));
        renderer = WindowOpening.Open(width, height, Title, TraceLogLevel.Warning);
        if (!probe || !Raylib.IsWindowReady()) return multisample;
        if (renderer is not null && EdgeSmoothingSetting.IsSoftwareRenderer(renderer))
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return false;
        }
        Raylib.CloseWindow();
        // The display is held again while the window opens anew, as for the first opening.
        if (DisplayProbe.Problem() is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        renderer = WindowOpening.Open(width, height, Title, TraceLogLevel.Warning);
        return true;
    }

    // The first picture's uploads and a software rasteriser's first use of each kind of drawing happen here, while
    // the window opens (and the world is made on another thread), instead of in the first picture: the 3D view's
    // meshes, shadows and particles, the UI's shapes, and the text rasterised ahead, uploaded and drawn once; then one
    // frame of the no-camera colour is shown, which sets presenting up as well.
    private void WarmUp()
    {
        _renderer.WarmUp();
        RaylibRenderer.TinyQuad(Rlgl.GetTextureIdDefault());
        Text.UploadPrepared();
        if (!ReferenceEquals(DisplayText, Text)) DisplayText.UploadPrepared();
        Rlgl.DrawRenderBatchActive();
        // A first frame of the colour shown where no camera draws, so that presenting is set up too.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(NoCameraColour.ToRaylib());
        Raylib.EndDrawing();
    }

    /// <summary>Whether the window multisamples (see <see cref="EdgeSmoothing"/>).</summary>
    public bool SmoothsEdges { get; }

    /// <summary>The name of the window's OpenGL renderer, where it could be read.</summary>
    public string? Renderer { get; }

    public bool SoftwareRenderer => Renderer is not null && EdgeSmoothingSetting.IsSoftwareRenderer(Renderer);

    /// <summary>The window's text service, for overlay drawers.</summary>
    public FontAtlas Text { get; }

    /// <summary>The window's text service for labels in the display style (titles, buttons).</summary>
    public FontAtlas DisplayText { get; }

    public RaylibAudio AudioOutput => _audio;

    /// <summary>Drawn in order on top of the 3D view.</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>Esc was pressed (and nothing in the game took it), the game asked to quit, or the window was closed.</summary>
    public bool QuitRequested { get; private set; }

    public World World => _world ?? throw new InvalidOperationException("no world is attached");

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? DisplayProblem() => DisplayProbe.Problem();

    /// <summary>Plays the game until the window closes (or for a number of frames), then saves a screenshot if asked.</summary>
    public static int RunGame(HostOptions options, WorldServices services)
    {
        // An explicit size wins; otherwise the window opens as it was left.
        var (width, height) = options.Size ?? WindowMemory.RememberedSize(services.Preferences, DisplayProbe.ScreenSize()) ??
                              (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var (host, world) = OpenGame(width, height, () => GameSetup.CreateWorld(services),
            smoothing: EdgeSmoothingSetting.Read(services.Preferences));
        using var _ = host;
        host._memory = new WindowMemory(restore: options.Size is null);
        if (services.Preferences is FilePreferenceStore { HeldByAnotherProcess: true })
            host.Overlays.Add(new NoticeOverlay(FilePreferenceStore.HeldByAnotherProcessNotice));
        if (options.Autoplay)
        {
            var finger = new ScriptedInput(width, height);
            world.Input.Source = finger;
            var bot = new BotPlayer(finger, options.TwoPlayers ? 0 : -1, options.TwoPlayers);
            var second = options.TwoPlayers ? new BotPlayer(finger, 1, false) : null;
            host.Run(options.Frames, () =>
            {
                finger.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bot.Step();
                second?.Step();
            });
        }
        else host.Run(options.Frames);
        int exit = 0;
        if (options.ScreenshotPath is { } path && !host.SaveScreenshot(path, out var error))
        {
            Console.Error.WriteLine($"BalloonArena: could not write the screenshot to {path}: {error}");
            exit = 1;
        }
        world.Quit();
        return exit;
    }

    /// <summary>
    /// Opens the game's window while the world is made on another thread (neither needs the other until the world
    /// is attached), and attaches the world.
    /// </summary>
    public static (DesktopHost Host, World World) OpenGame(int width, int height, Func<World> createWorld, bool vsync = true,
        EdgeSmoothing smoothing = EdgeSmoothing.Auto)
    {
        var making = Task.Run(createWorld);
        var host = ForTheGame(width, height, vsync, smoothing);
        try
        {
            var world = making.GetAwaiter().GetResult();
            host.Attach(world);
            return (host, world);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    // Each new character rebuilds the font atlases; the drivers' names would bring new ones at every level. They are
    // asked for once the first frames are out, so that the start screen shows without waiting for them.
    /// <summary>A window for the game, its text ready for every name a computer car can get.</summary>
    public static DesktopHost ForTheGame(int width, int height, bool vsync = true, EdgeSmoothing smoothing = EdgeSmoothing.Auto) =>
        new(width, height, vsync, smoothing) { _laterText = RandomAINameManager.AllNames };

    /// <summary>Hands the window's services to the world: its draw stage, input source, audio output, the pad's rumble and window control.</summary>
    public void Attach(World world)
    {
        _world = world;
        QuitRequested = false;
        _shown = false;
        _framesNotShown = 0;
        world.AddSystem(this);
        world.Input.Source = _input;
        world.Audio.Output = _audio;
        world.Haptics = _rumble;
        world.Window.Control = this;
        _away = IsAway();
    }

    /// <summary>The window fills the screen (borderless, at the monitor's size, so no display mode changes).</summary>
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Runs frames until quit, or the given number of frames at a fixed frame time; the action, if any, before each.</summary>
    public void Run(int? frames, Action? beforeFrame = null)
    {
        // Each frame steps the world by the time the one before took (the first by none).
        long last = 0;
        for (int i = 0; frames is null || i < frames; i++)
        {
            if (QuitRequested || Raylib.WindowShouldClose() || QuitSignals.Requested) break;
            long now = Stopwatch.GetTimestamp();
            float elapsed = last == 0 ? 0f : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            beforeFrame?.Invoke();
            Step(frames is null ? elapsed : FixedFrameTime);
        }
    }

    /// <summary>
    /// Whether frames keep to the world's target frame rate (the window's own runs); a host whose caller steps a fixed
    /// frame time, as the window tests do, draws each frame as soon as it can instead.
    /// </summary>
    public bool KeepsFrameRate
    {
        get;
        set
        {
            field = value;
            _targetFrameRate = int.MinValue;
        }
    } = true;

    /// <summary>
    /// One frame of the world (drawn at its draw step, unless <paramref name="draw"/> is false: a caller stepping
    /// frames faster than anyone watches them runs the frame and leaves the window's picture as it was), then the
    /// host's own keys.
    /// </summary>
    public void Step(float deltaSeconds, bool draw = true)
    {
        _skipPicture = !draw;
        var world = World;
        if (!KeepsFrameRate)
        {
            if (_targetFrameRate != 0) Raylib.SetTargetFPS(0);
            _targetFrameRate = 0;
        }
        else if (world.TargetFrameRate != _targetFrameRate)
        {
            _targetFrameRate = world.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, _targetFrameRate));
        }
        _presenter.FrameStarts(_targetFrameRate);
        world.Frame(deltaSeconds);
        if (_laterText is { } later && ++_framesRun == LaterTextAfterFrames)
        {
            foreach (var text in later) Text.Require(text);
            _laterText = null;
        }
        // The keys as the frame read them, so a scripted source can press them too.
        if (Input.WentDown(Key.Escape) || AppWindow.QuitRequested) QuitRequested = true;
        if (Input.WentDown(Key.F3)) DebugLines.Enabled = !DebugLines.Enabled;
        bool alt = Input.IsKeyDown(Key.LeftAlt) || Input.IsKeyDown(Key.RightAlt);
        if (Input.WentDown(Key.F11) || (alt && (Input.WentDown(Key.Enter) || Input.WentDown(Key.KeypadEnter))))
            AppWindow.Fullscreen = !AppWindow.Fullscreen;
        _memory?.Update();
        // Minimised or in the background: the game hears of it as the application pausing (a round pauses).
        bool away = IsAway();
        if (away != _away)
        {
            _away = away;
            world.Pause(away);
        }
    }

    private static bool IsAway() => Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();

    /// <summary>Where drawing time goes, in stopwatch ticks, summed while a benchmark sets it.</summary>
    internal sealed class DrawTimes
    {
        public long Scene, Overlays, Present;

        /// <summary>Frames drawn and shown.</summary>
        public int Frames;
    }

    internal DrawTimes? Times { get; set; }

    /// <summary>Shows the last frame's picture if it was handed over to be shown with the next (a benchmark's
    /// stretch of frames ends with its last picture shown).</summary>
    internal void ShowPendingPicture() => _presenter.ShowPending();

    void IDrawStage.Draw()
    {
        if (!_shown)
        {
            if (World.IsAssembling && _framesNotShown < MaxFramesBeforeFirstPicture)
            {
                _framesNotShown++;
                // What ending the drawing would have done for the window: its events are read.
                Raylib.PollInputEvents();
                return;
            }
            _shown = true;
        }
        if (_skipPicture)
        {
            _presenter.ShowPending();
            Raylib.PollInputEvents();
            return;
        }
        long shown = Stopwatch.GetTimestamp();
        _presenter.ShowPending();
        long showing = Stopwatch.GetTimestamp() - shown;
        Raylib.BeginDrawing();
        Compose(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        long start = Stopwatch.GetTimestamp();
        _presenter.EndDrawing();
        if (Times is { } times)
        {
            times.Present += Stopwatch.GetTimestamp() - start + showing;
            times.Frames++;
        }
    }

    /// <summary>Draws the current state into a window-sized render texture and reads it back.</summary>
    public CapturedFrame Capture()
    {
        var image = CaptureImage();
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImage(image);
        return new CapturedFrame(image.Width, image.Height, bytes);
    }

    /// <summary>Saves what the window shows as a PNG; false when the file cannot be written.</summary>
    public bool SaveScreenshot(string path) => SaveScreenshot(path, out _);

    /// <summary>
    /// Saves what the window shows as a PNG, whole or not at all (a full disk leaves no part of a file), scaled to a
    /// square of <paramref name="squareSize"/> pixels if given; false with the reason when it cannot be written.
    /// </summary>
    public bool SaveScreenshot(string path, out string error, int? squareSize = null)
    {
        var image = CaptureImage();
        if (squareSize is int side) Raylib.ImageResize(ref image, side, side);
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png is null || size <= 0)
        {
            error = "the image could not be encoded as PNG";
            return false;
        }
        var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
        Raylib.MemFree(png);
        try
        {
            AtomicFile.Replace(path, bytes);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    public void Dispose()
    {
        if (_capture.Id != 0) Raylib.UnloadRenderTexture(_capture);
        _renderer.Dispose();
        if (!ReferenceEquals(DisplayText, Text)) DisplayText.Dispose();
        Text.Dispose();
        if (ReferenceEquals(Audio.Output, _audio)) Audio.Output = new SilentAudioOutput();
        _audio.Dispose();
        _rumble.Dispose();
        if (ReferenceEquals(Input.Source, _input)) Input.Source = new ScriptedInput();
        AppWindow.Forget(this);
        Raylib.CloseWindow();
    }

    private RlImage CaptureImage()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (_capture.Id == 0 || _capture.Texture.Width != width || _capture.Texture.Height != height)
        {
            if (_capture.Id != 0) Raylib.UnloadRenderTexture(_capture);
            _capture = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_capture);
        Compose(width, height, width, height);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(_capture.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Blended drawing leaves alpha below 1 in places; what the window shows is opaque.
        var pixels = (byte*)image.Data;
        for (int i = 3; i < image.Width * image.Height * 4; i += 4) pixels[i] = 255;
        return image;
    }

    private RenderRegistry? Registry => _world?.FindSystem<RenderRegistry>();

    /// <summary>
    /// Bars, the 3D view in the camera's viewport, then the overlays, into the current target of
    /// <paramref name="targetWidth"/> × <paramref name="targetHeight"/> pixels showing a screen of
    /// <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    private void Compose(int width, int height, int targetWidth, int targetHeight)
    {
        var registry = Registry;
        var camera = registry?.MainCamera;
        var cameras = registry?.Cameras;
        // Each view clears its own part: the window is cleared only where bars show between or beside them.
        if (camera is null || cameras is null || !Cover(cameras, width, height))
            Raylib.ClearBackground((camera is null ? NoCameraColour : BarColour(camera)).ToRaylib());
        long start = Stopwatch.GetTimestamp();
        // Every camera draws the world into its own part of the screen: one view, or one a player when the screen is split.
        float sx = (float)targetWidth / width, sy = (float)targetHeight / height;
        for (int i = 0; cameras is not null && i < cameras.Count; i++)
        {
            var view = cameras[i];
            var (x, y, w, h) = PixelRect(view, width, height);
            if (w > 0 && h > 0)
                _renderer.Render(registry!, view, (int)(x * sx), (int)(y * sy), (int)(w * sx), (int)(h * sy), targetWidth, targetHeight);
        }
        long scene = Stopwatch.GetTimestamp();
        _overlayContext.World = World;
        _overlayContext.FramesPerSecond = _presenter.FramesPerSecond;
        _overlayContext.Width = width;
        _overlayContext.Height = height;
        _overlayContext.Camera = camera;
        (_viewWidth, _viewHeight, _viewTargetWidth, _viewTargetHeight) = (width, height, targetWidth, targetHeight);
        _overlayContext.RenderView = registry is null ? null : _renderView ??= RenderView;
        foreach (var overlay in Overlays) overlay.Draw(_overlayContext);
        if (Times is { } times)
        {
            times.Scene += scene - start;
            times.Overlays += Stopwatch.GetTimestamp() - scene;
        }
    }

    private Action<Camera, Rect>? _renderView;
    private int _viewWidth, _viewHeight, _viewTargetWidth, _viewTargetHeight;

    // A UI model view: the camera's viewport becomes the element's rectangle, so its picture has the element's shape.
    private void RenderView(Camera camera, Rect pixels)
    {
        var registry = Registry;
        if (registry is null || _viewWidth <= 0 || _viewHeight <= 0) return;
        camera.Viewport = new Rect(pixels.X / _viewWidth, pixels.Y / _viewHeight, pixels.Width / _viewWidth, pixels.Height / _viewHeight);
        float sx = (float)_viewTargetWidth / _viewWidth, sy = (float)_viewTargetHeight / _viewHeight;
        _renderer.Render(registry, camera, (int)(pixels.X * sx), (int)(pixels.Y * sy), (int)(pixels.Width * sx), (int)(pixels.Height * sy),
            _viewTargetWidth, _viewTargetHeight);
    }

    /// <summary>Bars outside the viewport show the backdrop beyond the arena (the camera's background colour), so the
    /// world seems to carry on past the view; the HUD stays inside the view.</summary>
    public static Colour BarColour(Camera camera) => camera.ClearColour;

    /// <summary>
    /// The cameras' viewports, in whole pixels, leave no pixel of the screen uncovered: one fills it, or views that do
    /// not overlap add up to its area (a screen split between players).
    /// </summary>
    internal static bool Cover(IReadOnlyList<Camera> cameras, int screenWidth, int screenHeight)
    {
        long area = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            var (x, y, w, h) = PixelRect(cameras[i], screenWidth, screenHeight);
            if (w <= 0 || h <= 0) continue;
            if (x <= 0 && y <= 0 && w >= screenWidth && h >= screenHeight) return true;
            for (int j = 0; j < i; j++)
            {
                var (ox, oy, ow, oh) = PixelRect(cameras[j], screenWidth, screenHeight);
                if (ow > 0 && oh > 0 && x < ox + ow && ox < x + w && y < oy + oh && oy < y + h) return false;
            }
            area += (long)w * h;
        }
        return area >= (long)screenWidth * screenHeight;
    }

    /// <summary>The camera's viewport in whole pixels, origin at the bottom-left.</summary>
    internal static (int X, int Y, int Width, int Height) PixelRect(Camera camera, int screenWidth, int screenHeight)
    {
        var v = camera.Viewport;
        int x0 = (int)MathF.Round(Math.Clamp(v.X, 0f, 1f) * screenWidth);
        int y0 = (int)MathF.Round(Math.Clamp(v.Y, 0f, 1f) * screenHeight);
        int x1 = (int)MathF.Round(Math.Clamp(v.XMax, 0f, 1f) * screenWidth);
        int y1 = (int)MathF.Round(Math.Clamp(v.YMax, 0f, 1f) * screenHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
