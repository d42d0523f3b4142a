/*
 * Builds a clock object in code and steps it in frames of 1/16 s, reading back the label, the
 * timer and the animation state. The constructor assembles the parts; a game manager is then
 * placed, followed by InitCountdown and StartCountDown. That order matters, since the clock takes
 * the round's length from the manager.
 */
using BalloonArena.Engine;
using VexoCore.UI;

namespace BalloonArena.Game.Tests.Round;

/// <summary>The game screen's round clock: counts the round down in scaled time, speeds up at 10 s, calls back once at 0.</summary>
public class RoundClockTests
{
    // Exact in binary, so that sums of frames land on whole seconds.
    private const float Dt = 1f / 16;
    private readonly World _world = TestGame.Start();
    private readonly TimeTicker _clock;
    private readonly Animator _animator;
    private readonly Label _text;
    private int _finished;

    public RoundClockTests()
    {
        var obj = new SceneObject("Clock");
        // Inactive while it is put together, so that nothing runs before the animation set, the
        // states and the label are in place.
        obj.SetActive(false);
        _animator = obj.AddComponent<Animator>();
        _animator.Set = Resources.Load<AnimationSet>("Animations/Clock");
        var ui = obj.AddComponent<UIAnimator>();
        foreach (var state in new[] { TimeTicker.ANIM_CLOCKTICKING, TimeTicker.ANIM_CLOCKFAST, TimeTicker.ANIM_CLOCKIDLE }) ui.AddState(state);
        _clock = obj.AddComponent<TimeTicker>();
        var text = new SceneObject("Text");
        text.Transform.SetParent(obj.Transform, false);
        _text = text.AddComponent<Label>();
        _clock.m_timeText = _text;
        obj.SetActive(true);
    }

    private void Start(int roundSeconds)
    {
        TestGame.PlaceGameManager(roundSeconds);
        _clock.InitCountdown();
        _clock.StartCountDown(() => _finished++);
    }

    [Fact]
    public void TheClockSpeedsUpAtTenSecondsAndCallsBackOnceAtZero()
    {
        TestGame.PlaceGameManager();
        _clock.InitCountdown();
        Assert.Equal("45", _text.Text);
        _clock.StartCountDown(() => _finished++);
        Assert.Equal(TimeTicker.ANIM_CLOCKTICKING, _animator.CurrentStateName);

        // One frame leaves 44.9375 s, shown as 44: the label drops the fraction.
        _world.Frame(Dt);
        Assert.Equal("44", _text.Text);
        // With the frame above this makes 559 frames, or 34.9375 s, which leaves 10.0625 s. The
        // next frame lands on 10 exactly and switches the animation.
        _world.RunFrames(35 * 16 - 2, Dt);
        Assert.Equal(10.0625f, _clock.m_timer);
        Assert.Equal(TimeTicker.ANIM_CLOCKTICKING, _animator.CurrentStateName);
        _world.Frame(Dt);
        Assert.Equal(TimeTicker.ANIM_CLOCKFAST, _animator.CurrentStateName);

        // 159 frames from 10 s leave 0.0625 s, so the callback is still due; the 160th reaches 0.
        _world.RunFrames(10 * 16 - 1, Dt);
        Assert.Equal(0, _finished);
        Assert.True(_animator.Enabled);
        _world.Frame(Dt);
        Assert.Equal(1, _finished);
        Assert.Equal("0", _text.Text);
        Assert.False(_animator.Enabled);
        // Further frames must neither call back again nor take the timer below 0.
        _world.RunFrames(20, Dt);
        Assert.Equal(1, _finished);
        Assert.Equal(0, _clock.m_timer);
    }

    [Fact]
    public void AShortRoundIsFastFromItsFirstFrame()
    {
        Start(8);
        // 8 s is already below the 10 s limit, so the ticking state is passed over.
        _world.Frame(Dt);
        Assert.Equal(TimeTicker.ANIM_CLOCKFAST, _animator.CurrentStateName);
    }

    [Fact]
    public void FrozenTimeStopsTheClock()
    {
        Start(45);
        Time.TimeScale = 0;
        // At normal scale these 100 frames would take 6.25 s off the clock.
        _world.RunFrames(100, Dt);
        Assert.Equal(45, _clock.m_timer);
        Assert.Equal("45", _text.Text);
        Time.TimeScale = 1;
        _world.Frame(Dt);
        Assert.Equal(44.9375f, _clock.m_timer);
    }
}
