/*
 * Checks the handover from one world to the next through static fronts such as Time, Input and
 * Clock. Constructing a World makes it current and points the fronts at its services, either
 * handed in through WorldServices or defaults. The tests change state through the fronts, then
 * look at the fronts, the world or the saved file.
 */
namespace BalloonArena.Engine.Tests.Core;

/// <summary>A world is the whole run: it owns the services the static fronts reach, and a new world starts them afresh.</summary>
public sealed class WorldRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("world-run-").FullName;

    public void Dispose()
    {
        // Clears what the test set on the fronts. It comes before the delete because replacing a
        // world saves its preferences, and a test that failed midway may leave one whose file is
        // in this directory.
        _ = new World();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Adds one line per update, so the number of lines held tells how many frames they cover.
    /// </summary>
    private sealed class Ticker : Component
    {
        protected internal override void OnUpdate()
        {
            DebugLines.Add(Vec3.Zero, Vec3.UnitX, Colour.Red);
            SharedRandom.Range(0, 10);
        }
    }

    [Fact]
    public void ANewWorldStartsEveryServiceOfTheRunAfresh()
    {
        var first = new World();
        new SceneObject("ticker").AddComponent<Ticker>();
        Time.TimeScale = 0.5f;
        Input.Source = new ScriptedInput(10, 10);
        Engine.Audio.Output = new SilentAudioOutput();
        Engine.Audio.MasterVolume = 0.2f;
        Engine.Preferences.Store.SetInt("k", 1);
        Clock.Current = new FixedClock(TimeSpan.FromHours(1), 99);
        DebugLines.Enabled = true;
        AppWindow.Fullscreen = true;
        AppWindow.RequestQuit();
        first.RunFrames(3);
        Assert.NotEmpty(DebugLines.Lines);
        int resets = 0;
        // Registered after the first world exists, so the count shows just what constructing the
        // second one does.
        World.RegisterReset(() => resets++);

        var second = new World();
        Assert.Same(second, World.Current);
        Assert.Equal(1, resets);
        Assert.Equal((0L, 1f, 0f), (Time.FrameCount, Time.TimeScale, Time.SinceStart));
        // The first world's source had this type too, so the type alone proves nothing; the screen
        // width below shows that it was replaced.
        Assert.IsType<ScriptedInput>(Input.Source);
        Assert.NotEqual(10, Input.ScreenSize.X);
        Assert.Equal(1f, Engine.Audio.MasterVolume);
        Assert.False(Engine.Preferences.Store.HasKey("k"));
        Assert.IsType<SystemClock>(Clock.Current);
        Assert.False(DebugLines.Enabled);
        Assert.Empty(DebugLines.Lines);
        Assert.False(AppWindow.Fullscreen || AppWindow.QuitRequested);
        // The old world keeps its own services; the fronts no longer reach them.
        Assert.Equal(1, first.Preferences.GetInt("k"));
        Assert.Equal(3, first.Time.FrameCount);
    }

    [Fact]
    public void ServicesHandedInAreTheWorldsAndTheRandomSequenceStartsFromTheClock()
    {
        var input = new ScriptedInput(320, 200);
        var audio = new SilentAudioOutput();
        var store = new MemoryPreferenceStore();
        var clock = new FixedClock(TimeSpan.FromHours(12), 1234);
        var world = new World(new WorldServices { Input = input, Audio = audio, Preferences = store, Clock = clock });

        Assert.Same(input, Input.Source);
        Assert.Same(audio, Engine.Audio.Output);
        Assert.Same(store, Engine.Preferences.Store);
        Assert.Same(clock, Clock.Current);
        // The clock's second argument is the seed. After one draw from each generator the states
        // must match, which also shows that SharedRandom draws from world.Random.
        var expected = new RandomGenerator(1234);
        Assert.Equal(expected.NextUInt(), SharedRandom.NextUInt());
        Assert.Equal(expected.State, world.Random.State);
    }

    [Fact]
    public void DebugLinesLastFromOneFrameToTheStartOfTheNext()
    {
        var world = new World();
        new SceneObject("ticker").AddComponent<Ticker>();
        DebugLines.Enabled = true;
        // Five frames add five lines in all; one is left only if each frame begins by dropping the
        // previous one's.
        world.RunFrames(5);
        // What the frame gathered is there for the host to draw, and only that frame's.
        Assert.Single(DebugLines.Lines);
    }

    [Fact]
    public void AWorldReplacedByANewOneSavesItsPreferences()
    {
        var path = Path.Combine(_dir, "preferences.json");
        // The hour-long delay keeps the two frames below from writing the file, so only replacing
        // the world can create it.
        var store = new FilePreferenceStore(path, TextWriter.Null) { SaveDelay = TimeSpan.FromHours(1) };
        _ = new World(new WorldServices { Preferences = store });
        Engine.Preferences.Store.SetInt("CurrentLevel", 3);
        World.Current.RunFrames(2);
        Assert.False(File.Exists(path));

        _ = new World();
        // Reads through a new store, so the value must come from the file and not from the first
        // store's memory.
        Assert.Equal(3, new FilePreferenceStore(path, TextWriter.Null).GetInt("CurrentLevel"));
    }
}
