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
        Assert.Same(car.m_carMovement, controller.m_controllable);
        if (driving) GameplayEvents.SendInitialCountDownFinishedEvent();
        car.m_carMovement!.ControlStart();
        controller.RocketCharged = charged;
        car.m_carMovement.ControlStop();
        Assert.False(car.m_carMovement.m_move);
        Assert.Equal(rockets, _f.Rockets().Count);
        Assert.Equal(chargeLeft, controller.RocketCharged);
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
