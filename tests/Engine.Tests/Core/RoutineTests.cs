/*
 * Covers how long routines wait, what ends them, and how step objects and their Routine records
 * are reused. Hosts append frame numbers or step names to a list as a routine advances, and the
 * tests compare it after a known number of frames. StartRoutine runs the steps up to their first
 * wait at once, so entries made there come before the next call to Frame.
 */
namespace BalloonArena.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<long> Resumed = new();

        public IEnumerator<Wait> Seconds(float s)
        {
            yield return Wait.ForSeconds(s);
            Resumed.Add(Time.FrameCount);
        }

        /// <summary>
        /// Has no end of its own, so it runs until it is stopped or its object is destroyed.
        /// </summary>
        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                Resumed.Add(Time.FrameCount);
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>
    /// With dt 0.1, a 0.25 s wait has reached 0.2 on frame 2 and 0.3 on frame 3, so it ends on 3. A
    /// zero wait still costs one frame. In the first two cases, rounding in the summed time must
    /// not push the end a frame later.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(1 / 60f, 1f, 60)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.02f, 0f, 1)]
    public void ScaledSecondsWaitsEndOnTheExpectedFrame(float dt, float seconds, long frame)
    {
        var world = new World();
        var h = new SceneObject("h").AddComponent<Host>();
        h.StartRoutine(h.Seconds(seconds));
        // 200 frames go well past the longest wait, so a second resume would show as an extra
        // entry.
        world.RunFrames(200, dt);
        Assert.Equal(new[] { frame }, h.Resumed);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaits()
    {
        var world = new World();
        var h = new SceneObject("h").AddComponent<Host>();
        h.StartRoutine(h.Seconds(0.5f));
        // Scaled time stands still while frames keep counting. After 100 frozen frames the wait
        // still needs 0.5 / 0.02 = 25 more, hence frame 125.
        Time.TimeScale = 0;
        world.RunFrames(100, 0.02f);
        Assert.Empty(h.Resumed);
        Time.TimeScale = 1;
        world.RunFrames(25, 0.02f);
        Assert.Equal(new long[] { 125 }, h.Resumed);
    }

    [Fact]
    public void StoppingOneOrAllAndDestroyingTheObjectEndRoutines()
    {
        var world = new World();
        var h = new SceneObject("h").AddComponent<Host>();
        var a = h.StartRoutine(h.Forever());
        var b = h.StartRoutine(h.Forever());
        Assert.Equal(new long[] { 0, 0 }, h.Resumed);
        world.Frame(0.02f);
        // Frame 1 resumed both routines; from here only b goes on, so frame 2 adds a single entry.
        h.StopRoutine(a);
        world.Frame(0.02f);
        Assert.Equal(new long[] { 0, 0, 1, 1, 2 }, h.Resumed);
        h.StopAllRoutines();
        world.Frame(0.02f);
        Assert.True(b!.IsDone);

        h.StartRoutine(h.Forever());
        // The routine has just logged 3 on starting. Destruction waits for the end of the next
        // frame, so it still logs 4 before it ends.
        h.Object.Destroy();
        world.RunFrames(3, 0.02f);
        Assert.Equal(new long[] { 0, 0, 1, 1, 2, 3, 4 }, h.Resumed);
        Assert.Null(h.StartRoutine(h.Forever()));
    }

    // Counts down a number of frames, logging each step; at the end it may start its own kind again from inside.
    private sealed class Countdown : RoutineSteps
    {
        public List<string>? Log;
        public string Name = "";
        public int Frames;
        public Action? AtEnd;

        /// <summary>
        /// Stage is compared before it is raised: with Frames = 2, stages 0 and 1 wait and stage 2
        /// ends, giving Frames + 1 log entries.
        /// </summary>
        public override bool MoveNext()
        {
            Log!.Add($"{Name}{Stage}");
            if (Stage++ < Frames)
            {
                Current = Wait.NextFrame;
                return true;
            }
            // Runs while this instance is still inside MoveNext and so not idle; a start made from
            // here must be given another instance.
            AtEnd?.Invoke();
            return false;
        }
    }

    private sealed class StepsHost : Component
    {
        public readonly List<Countdown> Spare = new();
        public readonly List<string> Log = new();

        public Routine? Start(string name, int frames, Action? atEnd = null)
        {
            // Spare keeps running instances as well as idle ones. Idle picks one that is not
            // running, or adds a new one to the list if there is none.
            var steps = RoutineSteps.Idle(Spare);
            // A reused instance still has the Stage it stopped at; without this reset it would
            // carry on from there instead of from 0.
            steps.Reset();
            (steps.Log, steps.Name, steps.Frames, steps.AtEnd) = (Log, name, frames, atEnd);
            return StartRoutine(steps);
        }
    }

    [Fact]
    public void ReusedStepsRunAgainLastWithTheirRecordAndAStepThatRestartsItsKindTakesOtherSteps()
    {
        var world = new World();
        var h = new SceneObject("h").AddComponent<StepsHost>();
        var a = h.Start("a", 2);
        h.Start("b", 3);
        world.Frame(0.02f);
        // Stopped and started again in the same frame: the same steps and record, now after b.
        h.StopRoutine(a);
        Assert.Same(a, h.Start("c", 1));
        world.RunFrames(3, 0.02f);
        Assert.Equal(["a0", "b0", "a1", "b1", "c0", "b2", "c1", "b3"], h.Log);
        Assert.Equal(2, h.Spare.Count);

        h.Log.Clear();
        Routine? next = null;
        // d ends on the first frame and starts e from inside, so "e0" is logged in that same frame
        // and "e1" in the next.
        var first = h.Start("d", 1, () => next = h.Start("e", 1));
        world.RunFrames(3, 0.02f);
        Assert.Equal(["d0", "d1", "e0", "e1"], h.Log);
        Assert.NotSame(first, next);
        Assert.True(first!.IsDone && next!.IsDone);
        // Both instances from the first half were idle again, so d and e needed no third.
        Assert.Equal(2, h.Spare.Count);
    }

    [Fact]
    public void StartingStepsThatAreRunningIsRefused()
    {
        new World();
        var h = new SceneObject("h").AddComponent<StepsHost>();
        h.Start("a", 5);
        var running = h.Spare[0];
        Assert.False(running.IsIdle);
        Assert.Throws<InvalidOperationException>(() => h.StartRoutine(running));
    }
}
