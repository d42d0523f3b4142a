/*
 * Times the rockets of a computer car that stands in place, for both shooting behaviours. A test
 * places its targets and the car, sends the countdown event to open fire, and calls Run, which
 * steps the world and fills the list of shot times. The checks then look at the number of shots
 * and the gaps between them. Times are read after a frame, so a shot can seem up to a frame late.
 */
using BalloonArena.Game.Tests.Cars;
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Drivers;

/// <summary>
/// When computer cars fire. The floor has no navigation mesh, so the car never gets a path: it stands still
/// facing +z while the round runs, and only its shooting is at work.
/// </summary>
public class AiShootingTests
{
    private readonly AiFixture _f = new();
    /// <summary>
    /// A rocket in flight turns up in many frames; the set lets it be timed once, on the first.
    /// </summary>
    private readonly HashSet<Missile> _seen = new();
    private readonly List<float> _shotTimes = new();

    // Runs the world and notes the time of every rocket that appears.
    private void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / CarFixture.Dt);
        for (int i = 0; i < frames; i++)
        {
            _f.Frames(1);
            foreach (var rocket in _f.Cars.Rockets())
                if (_seen.Add(rocket)) _shotTimes.Add(Time.SinceStart);
        }
    }

    private SceneObject Target(Vec3 position, int layer = AiController.CAR_LAYER)
    {
        var target = new SceneObject("Target") { Layer = layer };
        target.Transform.Position = position;
        target.AddComponent<BoxCollider>().Size = new Vec3(1, 1, 1);
        return target;
    }

    [Fact]
    public void RandomShotsWaitForTheRoundThenCome1To5SecondsApart()
    {
        var ai = _f.Car("ai");
        // Twice the longest delay of 5 s, so a timer running before the countdown would have fired
        // by now.
        Run(10);
        Assert.Empty(_shotTimes);

        float start = Time.SinceStart;
        GameplayEvents.SendInitialCountDownFinishedEvent();
        Run(30);

        Assert.True(_shotTimes.Count >= 6, $"{_shotTimes.Count} shots in 30 s");
        // The extra 0.05 s allows for the timer running out between frames.
        Assert.InRange(_shotTimes[0] - start, AiController.MIN_SHOT_DELAY, AiController.MAX_SHOT_DELAY + 0.05f);
        for (int i = 1; i < _shotTimes.Count; i++)
            Assert.InRange(_shotTimes[i] - _shotTimes[i - 1], AiController.MIN_SHOT_DELAY, AiController.MAX_SHOT_DELAY + 0.05f);
        Assert.InRange(ai.m_shootTimer, 0, AiController.MAX_SHOT_DELAY);
    }

    [Theory]
    [InlineData(AiController.AIShootBehaviours.RANDOM)]
    [InlineData(AiController.AIShootBehaviours.ONSIGHT)]
    public void NothingIsFiredDuringASpinOrAfterTheRound(AiController.AIShootBehaviours shoot)
    {
        Target(new Vec3(0, 0, 5));
        var ai = _f.Car("ai", shoot: shoot);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        // Holds fire as a spin does. The 6 s that follow outlast the longest random delay, and the
        // target ahead would draw a sight shot at once.
        ai.m_car!.Animating = true;
        float timer = ai.m_shootTimer;

        Run(6);
        Assert.Empty(_shotTimes);
        // The random timer stands still while the car spins.
        Assert.Equal(timer, ai.m_shootTimer);

        // With the spin over, the end of the round is the one thing left to hold fire.
        ai.m_car.Animating = false;
        GameplayEvents.SendTimerFinishedEvent();
        Run(6);
        Assert.Empty(_shotTimes);
    }

    /// <summary>
    /// The target is a unit cube, so its near face is half a unit closer than z: 8.9 for 9.4, but
    /// 10.5 for 11, past the 10 units of sight. At x = 4 it spans 3.5 to 4.5 and leaves the line
    /// ahead free. The last two rows are well placed but on other layers.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, AiController.CAR_LAYER, true)]
    [InlineData(0f, 9.4f, AiController.CAR_LAYER, true)]
    [InlineData(0f, 11f, AiController.CAR_LAYER, false)]
    [InlineData(0f, -5f, AiController.CAR_LAYER, false)]
    [InlineData(4f, 5f, AiController.CAR_LAYER, false)]
    [InlineData(0f, 5f, 0, false)]
    [InlineData(0f, 5f, AiFixture.WallLayer, false)]
    public void SightShotsNeedACarLayerColliderStraightAheadWithin10Units(float x, float z, int layer, bool fires)
    {
        Target(new Vec3(x, 0, z), layer);
        _f.Car("ai", shoot: AiController.AIShootBehaviours.ONSIGHT);
        GameplayEvents.SendInitialCountDownFinishedEvent();

        Run(0.5f);

        Assert.Equal(fires, _shotTimes.Count > 0);
    }

    /// <summary>
    /// The pause is the longer of 1 s and the player's charge time: 1.5 s wins over 1 s, 0.25 s
    /// does not, and without a player 1 s stands.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.25f, 1f)]
    public void SightShotsPauseAtLeastThePlayersChargeTime(float? playerChargeTime, float pause)
    {
        if (playerChargeTime is { } chargeTime)
        {
            // Placed far off the line of fire, and given its charge time before the computer car
            // exists to read it.
            var player = _f.Cars.Car("player", player: true, position: new Vec3(20, 0, 20), controller: true);
            player.GetComponent<Controller>()!.m_rocketChargeTime = chargeTime;
        }
        Target(new Vec3(0, 0, 5));
        _f.Car("ai", shoot: AiController.AIShootBehaviours.ONSIGHT);
        GameplayEvents.SendInitialCountDownFinishedEvent();

        // Shots fall at about 0, 1, 2, 3 and 4 pauses, which makes five. The spare half pause
        // absorbs late frames without letting in a sixth.
        Run(4.5f * pause);

        Assert.Equal(5, _shotTimes.Count);
        for (int i = 1; i < _shotTimes.Count; i++)
            Assert.InRange(_shotTimes[i] - _shotTimes[i - 1], pause - 1e-4f, pause + CarFixture.Dt + 1e-4f);
    }
}
