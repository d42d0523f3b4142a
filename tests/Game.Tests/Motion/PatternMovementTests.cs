/*
 * Plays single PatternMovement components in a fresh world and checks the transform after frames
 * whose total time is known. Movement builds the component on an inactive object, fills its fields
 * and only then activates it, so the set-up is complete when the component starts; the pattern,
 * placer and drawer tests share this helper. A test then calls Play with an end callback and a
 * speed, or lets the movement start itself, and advances the world before reading the pose.
 */
using BalloonArena.Engine;
using VexoGameplay;
using Type = VexoGameplay.PatternMovement.TYPE;

namespace BalloonArena.Game.Tests.Motion;

/// <summary>One timed movement: values along its timeline, repetitions, ping-pong, phase offset, speed and easing.</summary>
public class PatternMovementTests
{
    // Exact in binary and under the longest frame the world takes.
    private const float Dt = 1f / 16;
    private const int Second = 16;
    private readonly World _world;

    public PatternMovementTests()
    {
        _world = new World();
    }

    /// <summary>
    /// Value equals time on this curve, so halfway through a movement the expected value is the
    /// plain midpoint.
    /// </summary>
    internal static Curve Linear => Curve.Linear(0, 0, 1, 1);

    /// <summary>An object with one movement of each set-up given, as a scene would create it.</summary>
    internal static PatternMovement Movement(Type type, float duration, Action<PatternMovement>? setUp = null, SceneObject? on = null)
    {
        var obj = on ?? new SceneObject("Mover");
        bool wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var movement = obj.AddComponent<PatternMovement>();
        movement.m_type = type;
        movement.m_duration = duration;
        movement.m_initial = Vec3.Zero;
        movement.m_end = new Vec3(10, 0, 0);
        movement.m_curve = Linear;
        setUp?.Invoke(movement);
        // A new object ends active. One passed in goes back to the state it came in, so a caller
        // can keep it inactive while adding more components.
        if (on is null || wasActive) obj.SetActive(true);
        return movement;
    }

    private void Frames(int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++) _world.Frame(dt);
    }

    private static float X(PatternMovement m) => m.Transform.LocalPosition.X;

    [Fact]
    public void APositionMovementReachesItsEndAndReportsTheOvershoot()
    {
        var m = Movement(Type.POSITION, 2);
        float? overshoot = null;
        m.Play(r => overshoot = r, 0, 1);
        Frames(Second);
        Assert.Equal(5f, X(m), 4);
        Frames(Second - 1);
        Assert.True(m.IsPlaying);
        // 31 frames of a sixteenth leave the timer at 1.9375 s; adding 0.09 gives 2.0275, so the
        // callback gets the 0.0275 s beyond the end.
        _world.Frame(0.09f);
        Assert.Equal(10f, X(m), 4);
        Assert.False(m.IsPlaying);
        Assert.Equal(0.0275f, overshoot!.Value, 4);
    }

    [Fact]
    public void OneLoopWithPingPongGoesOutAndBackThenStops()
    {
        // One loop means one repetition after the first run, and with ping-pong that repetition is
        // the way back: 10 at 2 s, 5 at 3 s and 0 at 4 s. The callback comes once, after both.
        var m = Movement(Type.POSITION, 2, s =>
        {
            s.m_loops = 1;
            s.m_pingpong = true;
        });
        int ended = 0;
        m.Play(_ => ended++, 0, 1);
        Frames(2 * Second);
        Assert.Equal(10f, X(m), 4);
        Frames(Second);
        Assert.Equal(5f, X(m), 4);
        Assert.True(m.IsPlaying);
        Frames(Second);
        Assert.Equal(0f, X(m), 4);
        Assert.False(m.IsPlaying);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void ANegativeLoopCountRepeatsWithoutEnd()
    {
        var m = Movement(Type.POSITION, 1, s => s.m_loops = -1);
        m.Play(null, 0, 1);
        Frames(400, 0.1f);
        Assert.True(m.IsPlaying);
    }

    [Fact]
    public void APhaseOffsetStartsEveryRepetitionPartWayAndWrapsTheTimeline()
    {
        // The offset of 0.5 s is a quarter of the 2 s timeline. After the first quarter second the
        // ratio is (0.5 + 0.25) / 2 = 0.375. A ratio of exactly 1 still gives the end value, and
        // the run lasts 2 s in all despite the wrap.
        var m = Movement(Type.POSITION, 2, s => s.m_initialTime = 0.5f);
        m.Play(null, 0, 1);
        var xs = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Frames(Second / 4);
            xs.Add(X(m));
        }
        // Ratios 0.375, 0.5, ... 1 at 1.5 s, then from the start again up to 0.25.
        Assert.Equal([3.75f, 5f, 6.25f, 7.5f, 8.75f, 10f, 1.25f, 2.5f], xs.Select(x => MathF.Round(x, 3)));
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void ASpeedMultiplierOfTwoHalvesTheTime()
    {
        var m = Movement(Type.POSITION, 2);
        m.Play(null, 0, 2);
        Frames(Second);
        Assert.Equal(10f, X(m), 4);
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void AnEasingCurvePastOneNeverCarriesTheObjectPastTheEnd()
    {
        // At half time the curve gives 1.2, which would put x at 12; the highest x seen has to be
        // 10.
        var m = Movement(Type.POSITION, 2, s => s.m_curve = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1.2f), new CurveKey(1, 1)));
        m.Play(null, 0, 1);
        float highest = 0;
        for (int i = 0; i < 20; i++)
        {
            _world.Frame(0.1f);
            highest = MathF.Max(highest, X(m));
        }
        Assert.Equal(10f, highest, 4);
    }

    [Theory]
    [InlineData(Type.ROTATION)]
    [InlineData(Type.SCALE)]
    public void RotationAndScaleRunBetweenTheirValues(Type type)
    {
        var m = Movement(type, 2, s =>
        {
            s.m_initial = type == Type.SCALE ? Vec3.One : Vec3.Zero;
            s.m_end = type == Type.SCALE ? new Vec3(3, 1, 1) : new Vec3(0, 90, 0);
        });
        m.Play(null, 0, 1);
        Frames(Second);
        if (type == Type.SCALE) Assert.Equal(2f, m.Transform.LocalScale.X, 4);
        else Assert.Equal(45f, m.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void StopWithResetPutsTheStartValueBackAndWithoutLeavesTheObject()
    {
        var m = Movement(Type.ROTATION, 2, s =>
        {
            s.m_initial = new Vec3(0, 30, 0);
            s.m_end = new Vec3(0, 120, 0);
        });
        m.Play(null, 0, 1);
        Frames(Second);
        var turned = m.Transform.LocalRotation;
        m.Stop(false);
        Assert.Equal(turned, m.Transform.LocalRotation);
        Assert.False(m.IsPlaying);
        // Resetting works on a movement that is already stopped: the turn goes from 75 degrees
        // back to the 30 it started with.
        m.Stop(true);
        Assert.Equal(30f, m.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void AMovementThatPlaysAtStartTakesItsHeadStartAndFreezesWithTheTimeScale()
    {
        var m = Movement(Type.POSITION, 2, s =>
        {
            s.m_playAtStart = true;
            s.m_timeOffset = 0.5f;
        });
        _world.Frame(Dt);
        // The timer holds the 0.5 s head start plus one frame, 0.5625 s, so x is 10 * 0.5625 / 2 =
        // 2.8125.
        Assert.Equal(2.8125f, X(m), 4);
        Time.TimeScale = 0;
        Frames(10);
        Assert.Equal(2.8125f, X(m), 4);
        Time.TimeScale = 1;
    }

    [Fact]
    public void AZeroDurationMovementAppliesNothingAndEndsAtOnce()
    {
        var m = Movement(Type.POSITION, 0);
        m.Transform.LocalPosition = new Vec3(0, 0, 4);
        float? overshoot = null;
        m.Play(r => overshoot = r, 0, 1);
        _world.Frame(Dt);
        // With no duration there is no ratio to evaluate, so the object is put neither at its
        // start nor at its end, and the callback reports no overshoot rather than the whole frame.
        Assert.Equal(new Vec3(0, 0, 4), m.Transform.LocalPosition);
        Assert.Equal(0f, overshoot);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASplineMovementFollowsItsSplineFacingAlongIt(bool reversed)
    {
        // A quarter circle from (0, 0, 0) to (4, 0, 4), leaving along +z and arriving along +x.
        var spline = SplineTests.Make([new(0, 0, 0), new(0, 0, 2.2f), new(1.8f, 0, 4), new(4, 0, 4)]);
        var m = Movement(Type.SPLINE, 2, s =>
        {
            s.m_spline = spline;
            s.m_orientateToSplineDirection = true;
            s.m_reversed = reversed;
        });
        m.Play(null, 0, 1);
        _world.Frame(0.001f);
        var start = reversed ? new Vec3(4, 0, 4) : Vec3.Zero;
        Assert.True(Vec3.Distance(start, m.Transform.LocalPosition) < 0.05f, $"at {m.Transform.LocalPosition}");
        // Reversed, the object travels back but still faces the way the spline runs, +x at its far
        // end.
        Assert.True(Vec3.Dot(reversed ? Vec3.UnitX : Vec3.UnitZ, m.Transform.Forward) > 0.99f, $"facing {m.Transform.Forward}");
        Frames(2 * Second + 1);
        Assert.True(Vec3.Distance(reversed ? Vec3.Zero : new Vec3(4, 0, 4), m.Transform.LocalPosition) < 1e-3f);
        m.Stop(true);
        // Even after a reversed run, which began at (4, 0, 4), the reset puts the object at the
        // origin with no turn.
        Assert.Equal(Vec3.Zero, m.Transform.LocalPosition);
        Assert.Equal(Rotation.Identity, m.Transform.LocalRotation);
    }

    [Fact]
    public void ASplineMovementWithoutASplineIsASetUpError()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Movement(Type.SPLINE, 1));
        Assert.Contains("'Mover'", e.Message);
    }
}
