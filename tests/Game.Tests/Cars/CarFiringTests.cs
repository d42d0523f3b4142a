/*
 * Presses and releases the controls of a fixture car and counts the rockets left in the world.
 * Some tests call the car's movement directly and set the charge by hand; the others send touch
 * events and let frames run, so the charge has to build up in game time. In both cases the
 * countdown event is what turns driving on, so leaving it out or sending it late shows what a car
 * that may not drive does with a held finger.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>Lifting the finger fires only a full charge, only while driving is on, and clears the charge it used.</summary>
public class CarFiringTests
{
    private readonly CarFixture _f = new();

    /// <summary>
    /// Row three is a release before driving is on: nothing is fired and the charge stays, whereas
    /// row one uses it up.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, false)]
    [InlineData(true, false, 0, false)]
    [InlineData(false, true, 0, true)]
    public void ReleaseFiresAFullChargeWhileDriving(bool driving, bool charged, int rockets, bool chargeLeft)
    {
        var car = _f.Car("player", player: true, controller: true);
        var controller = car.GetComponent<Controller>()!;
        if (driving) GameplayEvents.SendInitialCountDownFinishedEvent();
        car.m_carMovement!.ControlStart();
        controller.RocketCharged = charged;
        car.m_carMovement.ControlStop();
        Assert.False(car.m_carMovement.m_move);
        Assert.Equal(rockets, _f.Rockets().Count);
        Assert.Equal(chargeLeft, controller.RocketCharged);
    }

    [Theory]
    [InlineData(1.0f, 1)]
    [InlineData(0.9f, 0)]
    public void ATouchHeldForTheChargeTimeFiresOnRelease(float held, int rockets)
    {
        var car = _f.Car("player", player: true, controller: true);
        GameplayEvents.SendInitialCountDownFinishedEvent();
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        Assert.True(car.m_carMovement!.m_move);
        // At 64 frames a second, 1.0 runs 64 frames, exactly one second, while 0.9 rounds to 58
        // frames, about 0.906 s, just short of a charge.
        _f.Seconds(held);
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Assert.Equal(rockets, _f.Rockets().Count);
        Assert.False(car.GetComponent<Controller>()!.RocketCharged);
    }

    [Fact]
    public void AHoldDuringTheStartCountdownChargesNothingUntilGo()
    {
        var car = _f.Car("player", player: true, controller: true);
        var controller = car.GetComponent<Controller>()!;
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        _f.Seconds(2);
        Assert.False(controller.RocketCharged);

        // The same hold charges from the moment the round lets the car drive.
        GameplayEvents.SendInitialCountDownFinishedEvent();
        // Half a second after the start is not enough, which proves that the two seconds held
        // before it counted for nothing.
        _f.Seconds(0.5f);
        Assert.False(controller.RocketCharged);
        _f.Seconds(0.5f);
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Assert.Single(_f.Rockets());
    }

    // The tutorial freezes the game while a finger that pressed before it opened is still down.
    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void AHoldThatAFrozenGameInterruptedNeverFires(float chargedBeforeFreeze)
    {
        var car = _f.Car("player", player: true, controller: true);
        var controller = car.GetComponent<Controller>()!;
        GameplayEvents.SendInitialCountDownFinishedEvent();
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        // 1.5 s is already a full charge and 0.5 s only half of one; the freeze must drop both.
        _f.Seconds(chargedBeforeFreeze);
        Time.TimeScale = 0;
        _f.Seconds(0.5f);
        Time.TimeScale = 1;
        // Two seconds would fill the charge if the interrupted hold went on counting after the
        // freeze.
        _f.Seconds(2);
        Assert.False(controller.RocketCharged);
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Assert.Empty(_f.Rockets());

        // The next press is a new one.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        _f.Seconds(1);
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Assert.Single(_f.Rockets());
    }

    [Fact]
    public void AComputerCarWithoutAControllerReleasesWithoutFiring()
    {
        var car = _f.Car("cpu");
        GameplayEvents.SendInitialCountDownFinishedEvent();
        car.m_carMovement!.ControlStart();
        car.m_carMovement.ControlStop();
        Assert.Empty(_f.Rockets());
    }
}
