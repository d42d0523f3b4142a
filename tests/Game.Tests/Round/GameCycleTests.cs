using System.Numerics;
using BalloonArena.Engine;
using UI;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Round;

using Ranking = VexoGameplay.Ranking;

/// <summary>
/// The whole game from its first scene, played through the screens' own controls with a pointer: levels one after
/// another, and a restart that continues where the player left off.
/// </summary>
public class GameCycleTests
{
    private const float Dt = 1f / 60;
    private IPreferenceStore _store = new MemoryPreferenceStore();
    private World _world = null!;
    private ScriptedInput _pointer = null!;

    public GameCycleTests() => StartProcess();

    // A fresh process: new managers and world, the same preference store.
    private void StartProcess()
    {
        _world = new World();
        Preferences.Store = _store;
        _pointer = new ScriptedInput(1080, 1920);
        Input.Source = _pointer;
        Scenes.Load(Scenes.BuildList[0]);
        _world.RunFrames(3, Dt);
    }

    private Screen Current => ScreenManager.Instance.GetCurrentScreen()!;

    private T On<T>() where T : Screen => Assert.IsType<T>(Current);

    private string[] LoadedLevels => _world.Scenes.Select(s => s.Name).Where(n => Chunks.Arenas.Contains(n)).ToArray();

    // A finger on the control's centre for a few frames, then lifted.
    private void Tap(Screen screen, string path)
    {
        for (int i = 0; i < 60 && !screen.TakesPresses; i++) _world.Frame(Dt);
        var control = screen.Transform.Find(path) ?? throw new InvalidOperationException($"{screen.Name} has no {path}");
        Assert.True(control.Object.ActiveInHierarchy, $"{path} is not shown");
        var at = control.Object.GetComponent<UiRect>()!.GetScreenRect().Centre;
        Assert.Same(control.Object, _world.GetSystem<UiSystem>().HitTest(at));
        _pointer.SetPointer(at, true);
        _world.RunFrames(3, Dt);
        _pointer.SetPointer(at, false);
        _world.Frame(Dt);
    }

    private void RunSeconds(float seconds) => _world.RunFrames((int)MathF.Round(seconds / Dt), Dt);

    private List<SceneObject> Cars => GameManager.Instance.m_spawnedCars;

    private string ShownLevel => On<StartScreen>().Transform.Find("TitleBand/Level")!.Object.GetComponent<Label>()!.Text;

    private void AssertLevelReady(string arena, string shownLevel)
    {
        Assert.Equal(shownLevel, ShownLevel);
        Assert.Equal([arena], LoadedLevels);
        Assert.Equal(5, Cars.Count);
        Assert.All(Cars, c => Assert.True(c.Exists() && c.ActiveInHierarchy));
        Assert.All(Cars, c => Assert.Equal(arena, c.Scene!.Name));
        Assert.All(Cars, c => Assert.Equal(0.5f, c.Transform.Position.Y));
        Assert.Equal(5, Ranking.RankedPlayers.Count);
    }

    // Start → countdown → (tutorial) → 45 s round → results → (game over, passed through) → next level on the start screen.
    private void PlayLevel(bool tutorial)
    {
        Tap(On<StartScreen>(), "StartButton");
        var game = On<GameScreen>();
        var clock = game.Transform.Find("Clock/Text")!.Object.GetComponent<Label>()!;
        Assert.Equal("45", clock.Text);
        RunSeconds(3.6f);
        if (tutorial)
        {
            Assert.Equal("45", clock.Text);
            RunSeconds(1);
            Assert.True(game.m_FTUE!.Object.ActiveInHierarchy);
            Assert.Equal(0, Time.TimeScale);
            Assert.True(Cars[0].ActiveSelf);
            Assert.All(Cars.Skip(1), c => Assert.False(c.ActiveSelf));
            RunSeconds(5);
            Assert.Equal("45", clock.Text);
            Tap(game, "Tutorial/Continue");
            Assert.False(game.m_FTUE.Object.ActiveSelf);
            Assert.Equal(1, Time.TimeScale);
            Assert.All(Cars, c => Assert.True(c.ActiveSelf));
        }
        else
        {
            RunSeconds(0.1f);
            Assert.Equal("44", clock.Text);
        }
        RunSeconds(44);
        Assert.Same(game, Current);
        RunSeconds(1.5f);
        // One press: the game-over screen clears the level on the way, and the next level's start screen follows.
        Tap(On<LevelCompleteScreen>(), "ContinueButton");
        _world.RunFrames(3, Dt);
        On<StartScreen>();
    }

    [Fact]
    public void ANewPlayerPlaysLevelAfterLevelAndARestartContinuesAtTheStoredLevel()
    {
        Assert.Equal(60, _world.TargetFrameRate);
        AssertLevelReady("Scene6Wide", "LEVEL 1");
        Assert.True(Cars[0].GetComponent<Car>()!.IsPlayer);
        int objects = _world.ObjectCount;

        PlayLevel(tutorial: true);
        Assert.Equal(1, _store.GetInt("CurrentLevel", -1));
        Assert.Equal(2, _store.GetInt("DisplayLevel", -1));
        AssertLevelReady("Scene4Wide", "LEVEL 2");

        PlayLevel(tutorial: false);
        AssertLevelReady("ArenaRing", "LEVEL 3");
        Assert.Equal(2, _store.GetInt("CurrentLevel", -1));
        PlayLevel(tutorial: false);
        AssertLevelReady("Scene6Wide", "LEVEL 4");
        // Everything of the levels played (cars, balloons, rockets, indicators, screens) went with them: the first
        // arena is back with as many objects as it came with, and with the pickups it now lays out (from level 4),
        // copied with the level.
        Assert.Equal(objects, _world.ObjectCount - PickupObjects());

        _world.Quit();
        StartProcess();
        AssertLevelReady("Scene6Wide", "LEVEL 4");
        PlayLevel(tutorial: false);
        AssertLevelReady("ArenaBridges", "LEVEL 5");
        Assert.Equal(5, _store.GetInt("DisplayLevel", -1));
    }

    // A hand-edited or damaged file: a level number below its start reads as a new player's, and the counters
    // stop at the top of their range rather than wrap below 0 and stop every later start.
    [Theory]
    [InlineData(-1, 0, "Scene6Wide", "LEVEL 1", 1, 2)]
    [InlineData(-5, -5, "Scene6Wide", "LEVEL 1", 1, 2)]
    [InlineData(int.MinValue, int.MinValue, "Scene6Wide", "LEVEL 1", 1, 2)]
    [InlineData(int.MaxValue, int.MaxValue, "ArenaBridges", "LEVEL 2147483647", int.MaxValue, int.MaxValue)]
    public void StoredLevelNumbersOutOfRangeNeitherStopTheGameNorWrap(int stored, int storedShown, string arena, string shown,
        int afterLevel, int afterShown)
    {
        _store.SetInt("CurrentLevel", stored);
        _store.SetInt("DisplayLevel", storedShown);
        StartProcess();
        AssertLevelReady(arena, shown);

        PlayLevel(tutorial: shown == "LEVEL 1");
        Assert.Equal(afterLevel, _store.GetInt("CurrentLevel", -1));
        Assert.Equal(afterShown, _store.GetInt("DisplayLevel", -1));

        _world.Quit();
        StartProcess();
        var order = Resources.Load<LevelOrder>("Levels/LevelOrder")!;
        AssertLevelReady(Chunks.Arenas[order.ScenarioIndexFor(afterLevel, Chunks.Arenas)], $"LEVEL {afterShown}");
    }

    // Whatever any key of the store holds (the keys of every part of the game, present and future), the game starts,
    // plays a level and starts again.
    [Theory]
    [InlineData(int.MinValue, "garbage")]
    [InlineData(int.MaxValue, "9223372036854775807")]
    [InlineData(-1, "-9223372036854775808")]
    [InlineData(2, "")]
    public void NoStoredValueStopsTheGame(int everyInt, string everyText)
    {
        _store = new HostileStore(everyInt, everyText);
        StartProcess();
        bool tutorial = Math.Max(1, everyInt) == 1;
        Assert.Equal(tutorial ? "LEVEL 1" : $"LEVEL {everyInt}", ShownLevel);

        PlayLevel(tutorial);
        _world.Quit();
        StartProcess();
        Assert.IsType<StartScreen>(Current);
        Assert.Equal(5, Cars.Count);
    }

    /// <summary>Every key reads as the same value of its kind until the game writes it.</summary>
    private sealed class HostileStore(int everyInt, string everyText) : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _written = new();

        public int GetInt(string key, int defaultValue = 0) => _written.HasKey(key) ? _written.GetInt(key, defaultValue) : everyInt;
        public float GetFloat(string key, float defaultValue = 0) => _written.HasKey(key) ? _written.GetFloat(key, defaultValue) : float.NaN;
        public string GetString(string key, string defaultValue = "") => _written.HasKey(key) ? _written.GetString(key, defaultValue) : everyText;
        public void SetInt(string key, int value) => _written.SetInt(key, value);
        public void SetFloat(string key, float value) => _written.SetFloat(key, value);
        public void SetString(string key, string value) => _written.SetString(key, value);
        public bool HasKey(string key) => true;
        public void DeleteKey(string key) => _written.DeleteKey(key);
        public void DeleteAll() => _written.DeleteAll();
        public void Save() { }
    }

    // The pickups' copies under their places and their icons under the cars, made with a level that has pickups.
    private int PickupObjects()
    {
        int count = 0;
        foreach (var place in _world.FindAllActive<PickupPlace>())
            count += place.Transform.ChildCount == 0 ? 0 : Descendants(place.Transform);
        foreach (var holder in _world.FindAllActive<PickupHolder>())
            if (holder.m_iconAnchor is { } anchor) count += Descendants(anchor.Transform);
        return count;
    }

    private static int Descendants(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) n += 1 + Descendants(t.GetChild(i));
        return n;
    }
}
