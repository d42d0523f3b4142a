/*
 * Fires rockets, knocks cars back and ends the round, then compares the names of the started
 * clips, in order, with the expected ones. GameFeedback is placed with a manager and a filled
 * sound list, the recording output catches what is played and the pad catches the rumbles. The
 * fixture must be adopted before these objects are placed, so that they belong to the world the
 * cars drive in.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Cars;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Feedback;

/// <summary>The round's events in play, heard through a recording output and felt through a pretend gamepad.</summary>
public sealed class RoundSoundsTests : SoundFixture
{
    private readonly CarFixture _f;
    private readonly TestPad _pad = new();

    public RoundSoundsTests()
    {
        _f = new CarFixture();
        Adopt(_f.World);
        Haptics.Output = _pad;
        PlaceManager();
        PlaceSoundList(list =>
        {
            // Every clip is named after its field, so the recorded names can be compared with
            // field names; each is 0.2 s of silence.
            foreach (var field in typeof(SoundList).GetFields().Where(f => f.FieldType == typeof(AudioClip)))
                field.SetValue(list, Clip(field.Name, 0.2f));
        });
        new SceneObject("Feedback").AddComponent<GameFeedback>();
    }

    public override void Dispose()
    {
        Haptics.Output = new NoHapticOutput();
        base.Dispose();
    }

    /// <summary>
    /// The order of the clips is part of the check: a win sounds before the pop, a loss after it,
    /// and between computer cars there is neither a second sound nor a pulse.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "RocketLaunch", "BalloonWon", "BalloonPop" }, new[] { SimpleHaptics.Type.MEDIUM })]
    [InlineData(false, true, new[] { "RocketLaunch", "BalloonPop", "BalloonLost" }, new[] { SimpleHaptics.Type.HEAVU })]
    [InlineData(false, false, new[] { "RocketLaunch", "BalloonPop" }, new SimpleHaptics.Type[0])]
    public void ARocketSoundsAsItLeavesAndAsItReachesACarAndThePlayerFeelsTheirPart(bool playerShoots, bool playerIsHit,
        string[] clips, SimpleHaptics.Type[] felt)
    {
        var shooter = _f.Car("shooter", player: playerShoots);
        _f.Car("target", player: playerIsHit, position: new Vec3(0, 0, 4));

        shooter.FireRocket();
        _f.Seconds(1);

        Assert.Equal(clips, Output.StartedNames);
        Assert.Equal(felt.Select(HapticFeedback.Pulse), _pad.Pulses);
    }

    [Fact]
    public void ThePlayersOwnLaunchIsLoudestAndOtherCarsAreQuieterTheFurtherTheyAreDownToAFloor()
    {
        var player = _f.Car("player", player: true);
        var near = _f.Car("near", position: new Vec3(0, 0, 6));
        var far = _f.Car("far", position: new Vec3(0, 0, 60));
        player.FireRocket();
        near.FireRocket();
        far.FireRocket();
        Assert.Equal(["RocketLaunch", "RocketLaunch", "RocketLaunch"], Output.StartedNames);
        var v = Output.StartedVolumes;
        Assert.Equal(1f, v[0]);
        // At a distance of HALF_LEVEL_DISTANCE the divisor is 2, which halves the level; the car
        // 60 away has already reached the floor.
        Assert.Equal(SoundList.OTHERS_LEVEL / (1 + 6 / SoundList.HALF_LEVEL_DISTANCE), v[1], 2);
        Assert.Equal(SoundList.OTHERS_FLOOR, v[2], 3);
    }

    [Fact]
    public void ARocketGlancingOffAWallPings()
    {
        var car = _f.Car("computer");
        _f.Wall(new Vec3(0, 0, 4), new Vec3(10, 1, 1));
        car.FireRocket();
        _f.Seconds(0.8f);
        // The shooter is a computer car, so neither BalloonWon nor BalloonLost joins the pop.
        Assert.Equal(["RocketLaunch", "RocketGlance", "BalloonPop"], Output.StartedNames);
    }

    [Theory]
    [InlineData(true, new[] { "KnockBack" })]
    [InlineData(false, new string[0])]
    public void ThePlayersCarKnockedBackThuds(bool player, string[] clips)
    {
        var movement = _f.Car("car", player: player).GetComponent<CarMovement>()!;
        movement.EnableInput(true);
        movement.PushBack(Vec3.UnitX);
        Assert.Equal(clips, Output.StartedNames);
    }

    [Fact]
    public void TheRoundsEndSoundsItsHorn()
    {
        GameplayEvents.SendTimerFinishedEvent();
        Assert.Equal(["RoundEnd"], Output.StartedNames);
    }
}
