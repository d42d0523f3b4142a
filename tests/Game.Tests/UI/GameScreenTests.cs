/*
 * Opens the in-round screen through the real start screen and drives it with gameplay events
 * instead of playing a round. Open builds the scene in the order its parts depend on each other
 * and returns the GameScreen. A test then sends a hit or countdown event, runs frames, and reads
 * the pop-up, flash, tutorial or round countdown. The level number given to Open decides whether
 * the tutorial comes first, and _manager gives access to the spawned cars.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Level;
using BalloonArena.Game.Tests.Round;
using UI;

namespace BalloonArena.Game.Tests.UI;

/// <summary>The in-round HUD: the round starts after the countdown, on the first level only after the tutorial;
/// the pop-up shows the player's balloon changes.</summary>
public class GameScreenTests
{
    /// <summary>
    /// Sixteen frames make exactly one second, so tests can stop one frame short of a deadline.
    /// </summary>
    private const float Dt = 1f / 16;
    private readonly World _world = TestGame.Start();
    /// <summary>
    /// Filled by Open, which each test must call before it uses this field.
    /// </summary>
    private GameManager _manager = null!;

    /// <summary>
    /// The level is stored first so that it is in place when the screens are built. The manager
    /// must exist before the spawn points, since it keeps them, and both spawn points must exist
    /// before SpawnCars places the two cars. StartGame needs the start screen that PlaceScreens
    /// pushed, and the frame after it lets the game screen take over.
    /// </summary>
    private GameScreen Open(int displayLevel)
    {
        Preferences.Store.SetInt(GameManager.DISPLAY_LEVEL_KEY, displayLevel);
        TestPalettes.Place();
        _manager = TestGame.PlaceGameManager(45, TestGame.PlayerCar, TestGame.ComputerCar());
        TestGame.PlaceCamera();
        TestGame.PlaceScreens();
        TestGame.AddSpawnPoint(null, new Vec3(-3, 0, 0), 0);
        TestGame.AddSpawnPoint(null, new Vec3(3, 0, 0), 0);
        _manager.SpawnCars();
        ((StartScreen)ScreenManager.Instance.GetCurrentScreen()!).StartGame();
        _world.Frame(Dt);
        return Assert.IsType<GameScreen>(ScreenManager.Instance.GetCurrentScreen());
    }

    [Fact]
    public void ThePopUpShowsPlusOrMinusOneAndReplaysItsAppearance()
    {
        var screen = Open(2);
        var popup = screen.m_scorePopup!;
        Assert.False(popup.Object.ActiveSelf);

        GameplayEvents.SendMissileHitEvent(true);
        Assert.True(popup.Object.ActiveInHierarchy);
        Assert.Equal("+1", popup.Text);
        // Alpha is set to 0 on both sides so that only the red, green and blue parts are compared.
        Assert.Equal(screen.m_popupGainColour with { A = 0 }, popup.Colour with { A = 0 });
        // Half a second moves the animation well past its start, so the return to 0 after the
        // second hit proves a restart.
        _world.RunFrames(8, Dt);
        var animator = popup.GetComponent<Animator>()!;
        Assert.Equal("PopupAppear", animator.CurrentStateName);
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime > 0.3f);

        GameplayEvents.SendMissileHitEvent(false);
        Assert.Equal("-1", popup.Text);
        Assert.Equal(screen.m_popupLossColour with { A = 0 }, popup.Colour with { A = 0 });
        Assert.Equal(0, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void APlayersLossFlashesTheViewsEdgeRedAndAGainDoesNot()
    {
        var screen = Open(2);
        var flash = screen.m_hitFlash!;
        var group = flash.GetComponent<CanvasGroup>()!;
        // The gain comes first, while the flash has not yet been shown, so an inactive flash
        // really means that the gain did not start it.
        GameplayEvents.SendMissileHitEvent(true);
        _world.Frame(Dt);
        Assert.False(flash.ActiveSelf);

        GameplayEvents.SendMissileHitEvent(false);
        _world.Frame(Dt);
        Assert.True(flash.ActiveInHierarchy);
        Assert.True(group.Alpha > 0.5f, $"alpha {group.Alpha} just after the hit");
        // Half a second later the flash has faded out completely.
        _world.RunFrames(8, Dt);
        Assert.Equal(0, group.Alpha, 3);
    }

    [Fact]
    public void AfterTheFirstLevelTheRoundStartsWhenTheCountdownEnds()
    {
        var screen = Open(2);
        Assert.False(screen.m_countdown!.m_countdown);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        Assert.True(screen.m_countdown.m_countdown);
        // 40 frames are 2.5 seconds, longer than the one second after which the tutorial appears
        // on the first level.
        _world.RunFrames(40, Dt);
        Assert.False(screen.m_FTUE!.Object.ActiveSelf);
    }

    [Fact]
    public void OnTheFirstLevelTheTutorialFreezesTheGameUntilContinue()
    {
        var screen = Open(1);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        // 15 frames are 0.9375 seconds, just short of the tutorial's one-second delay; the single
        // frame that follows completes it.
        _world.RunFrames(15, Dt);
        Assert.False(screen.m_FTUE!.Object.ActiveSelf);
        _world.Frame(Dt);
        var tutorial = screen.m_FTUE;
        Assert.True(tutorial.Object.ActiveInHierarchy);
        Assert.Equal(0, Time.TimeScale);
        // The first car stays visible for the tutorial while the second is switched off until
        // Continue.
        Assert.True(_manager.m_spawnedCars[0].ActiveSelf);
        Assert.False(_manager.m_spawnedCars[1].ActiveSelf);
        // More than six seconds pass without input, and the round countdown still waits: only
        // Continue starts it.
        _world.RunFrames(100, Dt);
        Assert.False(screen.m_countdown!.m_countdown);

        tutorial.ShowContinueButton();
        Assert.True(tutorial.m_tapToContinue!.ActiveSelf);
        tutorial.ContinueButton();
        Assert.Equal(1, Time.TimeScale);
        Assert.All(_manager.m_spawnedCars, c => Assert.True(c.ActiveSelf));
        Assert.False(tutorial.Object.ActiveSelf);
        Assert.True(screen.m_countdown.m_countdown);
    }

    [Fact]
    public void OnTheFirstLevelTheGameStandsStillFromTheCountdownsEndToTheTutorial()
    {
        var screen = Open(1);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        // Frozen at once: no car drives or fires in the second before the tutorial, and the clock has not started.
        Assert.Equal(0, Time.TimeScale);
        // Half of the delay. Time.TimeScale is 0 here, so a wait counted in scaled time would
        // never end.
        _world.RunFrames(8, Dt);
        Assert.Equal(0, Time.TimeScale);
        Assert.False(screen.m_FTUE!.Object.ActiveSelf);
        Assert.False(screen.m_countdown!.m_countdown);
        // The second before the tutorial passes in real time.
        _world.RunFrames(8, Dt);
        Assert.True(screen.m_FTUE.Object.ActiveInHierarchy);
    }
}
