/*
 * Runs movements on one object under a Pattern and checks which one plays and how far its timer or
 * the object has come. Sequence builds the object inactive, with automatic start switched off, and
 * activates it once the movements are in place; a test then calls PlayPattern and steps the world.
 * Time carries over from one movement to the next, so expected values come from adding up frames
 * and durations.
 */
using BalloonArena.Engine;
using VexoGameplay;
using Type = VexoGameplay.PatternMovement.TYPE;

namespace BalloonArena.Game.Tests.Motion;

/// <summary>Sequences of movements: order, ping-pong, head start, carried overshoot, delays and patterns without time.</summary>
public class PatternTests
{
    private const float Dt = 1f / 16;
    private readonly World _world;

    public PatternTests()
    {
        _world = new World();
    }

    /// <summary>An object with a pattern (not yet started) and one movement per duration, each moving x by ten.</summary>
    private static Pattern Sequence(float[] durations, Action<Pattern>? setUp = null, Type type = Type.POSITION)
    {
        var obj = new SceneObject("Mover");
        obj.SetActive(false);
        var pattern = obj.AddComponent<Pattern>();
        pattern.m_playOnStart = false;
        setUp?.Invoke(pattern);
        for (int i = 0; i < durations.Length; i++)
        {
            int k = i;
            PatternMovementTests.Movement(type, durations[i], m =>
            {
                // Each movement begins where the one before it ends, so movement k covers x from
                // 10k to 10k + 10.
                m.m_initial = new Vec3(10 * k, 0, 0);
                m.m_end = new Vec3(10 * (k + 1), 0, 0);
                // The pattern overrides this and the next setting when it takes over, and
                // APatternOwnsTheTimingOfItsMovements needs them set here to show it.
                m.m_loops = 3;
                m.m_playAtStart = true;
            }, obj);
        }
        obj.SetActive(true);
        return pattern;
    }

    private static string Playing(Pattern p)
    {
        // Single throws unless exactly one movement is playing, so each call checks that too. A <
        // marks one running backwards.
        var m = p.m_movements.Single(m => m.IsPlaying);
        return $"{"ABC"[Array.IndexOf(p.m_movements, m)]}{(m.m_internalReversed ? "<" : "")}";
    }

    [Theory]
    [InlineData(false, "A B C A B C A")]
    [InlineData(true, "A B C C< B< A< A B")]
    public void MovementsPlayInTurnAndPingPongRunsBack(bool pingpong, string expected)
    {
        var pattern = Sequence([1, 1, 1], p => p.m_pingpong = pingpong);
        pattern.PlayPattern();
        var seen = new List<string> { Playing(pattern) };
        while (seen.Count < expected.Split(' ').Length)
        {
            // Sixteen frames are one second, the length of one movement, so each sample falls just
            // as the next one takes over. With ping-pong, C and A appear twice running, once each
            // way.
            for (int i = 0; i < 16; i++) _world.Frame(Dt);
            seen.Add(Playing(pattern));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void APatternOwnsTheTimingOfItsMovements()
    {
        var pattern = Sequence([1, 2]);
        Assert.All(pattern.m_movements, m =>
        {
            Assert.Equal(0, m.Loops);
            Assert.False(m.PlayAtStart);
        });
        _world.Frame(Dt);
        Assert.DoesNotContain(pattern.m_movements, m => m.IsPlaying);
    }

    [Fact]
    public void AHeadStartSkipsWholeMovementsAndStartsPartWayIntoTheNext()
    {
        var pattern = Sequence([1, 2], p => p.m_timeOffset = 1.5f);
        pattern.PlayPattern();
        Assert.Equal(1, pattern.m_current);
        // Of the 1.5 s head start the first movement uses 1 s, which leaves 0.5 s on the timer of
        // the second.
        Assert.Equal(0.5f, pattern.m_movements[1].m_timer, 5);
    }

    [Fact]
    public void AMovementEndingLateStartsTheNextAsLateAndTheNextDoesNotRunAheadInThatFrame()
    {
        var pattern = Sequence([1, 1]);
        pattern.PlayPattern();
        for (int i = 0; i < 15; i++) _world.Frame(Dt);
        _world.Frame(0.0925f);
        var second = pattern.m_movements[1];
        Assert.True(second.IsPlaying);
        // 15 sixteenths plus 0.0925 make 1.03 s, so the second movement starts 0.03 s in. It must
        // not add the 0.0925 s of that same frame as well.
        Assert.Equal(0.03f, second.m_timer, 4);
        _world.Frame(Dt);
        Assert.Equal(10 + 10 * (0.03f + Dt), second.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ADelayHoldsTheObjectStill()
    {
        var obj = new SceneObject("Gate");
        obj.SetActive(false);
        obj.AddComponent<Pattern>();
        PatternMovementTests.Movement(Type.POSITION, 1, null, obj);
        PatternMovementTests.Movement(Type.DELAY, 1, null, obj);
        obj.SetActive(true);
        for (int i = 0; i < 17; i++) _world.Frame(Dt);
        // The 17 frames before this pass the end of the 1 s movement; 14 more reach 1.9375 s,
        // still inside the delay.
        for (int i = 0; i < 14; i++)
        {
            _world.Frame(Dt);
            Assert.Equal(10f, obj.Transform.LocalPosition.X, 4);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(-2f)]
    public void APatternWhoseMovementsTakeNoTimeHoldsStill(float headStart)
    {
        // No movement can use up a head start here, so the search for the one to start in must
        // still end, and the object is not moved to any movement's start.
        var pattern = Sequence([0, 0, 0], p => p.m_timeOffset = headStart);
        pattern.Transform.LocalPosition = new Vec3(0, 0, 7);
        Assert.True(pattern.IsHolding);
        pattern.PlayPattern();
        for (int i = 0; i < 10; i++) _world.Frame(Dt);
        Assert.Equal(new Vec3(0, 0, 7), pattern.Transform.LocalPosition);
        Assert.DoesNotContain(pattern.m_movements, m => m.IsPlaying);
    }

    [Fact]
    public void ALateStartOnAMovementWithoutTimeBeginsOnTime()
    {
        // A movement without time is passed over at once, and the negative offset is not carried
        // into the second, whose timer starts at 0.
        var pattern = Sequence([0, 1], p => p.m_timeOffset = -0.5f);
        pattern.PlayPattern();
        Assert.Equal(1, pattern.m_current);
        Assert.Equal(0f, pattern.m_movements[1].m_timer);
    }

    [Fact]
    public void AHeadStartOfThousandsOfMovementsEnds()
    {
        // 100 s over movements of 0.001 s is about 100,000 of them. Which one it lands on is left
        // open, since rounding adds up.
        var pattern = Sequence([0.001f, 0.001f], p => p.m_timeOffset = 100f);
        pattern.PlayPattern();
        Assert.Single(pattern.m_movements, m => m.IsPlaying);
    }

    [Fact]
    public void StoppingAPatternHaltsTheMovementWhereItIs()
    {
        var pattern = Sequence([2]);
        pattern.PlayPattern();
        for (int i = 0; i < 16; i++) _world.Frame(Dt);
        pattern.StopPattern();
        for (int i = 0; i < 16; i++) _world.Frame(Dt);
        Assert.Equal(5f, pattern.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void APatternWithoutMovementsIsASetUpError()
    {
        var obj = new SceneObject("Empty");
        var e = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Pattern>());
        Assert.Contains("'Empty'", e.Message);
    }
}
