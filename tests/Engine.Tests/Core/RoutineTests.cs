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

        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                Resumed.Add(Time.FrameCount);
                yield return Wait.NextFrame;
            }
        }
    }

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
        world.RunFrames(200, dt);
        Assert.Equal(new[] { frame }, h.Resumed);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaits()
    {
        var world = new World();
        var h = new SceneObject("h").AddComponent<Host>();
        h.StartRoutine(h.Seconds(0.5f));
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
        h.StopRoutine(a);
        world.Frame(0.02f);
        Assert.Equal(new long[] { 0, 0, 1, 1, 2 }, h.Resumed);
        h.StopAllRoutines();
        world.Frame(0.02f);
        Assert.True(b!.IsDone);

        h.StartRoutine(h.Forever());
        h.Object.Destroy();
        world.RunFrames(3, 0.02f);
        Assert.Equal(new long[] { 0, 0, 1, 1, 2, 3, 4 }, h.Resumed);
        Assert.Null(h.StartRoutine(h.Forever()));
    }
}
