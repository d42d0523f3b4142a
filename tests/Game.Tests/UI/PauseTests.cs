using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.UI;

/// <summary>A round pauses on Esc, P, Start or the window losing focus, stands still while paused and goes on from
/// where it stood; outside a round Esc asks whether to quit.</summary>
public class PauseTests
{
    private readonly HeadlessGame _game = new();

    // Where every car is and faces, the round clock and the scaled time.
    private (string Cars, float Clock, float Time) Snapshot()
    {
        var cars = string.Join(";", GameManager.Instance.m_spawnedCars.Select(c => $"{c.Transform.Position} {c.Transform.Rotation}"));
        var clock = _game.Screen.GetComponentInChildren<TimeTicker>()!.m_timer;
        return (cars, clock, Time.SinceStart);
    }

    public static TheoryData<Key, GamepadButtons> PauseKeys => new()
    {
        { Key.Escape, GamepadButtons.None },
        { Key.P, GamepadButtons.None },
        { Key.None, GamepadButtons.Start },
    };

    private void Press(Key key, GamepadButtons button)
    {
        if (key != Key.None) _game.Press(key);
        else _game.Press(button);
    }

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void APausedRoundStandsStillAndResumesWhereItStood(Key key, GamepadButtons button)
    {
        _game.StartRound();
        _game.RunSeconds(2);
        Press(key, button);
        Assert.True(GamePause.IsPaused);
        Assert.IsType<PauseScreen>(_game.Pause.TopMenu);
        var paused = Snapshot();

        _game.RunSeconds(3);
        Assert.Equal(paused, Snapshot());

        Press(key, button);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(0, _game.Pause.MenuCount);
        var resumed = Snapshot();
        // The press resumes inside the frame that reads it; the two frames after it (key held, then let go) run at
        // full speed: two frames' worth of the clock, nothing of the pause.
        Assert.Equal(paused.Clock - 2 * HeadlessGame.Dt, resumed.Clock, 4);
        Assert.NotEqual(paused.Cars, resumed.Cars);
    }

    [Fact]
    public void LosingTheWindowsFocusPausesARoundButNotTheStartScreen()
    {
        _game.World.Pause(true);
        _game.RunFrames(1);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(0, _game.Pause.MenuCount);
        _game.World.Pause(false);

        _game.StartRound();
        _game.World.Pause(true);
        _game.RunFrames(1);
        Assert.True(GamePause.IsPaused);
        // Coming back does not resume by itself.
        _game.World.Pause(false);
        _game.RunFrames(1);
        Assert.True(GamePause.IsPaused);
    }

    [Fact]
    public void APauseDuringTheTutorialKeepsItsFreezeAfterResuming()
    {
        _game.Tap("StartButton");
        _game.RunSeconds(4.7f);
        Assert.Equal(0, Time.TimeScale);
        _game.Press(Key.Escape);
        Assert.True(GamePause.IsPaused);
        _game.Press(Key.Escape);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(0, Time.TimeScale);
        _game.Tap("Tutorial/Continue");
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void TheMenusWorkWithKeys()
    {
        _game.StartRound();
        _game.Press(Key.Escape);
        Assert.Equal("ResumeButton", _game.Focused);
        _game.Press(Key.Down);
        Assert.Equal("SettingsButton", _game.Focused);
        _game.Press(Key.Enter);
        Assert.IsType<SettingsScreen>(_game.Pause.TopMenu);
        // Back from the settings: the pause screen again, its focus where it was.
        _game.Press(Key.Escape);
        Assert.IsType<PauseScreen>(_game.Pause.TopMenu);
        Assert.Equal("SettingsButton", _game.Focused);

        int level = GameManager.Instance.DisplayLevel;
        _game.Press(Key.Down);
        _game.Press(Key.Space);
        Assert.False(GamePause.IsPaused);
        _game.RunSeconds(1);
        Assert.IsType<StartScreen>(_game.Screen);
        Assert.Equal(level, GameManager.Instance.DisplayLevel);
        Assert.Equal(1, Time.TimeScale);

        // The level is set up again and plays as before.
        _game.StartRound();
        Assert.IsType<GameScreen>(_game.Screen);
        Assert.True(GameManager.Instance.m_spawnedCars.All(c => c.Exists()));
    }

    [Fact]
    public void EscapeOutsideARoundAsksWhetherToQuit()
    {
        _game.Press(Key.Escape);
        Assert.IsType<QuitScreen>(_game.Pause.TopMenu);
        Assert.Equal("StayButton", _game.Focused);
        _game.Press(Key.Enter);
        Assert.Equal(0, _game.Pause.MenuCount);
        Assert.False(AppWindow.QuitRequested);

        _game.Press(Key.Escape);
        _game.Press(Key.Down);
        _game.Press(Key.Enter);
        Assert.True(AppWindow.QuitRequested);
    }

    [Fact]
    public void EscapeClosesTheGarageBeforeAskingToQuit()
    {
        _game.Tap("GarageButton");
        Assert.NotNull(_game.World.FindFirstActive<GaragePanel>());
        _game.Press(Key.Escape);
        Assert.Null(_game.World.FindFirstActive<GaragePanel>());
        Assert.Equal(0, _game.Pause.MenuCount);
        _game.Press(Key.Escape);
        Assert.IsType<QuitScreen>(_game.Pause.TopMenu);
    }

    [Fact]
    public void AFireKeyHeldWhenThePauseOpensFiresNothing()
    {
        _game.StartRound();
        _game.Input.SetKey(Key.Space, true);
        _game.RunSeconds(1.5f);
        var controller = GameManager.Instance.m_spawnedCars[0].GetComponent<Controller>()!;
        Assert.True(controller.RocketCharged);
        _game.Press(Key.P);
        _game.Input.SetKey(Key.Space, false);
        _game.RunFrames(2);
        _game.Press(Key.P);
        _game.RunFrames(2);
        Assert.False(controller.RocketCharged);
        Assert.Empty(KeyboardRoundTests.PlayersRockets(_game));
    }
}
