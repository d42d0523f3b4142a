using System.Reflection;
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

    // Every body's place and velocity, every car's heading and the round clock, to compare two runs.
    private static string RoundState(HeadlessGame game)
    {
        var bodies = game.World.FindAllActive<Rigidbody>()
            .Select(b => $"{b.Object.Name} {b.Transform.Position} {b.Transform.Rotation} {b.Velocity}");
        var clock = game.World.FindFirstActive<TimeTicker>()?.m_timer;
        return $"clock {clock}\n" + string.Join("\n", bodies);
    }

    private static bool s_templatesLoaded;

    // A game that numbers its objects as the last one did, as a new process would: computer cars pick their points
    // from their object's number. The first game of the process also loads the templates, which takes numbers.
    private static HeadlessGame Replayable()
    {
        var numbering = typeof(SceneObject).GetField("s_nextId", BindingFlags.NonPublic | BindingFlags.Static)!;
        if (!s_templatesLoaded)
        {
            _ = new HeadlessGame();
            s_templatesLoaded = true;
        }
        numbering.SetValue(null, 1_000_000);
        return new HeadlessGame();
    }

    // The same round from the same start, with a pause of pausedSeconds (none at 0) two seconds into it: the
    // pause's own presses take one frame before the freeze and two after it, so the run without a pause runs
    // those three frames too.
    private static string RoundAfterPause(float pausedSeconds)
    {
        var game = Replayable();
        game.StartRound();
        game.RunSeconds(2);
        if (pausedSeconds > 0)
        {
            game.Press(Key.Escape);
            game.RunSeconds(pausedSeconds);
            game.Press(Key.Escape);
            Assert.False(GamePause.IsPaused);
        }
        else game.RunFrames(3);
        game.RunSeconds(4);
        return RoundState(game);
    }

    [Fact]
    public void APausedAndResumedRoundGoesOnExactlyAsTheRoundWithoutThePause()
    {
        string unpaused = RoundAfterPause(0);
        Assert.Equal(unpaused, RoundAfterPause(3));
        Assert.Equal(unpaused, RoundAfterPause(0.2f));
    }

    // The first level's round after its tutorial was held open for heldSeconds.
    private static string RoundAfterTutorial(float heldSeconds)
    {
        var game = Replayable();
        game.Tap("StartButton");
        game.RunSeconds(4.7f);
        Assert.Equal(0, Time.TimeScale);
        game.RunSeconds(heldSeconds);
        game.Tap("Tutorial/Continue");
        game.RunSeconds(4);
        return RoundState(game);
    }

    [Fact]
    public void TheRoundAfterTheTutorialDoesNotDependOnHowLongItWasOpen() =>
        Assert.Equal(RoundAfterTutorial(1), RoundAfterTutorial(4));

    [Fact]
    public void EveryComputerCarFollowsAPathAgainWhenTheTutorialCloses()
    {
        _game.StartRound();
        var drivers = GameManager.Instance.m_spawnedCars.Select(c => c.GetComponent<AiController>()).OfType<AiController>().ToList();
        Assert.NotEmpty(drivers);
        Assert.All(drivers, d => Assert.True(d.Navigating, $"{d.Object.Name} follows no path"));
    }

    // A computer car with another car straight ahead within its sight, if one has.
    private static AiController? CarInSight() =>
        GameManager.Instance.m_spawnedCars.Select(c => c.GetComponent<AiController>()).OfType<AiController>().FirstOrDefault(d =>
            Physics.Raycast(d.Transform.Position, d.Transform.Forward, d.m_sightDistance, LayerMask.Of(AiController.CAR_LAYER)));

    [Fact]
    public void NoComputerCarFiresWhileTheRoundIsPaused()
    {
        _game.StartRound();
        AiController? shooter = null;
        for (int frame = 0; frame < 60 * 30 && shooter is null; frame++)
        {
            _game.RunFrames(1);
            if (CarInSight() is null) continue;
            _game.Press(Key.Escape);
            shooter = CarInSight();
            if (shooter is null) _game.Press(Key.Escape);
        }
        Assert.NotNull(shooter);
        Assert.True(GamePause.IsPaused);
        // Ready to fire on sight at once.
        shooter.m_shootBehaviour = AiController.AIShootBehaviours.ONSIGHT;
        shooter.m_sightShotTimer = 0;
        int rockets = _game.World.FindAllActive<Missile>().Count;
        _game.RunSeconds(1);
        Assert.Equal(rockets, _game.World.FindAllActive<Missile>().Count);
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

    [Fact]
    public void InARoundForTwoEitherPadPausesAndAPadThatGoesAwayPausesNamingItsPlayer()
    {
        _game.Input.SetButton(0, GamepadButtons.West, true);
        _game.Input.SetButton(1, GamepadButtons.West, true);
        _game.StartRound("TwoPlayersButton");
        Assert.True(GameManager.Instance.TwoPlayers);

        _game.Input.SetButton(1, GamepadButtons.Start, true);
        _game.RunFrames(2);
        _game.Input.SetButton(1, GamepadButtons.Start, false);
        _game.RunFrames(1);
        Assert.True(GamePause.IsPaused);
        _game.Press(Key.Escape);
        Assert.False(GamePause.IsPaused);

        _game.RunSeconds(1);
        _game.Input.Unplug(1);
        _game.RunFrames(1);
        Assert.True(GamePause.IsPaused);
        var title = _game.Pause.TopMenu!.Transform.Find("Title")!.Object.GetComponent<Label>()!;
        Assert.Equal("P2 LOST THE PAD", title.Text);
        // Plugged in again and resumed, the round goes on.
        _game.Input.SetButton(1, GamepadButtons.West, true);
        _game.Press(Key.Escape);
        Assert.False(GamePause.IsPaused);
        _game.RunFrames(5);
        Assert.False(GamePause.IsPaused);
    }
}
