using BalloonArena.Engine;
using static BalloonArena.Engine.Tests.Animation.AnimationFixtures;

namespace BalloonArena.Engine.Tests.Animation;

public class AnimationSystemTests
{
    private sealed class Probe : Component
    {
        public Animator Animator = null!;
        public float SeenInUpdate, SeenInLateUpdate;
        protected internal override void OnUpdate() => SeenInUpdate = Animator.GetCurrentStateInfo().NormalizedTime;
        protected internal override void OnLateUpdate() => SeenInLateUpdate = Animator.GetCurrentStateInfo().NormalizedTime;
    }

    [Fact]
    public void AnimatorsAdvanceAfterUpdatesAndBeforeLateUpdates()
    {
        var world = new World();
        var a = AnimatorWith(MoveAndSpin());
        var p = a.Object.AddComponent<Probe>();
        p.Animator = a;
        a.Play("move");

        world.Frame(0.1f);

        Assert.Equal(0f, p.SeenInUpdate, 4);
        Assert.Equal(0.1f, p.SeenInLateUpdate, 4);
        Assert.Equal(1, world.GetSystem<AnimationSystem>().Count);
    }

    [Fact]
    public void SwitchedOffOrInactiveAnimatorsHoldTheirTime_DefaultStateStartsOnEnable()
    {
        var world = new World();
        var set = MoveAndSpin();
        set.DefaultState = "spin";
        var a = AnimatorWith(set);

        world.Frame(0.1f);
        Assert.Equal("spin", a.CurrentStateName);
        a.Enabled = false;
        world.Frame(0.1f);
        a.Enabled = true;
        a.Object.SetActive(false);
        world.Frame(0.1f);
        a.Object.SetActive(true);
        world.Frame(0.1f);

        Assert.Equal(0.1f, a.GetCurrentStateInfo().NormalizedTime, 4); // 2 frames of 0.1 s on a 2 s clip
        Time.TimeScale = 0;
        world.Frame(0.1f);
        Assert.Equal(0.1f, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    // Animators leave and come back every frame in a crowded round; the list keeps holes for a while and closes
    // them later: every animator still moves once a frame, whether few or many left, and whether it came back.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void AnimatorsThatLeaveAndComeBackMoveOnceAFrame(int leaving)
    {
        var world = new World();
        var set = MoveAndSpin();
        var animators = Enumerable.Range(0, 16).Select(_ => AnimatorWith(set)).ToList();
        foreach (var a in animators) a.Play("move");
        var system = world.GetSystem<AnimationSystem>();
        world.Frame(0.1f);

        for (int i = 0; i < leaving; i++) animators[i].Enabled = false;
        world.Frame(0.1f);
        Assert.Equal(16 - leaving, system.Count);
        animators[0].Enabled = true;
        world.Frame(0.1f);
        world.Frame(0.1f);

        Assert.Equal(17 - leaving, system.Count);
        // A 1 s clip: four frames of 0.1 s for those that stayed, three for the one that came back.
        Assert.Equal(0.4f, animators[^1].GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(0.3f, animators[0].GetCurrentStateInfo().NormalizedTime, 4);
    }
}
