/*
 * Covers how an Animator keeps time, poses its object and moves between states. The tests create a
 * World, take a set from AnimationFixtures, call Play and then Advance by hand, so the elapsed
 * time is exactly what each test passes in. Results are read back from the state info and from the
 * transform or components the clips write to. Normalised time counts passes of the clip: 1 is one
 * full length, and it may go beyond 1.
 */
using BalloonArena.Engine;
using static BalloonArena.Engine.Tests.Animation.AnimationFixtures;

namespace BalloonArena.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    [Fact]
    public void PlaysFromANormalisedTimeAndReportsTheState()
    {
        _ = new World();
        var a = AnimatorWith(MoveAndSpin());
        // Before any Play there is no state, which reads as default info and a clip length of 0
        // rather than an error.
        Assert.Equal(default, a.GetCurrentStateInfo());
        Assert.Equal(0f, a.GetCurrentClipLength());

        Assert.True(a.Play("move", 0, 0.5f));
        // Starting at 0.5 and adding 0.25 s of a 1 s clip gives 0.75, where x is 0.75 * 10 = 7.5.
        a.Advance(0.25f);

        var info = a.GetCurrentStateInfo();
        Assert.Equal(Animator.StringToHash("move"), info.ShortNameHash);
        Assert.Equal(0.75f, info.NormalizedTime, 4);
        Assert.Equal(1f, a.GetCurrentClipLength());
        Assert.Equal(7.5f, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void NonLoopingStateHoldsItsLastPoseWhileTimeRunsOn_LoopingStateWraps()
    {
        _ = new World();
        var a = AnimatorWith(MoveAndSpin());
        a.Play("move");
        a.Advance(1.5f);
        Assert.Equal(1.5f, a.GetCurrentStateInfo().NormalizedTime, 4);
        // The time reads 1.5 but the curve is held at its end, so x stays at 10.
        Assert.Equal(10f, a.Transform.LocalPosition.X, 3);

        a.Play("spin");
        a.Advance(2.5f); // a pass and a quarter of a 2 s clip
        Assert.Equal(1.25f, a.GetCurrentStateInfo().NormalizedTime, 4);
        // Only the fraction of the pass poses the object: 0.25 of 360 degrees is 90.
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(10f, a.Transform.LocalPosition.X, 3); // untouched by the spin clip
    }

    [Fact]
    public void SpeedOfAnimatorAndStateMultiply()
    {
        _ = new World();
        var set = MoveAndSpin();
        set.States[0].Speed = 2;
        var a = AnimatorWith(set);
        a.Speed = 0.25f;
        a.Play("move");
        // 1 s * 0.25 (animator) * 2 (state) = 0.5 s of a 1 s clip.
        a.Advance(1f);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void UnknownStateChangesNothing()
    {
        _ = new World();
        var a = AnimatorWith(MoveAndSpin());
        a.Play("move", 0, 0.2f);
        // A failed Play returns false and must leave both the current state and its time as they
        // were.
        Assert.False(a.Play("nope"));
        Assert.Equal("move", a.CurrentStateName);
        Assert.Equal(0.2f, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void TransitionAtExitTimeCarriesTheRestOfTheStep()
    {
        _ = new World();
        var set = MoveAndSpin();
        // ExitTime is in normalised time, so 1 means the end of the first pass of "move".
        set.States[0].Transitions.Add(new AnimationTransition { To = "spin", ExitTime = 1 });
        var a = AnimatorWith(set);
        a.Play("move", 0, 0.5f);

        a.Advance(1f); // 0.5 s finishes "move", 0.5 s runs into the 2 s "spin"

        Assert.True(a.GetCurrentStateInfo().IsName("spin"));
        Assert.Equal(0.25f, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void ClipsWriteChildActiveFlagsGraphicColourAndGroupAlpha()
    {
        _ = new World();
        var set = new AnimationSet();
        // "Active" is a step: the infinite slope into the key at 0.5 holds 0 until then and jumps
        // to 1, instead of blending. Alpha is animated twice in opposite directions, once on the
        // badge and once on the animator's own object, to show that the paths keep them apart.
        set.Clips.Add(Clip("show", 1,
            Track(AnimatedProperty.Active, new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1, float.PositiveInfinity, 0)), "Badge"),
            Track(AnimatedProperty.ColourR, Curve.Linear(0, 1, 1, 0), "Badge"),
            Track(AnimatedProperty.Alpha, Curve.Linear(0, 0, 1, 1), "Badge"),
            Track(AnimatedProperty.Alpha, Curve.Linear(0, 1, 1, 0))));
        set.States.Add(State("show", "show"));
        var a = AnimatorWith(set);
        a.Object.AddComponent<CanvasGroup>();
        var badge = new SceneObject("Badge");
        badge.Transform.SetParent(a.Transform, false);
        var image = badge.AddComponent<Image>();

        a.Play("show");
        // At 0.25 the badge is still off; the next 0.5 s brings the clip to 0.75, past the switch.
        a.Advance(0.25f);
        Assert.False(badge.ActiveSelf);
        a.Advance(0.5f);

        Assert.True(badge.ActiveSelf);
        Assert.Equal(0.25f, image.Colour.R, 3);
        Assert.Equal(0.75f, image.Colour.A, 3); // no group on the badge: the graphic's alpha
        // The empty-path track falls from 1 to 0, so at 0.75 the group has 0.25.
        Assert.Equal(0.25f, a.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void MissingClipOrTransitionTargetIsAnErrorNamingTheState()
    {
        _ = new World();
        var set = MoveAndSpin();
        set.States.Add(State("broken", "nothing"));
        // "move" itself is sound; the error comes from another state, so Play checks the whole set
        // and not just the state it starts.
        var ex = Assert.Throws<InvalidOperationException>(() => AnimatorWith(set).Play("move"));
        Assert.Contains("'broken'", ex.Message);
        Assert.Contains("'nothing'", ex.Message);

        set = MoveAndSpin();
        set.States[0].Transitions.Add(new AnimationTransition { To = "away" });
        ex = Assert.Throws<InvalidOperationException>(() => AnimatorWith(set).Play("move"));
        Assert.Contains("'away'", ex.Message);
    }

    [Fact]
    public void NameHashIsStableAndPathNamesMatch()
    {
        // FNV-1a of the UTF-16 bytes: the value must not change between runs, machines or builds.
        Assert.Equal(0x5C4CFACE, Animator.StringToHash("car_spin"));
        var info = new AnimatorStateInfo(Animator.StringToHash("car_spin"), 0, 1, false);
        Assert.True(info.IsName("car_spin"));
        // A layer prefix before the dot is ignored when matching, though the hash was made from
        // the short name.
        Assert.True(info.IsName("Base Layer.car_spin"));
        Assert.False(info.IsName("car_fire"));
    }
}
