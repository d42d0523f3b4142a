/*
 * Loads the TestArena scene with scripted input and checks the cars that its TestArenaSetup has
 * spawned. The constructor installs the input before the scene loads, runs three frames, and only
 * then looks up the setup object, whose car list both tests read. One test checks the starting
 * state; the other plays a whole drag, from press to release, by moving the pointer between
 * frames.
 */
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.SceneParts;

/// <summary>The bare arena: five cars on their marks, driving on, and the player's car under the pointer.</summary>
public class TestArenaTests
{
    /// <summary>
    /// A power of two, so frame times add up exactly: 32 frames are half a second.
    /// </summary>
    private const float Dt = 1f / 64f;
    private readonly World _world;
    private readonly ScriptedInput _input = new(1080, 1920);
    private readonly TestArenaSetup _setup;

    public TestArenaTests()
    {
        _world = new World();
        Input.Source = _input;
        Scenes.Load("TestArena");
        _world.RunFrames(3, Dt);
        _setup = _world.FindFirstActive<TestArenaSetup>()!;
    }

    [Fact]
    public void FiveCarsStandOnTheirMarksReadyToDrive()
    {
        Assert.Equal(5, _setup.m_spawnedCars.Count);
        Assert.Single(_setup.m_spawnedCars, c => c.IsPlayer);
        Assert.All(_setup.m_spawnedCars, c =>
        {
            Assert.Equal(3, c.m_currentBalloons);
            Assert.True(c.m_carMovement!.m_inputEnabled);
            Assert.Equal(0.5f, c.Transform.Position.Y);
        });
    }

    [Fact]
    public void DraggingRightTurnsAndDrivesThePlayersCarThatWayAndReleasingFires()
    {
        var car = _setup.m_spawnedCars.Single(c => c.IsPlayer);
        var gauge = car.Transform.Find("Gauge/Bar")!.Object;
        var start = car.Transform.Position;
        Assert.False(gauge.ActiveInHierarchy);
        // The press needs a frame of its own, because the drag is measured from where the pointer
        // went down. The next position is 260 pixels to the right at the same height, which means
        // straight right.
        _input.SetPointer(new Vector2(540, 900), held: true);
        _world.Frame(Dt);
        _input.SetPointer(new Vector2(800, 900), held: true);
        _world.RunFrames(32, Dt);
        Assert.True(gauge.ActiveInHierarchy);
        var bar = gauge.GetComponent<Image>()!;
        // After half a second of holding, the gauge is about half full.
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        Assert.NotEqual(Colour.White, bar.Colour);
        // Another 40 frames, 0.625 seconds, give the car time to finish its turn to a heading of
        // 90 degrees, which is world +x, and to cover more than 2 units.
        _world.RunFrames(40, Dt);
        Assert.Equal(90, car.Transform.EulerAngles.Y, 0);
        Assert.True(car.Transform.Position.X - start.X > 2, $"from {start} to {car.Transform.Position}");
        _input.SetPointer(new Vector2(800, 900), held: false);
        _world.Frame(Dt);
        // The computer cars fire too by now; one rocket is the player's.
        Assert.Single(_world.FindAllActive<Missile>(), m => m.m_owner == car);
        Assert.False(gauge.ActiveInHierarchy);
    }
}
