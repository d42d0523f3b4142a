using BalloonArena.Engine;
using BalloonArena.Tests.Shared;
using Raylib_cs;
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
/// game.StartRound();                 // PLAY, countdown, the tutorial dismissed (see GameDriver)
/// game.RunSeconds(10);
/// var frame = game.Capture();        // or game.Save("/tmp/round.png"), game.SaveIfAsked("round")
/// </code>
/// </example>
internal sealed class GameInWindow : GameDriver, IDisposable
{
    public const float Dt = DesktopHost.FixedFrameTime;

    public const string ShotsVariable = "BALLOON_ARENA_SHOTS";

    /// <summary>How often a frame is drawn into the window while frames run.</summary>
    public const int DrawEvery = 8;

    private readonly DesktopHost _host;
    private int _framesRun;

    /// <param name="host">The window (<see cref="WindowFixture.Host"/>).</param>
    /// <param name="width">Window width for this game; the window goes back to the fixture's size at dispose.</param>
    /// <param name="level">The level the start screen offers, as a returning player would find it (1: a new player, with the tutorial).</param>
    /// <param name="stored">Writes what a returning player's preferences hold (money, experience, ...) before the game starts.</param>
    public GameInWindow(DesktopHost host, int seed = 1, int width = WindowFixture.Width, int height = WindowFixture.Height, int level = 1,
        Action<IPreferenceStore>? stored = null) : base(new ScriptedInput(width, height))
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
        // After Attach, which hands the world the window's own mouse.
        BalloonArena.Engine.Input.Source = Input;
        Scenes.Load(Scenes.BuildList[0]);
        RunFrames(3);
    }

    public World World { get; }

    public Car PlayerCar => GameManager.Instance.m_spawnedCars[0].GetComponent<Car>()!;

    public override float FrameTime => Dt;

    /// <summary>
    /// Runs frames; the window shows one frame in <see cref="DrawEvery"/>, which is as much as anyone could look at (a
    /// picture taken with <see cref="Capture"/> or <see cref="Save"/> is drawn afresh anyway).
    /// </summary>
    public override void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) _host.Step(Dt, draw: ++_framesRun % DrawEvery == 0);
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
