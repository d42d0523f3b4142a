using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;
using UI;
using VexoGameplay;

namespace BalloonArena.Desktop.Tests;

/// <summary>
/// The whole game from its first scene in the shared window, as a fresh process would start it (seeded
/// randomness, a fixed clock, empty preferences), driven by a scripted finger. Frames run at the fixed
/// frame time and are drawn into the window; <see cref="Capture"/> reads the picture back.
/// </summary>
/// <example>
/// <code>
/// using var game = new GameInWindow(window.Host);
/// game.StartRound();                 // PLAY, countdown, the tutorial dismissed
/// game.RunSeconds(10);
/// var frame = game.Capture();        // or game.Save("/tmp/round.png"), game.SaveIfAsked("round")
/// </code>
/// </example>
internal sealed class GameInWindow : IDisposable
{
    public const float Dt = DesktopHost.FixedFrameTime;

    public const string ShotsVariable = "BALLOON_ARENA_SHOTS";

    private readonly DesktopHost _host;

    /// <param name="host">The window (<see cref="WindowFixture.Host"/>).</param>
    /// <param name="width">Window width for this game; the window goes back to the fixture's size at dispose.</param>
    /// <param name="level">The level the start screen offers, as a returning player would find it (1: a new player, with the tutorial).</param>
    /// <param name="stored">Writes what a returning player's preferences hold (money, experience, ...) before the game starts.</param>
    public GameInWindow(DesktopHost host, int seed = 1, int width = WindowFixture.Width, int height = WindowFixture.Height, int level = 1,
        Action<IPreferenceStore>? stored = null)
    {
        _host = host;
        Resize(width, height);
        // The shared random generator starts from the clock's tick count: the seed.
        World = new World(new WorldServices { Clock = new FixedClock(TimeSpan.FromHours(12), seed) });
        if (level > 1)
        {
            Preferences.Store.SetInt(GameProgressManager.LEVEL_KEY, level - 1);
            Preferences.Store.SetInt(GameManager.DISPLAY_LEVEL_KEY, level);
        }
        stored?.Invoke(Preferences.Store);
        host.Attach(World);
        Pointer = new ScriptedInput(width, height);
        // After Attach, which hands the world the window's own mouse.
        Input.Source = Pointer;
        Scenes.Load(Scenes.BuildList[0]);
        RunFrames(3);
    }

    public World World { get; }

    /// <summary>The finger: pixels from the window's bottom-left corner, as the engine measures.</summary>
    public ScriptedInput Pointer { get; }

    public Screen Screen => ScreenManager.Instance.GetCurrentScreen() ?? throw new InvalidOperationException("no screen is shown");

    /// <summary>The current screen, checked to be of the type.</summary>
    public T On<T>() where T : Screen =>
        Screen as T ?? throw new InvalidOperationException($"the screen shown is {Screen.GetType().Name}, not {typeof(T).Name}");

    public Car PlayerCar => GameManager.Instance.m_spawnedCars[0].GetComponent<Car>()!;

    /// <summary>
    /// Runs frames; the window shows one frame in <see cref="DrawEvery"/> and the last one, which is as much as anyone
    /// could look at (a picture taken with <see cref="Capture"/> or <see cref="Save"/> is drawn afresh anyway).
    /// </summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) _host.Step(Dt, draw: i == frames - 1 || ++_framesRun % DrawEvery == 0);
    }

    /// <summary>How often a frame is drawn into the window while frames run.</summary>
    public const int DrawEvery = 8;

    private int _framesRun;

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / Dt));

    /// <summary>A finger on the centre of a control of the current screen (a path under it) for a few frames, then lifted.</summary>
    public void Tap(string path) => TapOn(Screen, path);

    /// <summary>The top menu (pause, settings, the quit question), or the current screen when none is open.</summary>
    public Screen Shown => GamePause.Current?.TopMenu ?? Screen;

    /// <summary>A finger on a control of the top menu, or of the current screen when no menu is open.</summary>
    public void TapShown(string path) => TapOn(Shown, path);

    /// <summary>Runs frames until the screen or menu shown takes presses (a screen that has just appeared holds them back).</summary>
    public void WaitUntilPressable()
    {
        for (int i = 0; i < 120 && !Shown.TakesPresses; i++) RunFrames(1);
    }

    private void TapOn(Screen screen, string path)
    {
        WaitUntilPressable();
        var control = screen.Transform.Find(path) ?? throw new InvalidOperationException($"{screen.Name} has no {path}");
        if (!control.Object.ActiveInHierarchy) throw new InvalidOperationException($"{screen.Name}/{path} is not shown");
        Tap(control.Object.GetComponent<UiRect>()!.GetScreenRect().Centre);
    }

    /// <summary>A key held for two frames, then let go, once the screen shown takes presses.</summary>
    public void Press(Key key)
    {
        WaitUntilPressable();
        Pointer.SetKey(key, true);
        RunFrames(2);
        Pointer.SetKey(key, false);
        RunFrames(1);
    }

    public void Tap(Vector2 at)
    {
        Pointer.SetPointer(at, true);
        RunFrames(3);
        Pointer.SetPointer(at, false);
        RunFrames(1);
    }

    /// <summary>Presses at a point and drags in a straight line to another over the frames; the finger stays down.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Pointer.SetPointer(from, true);
        RunFrames(1);
        for (int i = 1; i <= frames; i++)
        {
            Pointer.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            RunFrames(1);
        }
    }

    public void Release()
    {
        Pointer.PointerHeld = false;
        RunFrames(1);
    }

    /// <summary>From the start screen to a running round clock: PLAY, the countdown and, on the first level, the tutorial's continue.</summary>
    public GameScreen StartRound()
    {
        Tap("StartButton");
        var game = On<GameScreen>();
        RunSeconds(3.6f);
        if (GameManager.Instance.DisplayLevel == 1)
        {
            RunSeconds(1.1f);
            Tap("Tutorial/Continue");
        }
        return game;
    }

    public CapturedFrame Capture() => _host.Capture();

    /// <summary>Saves the window's picture as a PNG, making the folder if needed.</summary>
    public void Save(string path)
    {
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
        if (!_host.SaveScreenshot(path)) throw new IOException($"could not write {path}");
    }

    /// <summary>
    /// Saves the picture as NAME.png in the folder named by BALLOON_ARENA_SHOTS when it is set, so that a test run
    /// can leave screenshots to look at: <c>BALLOON_ARENA_SHOTS=/tmp/shots ./test.sh</c>.
    /// </summary>
    public void SaveIfAsked(string name)
    {
        if (Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder)
            Save(Path.Combine(folder, name + ".png"));
    }

    public void Dispose()
    {
        World.Quit();
        Resize(WindowFixture.Width, WindowFixture.Height);
    }

    private void Resize(int width, int height)
    {
        if (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height) return;
        Raylib.SetWindowSize(width, height);
        // The new size reaches raylib with the window's next events.
        for (int i = 0; i < 10 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            throw new InvalidOperationException($"the window stays {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, not {width}x{height}");
    }
}
