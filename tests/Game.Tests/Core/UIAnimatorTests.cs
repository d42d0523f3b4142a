/*
 * Tests UIAnimator, which plays named states on an Animator and reports when they end. The
 * constructor instantiates a car template with five states, and the tests call PlayAnimation and
 * then run an exact number of frames of 1/64 s. Since the clips last one second, a pass takes 64
 * frames. UIAnimator's own clip time trails the animator by one frame, so callbacks are expected
 * on frame 65. Count and _calls record those callbacks.
 */
using BalloonArena.Engine;
using VexoCore.UI;

namespace BalloonArena.Game.Tests.Core;

public class UIAnimatorTests
{
    // A power-of-two step sums exactly, so the frame on which a pass ends is known.
    private const float Dt = 1 / 64f;
    private readonly World _world;
    private readonly Animator _animator;
    private readonly UIAnimator _ui;
    private int _calls;

    /// <summary>
    /// The order in which names are added matters: later tests reach car_spin as m_animStates[0]
    /// and car_fire as m_animStates[1].
    /// </summary>
    public UIAnimatorTests()
    {
        _world = new World();
        var set = new AnimationSet();
        set.Clips.Add(Clip("move", 1, AnimatedProperty.PositionX, 0, 10));
        set.Clips.Add(Clip("sway", 1, AnimatedProperty.RotationZ, 0, 30));
        set.States.Add(new AnimationState { Name = "car_spin", Clip = "move" });
        set.States.Add(new AnimationState { Name = "car_fire", Clip = "move" });
        set.States.Add(new AnimationState { Name = "BalloonSway", Clip = "sway", Loop = true });
        var intro = new AnimationState { Name = "intro", Clip = "move" };
        // An ExitTime of 1 is one full pass, so intro gives way to BalloonSway after 64 frames.
        intro.Transitions.Add(new AnimationTransition { To = "BalloonSway", ExitTime = 1 });
        set.States.Add(intro);
        set.States.Add(new AnimationState { Name = "empty" });

        var obj = SceneObject.CreateTemplate("car");
        obj.AddComponent<Animator>().Set = set;
        var ui = obj.AddComponent<UIAnimator>();
        foreach (var name in new[] { "car_spin", "car_fire", "BalloonSway", "intro", "empty" }) ui.AddState(name);
        var copy = _world.Instantiate(obj);
        _animator = copy.GetComponent<Animator>()!;
        _ui = copy.GetComponent<UIAnimator>()!;
    }

    /// <summary>
    /// The curve is a straight line, which lets tests work out values by hand: move runs from 0 to
    /// 10 in a second, so x is 5 after 32 frames.
    /// </summary>
    private static AnimationClip Clip(string name, float length, AnimatedProperty property, float from, float to) =>
        new()
        {
            Name = name, Length = length,
            Tracks = [new AnimationTrack { Property = property, Curve = Curve.Linear(0, from, length, to) }],
        };

    private void Count() => _calls++;

    /// <summary>
    /// Counted in passes of the clip, so it goes beyond 1 while a state loops.
    /// </summary>
    private float Time => _animator.GetCurrentStateInfo().NormalizedTime;

    [Fact]
    public void TheCallbackComesOnceOnTheFrameTheStateEnds()
    {
        Assert.Equal("", _ui.GetCurrentAnim());
        _ui.PlayAnimation("car_spin", Count);
        // These 64 frames bring the animator to exactly 1, but UIAnimator has seen 63/64 so far;
        // the next frame brings the callback.
        _world.RunFrames(64, Dt);
        Assert.Equal(0, _calls);
        Assert.Equal("car_spin", _ui.GetCurrentAnim());

        _world.RunFrames(1, Dt);
        Assert.Equal(1, _calls);
        _world.RunFrames(120, Dt);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void ASecondRequestDropsTheFirstCallbackUncalled()
    {
        int first = 0;
        _ui.PlayAnimation("car_spin", () => first++);
        _world.RunFrames(10, Dt);
        // The first state is 10 frames in, so its callback is still pending when the new request
        // replaces it.
        _ui.PlayAnimation("car_fire", Count);
        _world.RunFrames(120, Dt);
        Assert.Equal((0, 1), (first, _calls));
        Assert.Equal("car_fire", _ui.GetCurrentAnim());
    }

    [Fact]
    public void StartTimeHalfStartsHalfWayThroughTheFirstPass()
    {
        _ui.PlayAnimation("car_spin", Count, 0.5f);
        _world.Frame(Dt);
        Assert.Equal(0.5f + Dt, Time, 4);
        Assert.Equal(5f + 10 * Dt, _animator.Transform.LocalPosition.X, 3);
        // With the frame above this makes 32, the half pass that was left; the callback follows on
        // frame 33.
        _world.RunFrames(31, Dt);
        Assert.Equal(0, _calls);
        _world.RunFrames(1, Dt);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void ALoopingStateFinishesAfterOnePassAndKeepsLooping()
    {
        _ui.PlayAnimation("BalloonSway", Count);
        _world.RunFrames(64, Dt);
        Assert.Equal(0, _calls);
        _world.RunFrames(1, Dt);
        Assert.Equal(1, _calls);
        _world.RunFrames(150, Dt);
        Assert.Equal(1, _calls);
        // 64 + 1 + 150 = 215 frames, or about 3.36 passes, so the callback has stayed at one
        // through several loop ends.
        Assert.True(Time > 3);
        Assert.Equal("BalloonSway", _ui.GetCurrentAnim());
        Assert.NotEqual(0f, _animator.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void AStateLeftByATransitionFinishesWhenTheNextIsReported_AndTheNextKnownStateIsTracked()
    {
        _ui.PlayAnimation("intro", Count);
        _world.RunFrames(64, Dt);
        Assert.Equal(0, _calls);
        // The animator now reports BalloonSway instead of intro, and that change counts as the end
        // of intro.
        _world.RunFrames(1, Dt);
        Assert.Equal(1, _calls);
        Assert.Equal("BalloonSway", _ui.GetCurrentAnim());
    }

    [Fact]
    public void AlreadyPlayingWithCheckFirstChangesNothingAndStoresNoCallback()
    {
        _ui.PlayAnimation("BalloonSway");
        _world.RunFrames(20, Dt);
        float before = Time;
        _ui.PlayAnimation("BalloonSway", Count, 0, checkIsPlayingFirst: true);
        // The 100 frames run past the end of a pass, so a stored callback would have fired, and a
        // restart would leave Time at 100 steps instead of 120.
        _world.RunFrames(100, Dt);
        Assert.Equal(0, _calls);
        Assert.Equal(before + 100 * Dt, Time, 3);
    }

    [Fact]
    public void DisablingAndReenablingResumesWhereTheStateHadReached()
    {
        _ui.PlayAnimation("car_spin", Count);
        _world.RunFrames(20, Dt);
        float reached = _ui.m_currentClipTime;
        _ui.Object.SetActive(false);
        Assert.False(_animator.Enabled);
        _world.RunFrames(100, Dt);
        _ui.Object.SetActive(true);

        Assert.True(_animator.Enabled);
        // After 20 frames UIAnimator has recorded 19 steps, and that recorded time is where the
        // animator resumes.
        Assert.Equal(19 * Dt, reached);
        Assert.Equal(reached, Time);
        // 19 + 45 = 64 steps complete the pass; the one after it delivers the callback.
        _world.RunFrames(45, Dt);
        Assert.Equal(0, _calls);
        _world.RunFrames(1, Dt);
        Assert.Equal(1, _calls);
    }

    public static TheoryData<string> NoOps => new() { "unknown", "switched off", "inactive" };

    [Theory]
    [MemberData(nameof(NoOps))]
    public void PlayIsASilentNoOpWithoutAPlayableKnownState(string why)
    {
        // The unknown name differs from a real state in case alone, so this also shows that lookup
        // is case-sensitive.
        string name = why == "unknown" ? "Car_Spin" : "car_spin";
        if (why == "switched off") _ui.StopAnimator();
        _world.Frame(Dt);
        if (why == "inactive") _ui.Object.SetActive(false);

        _ui.PlayAnimation(name, Count);
        _world.RunFrames(120, Dt);

        Assert.Equal(0, _calls);
        Assert.Null(_ui.m_incomingUIAnimState);
        Assert.Equal("", _ui.GetCurrentAnim());
    }

    [Fact]
    public void AStateWithoutAClipFinishesAtOnce_AnUnknownStateGivenDirectlyCallsBackAtOnce()
    {
        _ui.PlayAnimation("empty", Count);
        // With no clip there is no length to wait for, so a few frames are enough.
        _world.RunFrames(3, Dt);
        Assert.Equal(1, _calls);

        // A null state has nothing to play, and the callback runs inside the call, with no frame
        // in between.
        _ui.PlayAnimationInternal(null, Count, 0);
        Assert.Equal(2, _calls);
    }

    [Fact]
    public void RelativeStatesOffsetFromTheStartPosition_OverrideGlidesFromIt()
    {
        _ui.Transform.LocalPosition = new Vec3(100, 1, 0);
        // Relative playback adds the start position to the animated one: x is 100 + 5 at half-way,
        // and y is the start value 1 added to the 1 that the clip leaves alone.
        _ui.m_animStates[0].isPositionRelative = true;
        _ui.PlayAnimation("car_spin");
        _world.RunFrames(32, Dt);
        Assert.Equal(100 + 5f, _ui.Transform.LocalPosition.X, 2);
        Assert.Equal(1f + 1f, _ui.Transform.LocalPosition.Y, 3); // the clip leaves y at its start value

        _ui.Transform.LocalPosition = new Vec3(-20, 0, 0);
        _ui.m_animStates[1].overrideFirstPosition = true;
        _ui.PlayAnimation("car_fire");
        _world.RunFrames(32, Dt); // t = 0.5 at the last late update: half-way from -20 to the clip's 5
        Assert.Equal(-7.5f, _ui.Transform.LocalPosition.X, 1);
        // 72 frames in all take the state past its end, where the glide has fully given way to the
        // clip's last value, 10.
        _world.RunFrames(40, Dt);
        Assert.Equal(10f, _ui.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void StateListEditing()
    {
        // car_spin is already listed, so adding it again must leave the count at five.
        _ui.AddState("car_spin");
        Assert.Equal(5, _ui.GetAnimationList().Count);
        int hash = _ui.m_animStates[0].GetAnimNameHash();
        _ui.ChangeAnimaState(0, "renamed");
        // Renaming sets the stored hash to -1, so the next GetAnimNameHash derives it from the new
        // name and lookup by hash finds the state again.
        Assert.Equal(-1, _ui.m_animStates[0].animationNameHash);
        Assert.NotEqual(hash, _ui.m_animStates[0].GetAnimNameHash());
        Assert.Same(_ui.m_animStates[0], _ui.GetAnimStateFromAnimationNameHash(Animator.StringToHash("renamed")));
        Assert.Throws<ArgumentOutOfRangeException>(() => _ui.ChangeAnimaState(9, "x"));
    }
}
