using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Drivers;

/// <summary>
/// How a computer car follows its path corner by corner. Driving stays off (no countdown) unless a test starts
/// the round, so the car stands where it was put and only the steering it is given changes.
/// </summary>
public class AiPathFollowingTests
{
    private readonly AiFixture _f = new();

    [Fact]
    public void TheFirstCornerIsTheCarItselfAndIsReachedOnTheNextFrame()
    {
        _f.Floor();
        var ai = _f.Car("ai");
        var target = new Vec3(5, 0, 0);
        AiFixture.DriveTo(ai, target);

        Assert.Equal(new[] { Vec3.Zero, target }, ai.m_path.Corners);
        Assert.Equal(0, ai.m_k);
        Assert.True(ai.m_carMovement!.m_move);

        _f.Frames(1);

        Assert.Equal(1, ai.m_k);
        Assert.Equal(target, ai.m_currentTarget);
        Assert.Equal(90, ai.m_carMovement.m_targetRotation, 3);
        Assert.Equal(Vec3.UnitX, ai.m_carMovement.m_direction);
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.7f, false)]
    public void ACornerWithinReachDistanceCountsAsReached(float distance, bool reached)
    {
        _f.Floor();
        var ai = _f.Car("ai");
        var target = new Vec3(0, 0, distance);
        AiFixture.DriveTo(ai, target);

        _f.Frames(2);

        // Reaching the last corner ends the path and picks a new point.
        Assert.Equal(!reached, ai.m_point == target);
        if (!reached)
        {
            Assert.Equal(1, ai.m_k);
            Assert.Equal(0, ai.m_carMovement!.m_targetRotation, 3);
            Assert.Equal(Vec3.UnitZ, ai.m_carMovement.m_direction);
        }
    }

    [Fact]
    public void ACornerSteeredAtFor5SecondsIsSkippedWithoutRecomputingThePath()
    {
        _f.Floor();
        _f.Wall(new Vec3(0, 0, 5), new Vec3(6, 1, 1));
        var ai = _f.Car("ai");
        AiFixture.DriveTo(ai, new Vec3(0, 0, 10));
        var corners = ai.m_path.Corners.ToArray();
        Assert.True(corners.Length >= 3, "the wall should bend the path");

        _f.Frames(1);
        Assert.Equal(1, ai.m_k);
        _f.Seconds(4.9f);
        Assert.Equal(1, ai.m_k);
        _f.Seconds(0.2f);

        Assert.Equal(2, ai.m_k);
        Assert.Equal(corners, ai.m_path.Corners);
        var towards = Vec3.Normalize(corners[2] - ai.Transform.Position);
        Assert.Equal(towards, ai.m_carMovement!.m_direction);
    }

    [Fact]
    public void WithNoMeshAtAllEveryFrameMakesOneNewPick()
    {
        var ai = _f.Car("ai");
        var points = new List<Vec3> { ai.m_point };

        for (int i = 0; i < 5; i++)
        {
            // Each frame returns: a failing pick is not repeated within the frame.
            _f.Frames(1);
            points.Add(ai.m_point);
        }

        Assert.Equal(0, ai.m_path.CornerCount);
        // A pick draws from a seed of the frame and the car's id, so every frame's point is a new one.
        Assert.Equal(points.Count, points.Distinct().Count());
    }

    [Fact]
    public void ADestinationBeyondReachIsDroppedOnTheNextFrameForANewPick()
    {
        _f.Floor();
        // A wall across the whole floor leaves two halves with no way between them.
        _f.Wall(new Vec3(0, 0, 0), new Vec3(1, 1, 40));
        var ai = _f.Car("ai", new Vec3(-5, 0, 0));
        var unreachable = new Vec3(5, 0, 0);

        AiFixture.DriveTo(ai, unreachable);
        Assert.Equal(0, ai.m_path.CornerCount);
        Assert.Equal(unreachable, ai.m_point);

        _f.Frames(1);
        Assert.NotEqual(unreachable, ai.m_point);
        // Picks go on frame by frame until one finds a path, on this half of the floor.
        _f.Frames(30);
        Assert.True(ai.m_path.CornerCount >= 2);
        Assert.True(ai.m_path.Corners[^1].X < 0);
    }

    [Fact]
    public void ThePicksOfACarReplayFromTheFrameAndItsId()
    {
        _f.Floor();
        var ai = _f.Car("ai");
        SharedRandom.InitState(unchecked((int)Time.FrameCount * ai.Object.Id));
        var candidate = SharedRandom.InsideUnitSphere * AiController.ROAM_RADIUS + ai.Transform.Position;
        Assert.True(NavMesh.SamplePosition(candidate, AiController.ROAM_RADIUS, out var expected));

        ai.ChooseBehaviour();

        Assert.Equal(expected.Position, ai.m_point);
        Assert.Equal(expected.Position, ai.m_path.Corners[^1]);
    }

    [Fact]
    public void AContactAbandonsThePathForANewPick()
    {
        _f.Floor();
        // A box the mesh does not know about (not on the wall layer), right on the way.
        var box = new SceneObject("Box");
        box.Transform.Position = new Vec3(0, 0, 3);
        box.AddComponent<BoxCollider>().Size = new Vec3(4, 1, 1);
        var ai = _f.Car("ai");
        var target = new Vec3(0, 0, 10);
        AiFixture.DriveTo(ai, target);
        GameplayEvents.SendInitialCountDownFinishedEvent();

        for (int i = 0; i < 200 && ai.m_point == target; i++) _f.Frames(1);

        Assert.NotEqual(target, ai.m_point);
        Assert.True(ai.Transform.Position.Z < 3);
    }

    [Fact]
    public void WithTheDebugViewOnTheRemainingPathIsDrawn()
    {
        _f.Floor();
        _f.Wall(new Vec3(0, 0, 5), new Vec3(6, 1, 1));
        var ai = _f.Car("ai");
        AiFixture.DriveTo(ai, new Vec3(0, 0, 10));
        DebugLines.Clear();
        DebugLines.Enabled = true;
        try
        {
            _f.Frames(1);
            var corners = ai.m_path.Corners;
            var lines = DebugLines.Lines.Select(l => (l.From, l.To)).ToList();
            Assert.Contains((ai.Transform.Position, corners[1]), lines);
            for (int i = 1; i + 1 < corners.Count; i++) Assert.Contains((corners[i], corners[i + 1]), lines);
        }
        finally
        {
            DebugLines.Enabled = false;
            DebugLines.Clear();
        }
    }
}
