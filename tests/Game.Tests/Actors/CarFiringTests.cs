/*
 * Runs cars through press and release of the steering control and counts the rockets left in the
 * world. A fresh CarFixture per case builds the car. Driving is off until the countdown-finished
 * event is sent, so the cases that need it send it after creating the car and before pressing. One
 * path calls the car's movement directly, the other goes through TouchArea input events.
 */
using VexoGameplay;

namespace BalloonArena.Game.Tests.Actors;

/// <summary>Lifting the finger fires only a full charge, only while driving is on, and clears the charge it used.</summary>
public class CarFiringTests
{
    private readonly CarFixture _f = new();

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
        // Set by hand, so no charging time has to pass; a release before driving is on must leave
        // it set.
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
        _f.Seconds(held);
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Assert.Equal(rockets, _f.Rockets().Count);
        Assert.False(car.GetComponent<Controller>()!.RocketCharged);
    }

    [Fact]
    public void AComputerCarWithoutAControllerReleasesWithoutFiring()
    {
        // No controller is asked for, so the release has no charge to read and must still
        // complete.
        var car = _f.Car("cpu");
        GameplayEvents.SendInitialCountDownFinishedEvent();
        car.m_carMovement!.ControlStart();
        car.m_carMovement.ControlStop();
        Assert.Empty(_f.Rockets());
    }
}
