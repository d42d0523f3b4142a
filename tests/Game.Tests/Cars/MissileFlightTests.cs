using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Cars;

/// <summary>Rockets fly straight at their speed, glance once off a wall on layer 12 and die at the second.</summary>
public class MissileFlightTests
{
    private readonly CarFixture _f = new();

    private Missile Fire(Vec3 at, Vec3 direction)
    {
        var template = Resources.Load<SceneObject>(Car.ROCKET_RESOURCE)!;
        var missile = _f.World.Instantiate(template, at, Rotation.Identity).GetComponent<Missile>()!;
        missile.InitRocket(null!, direction);
        return missile;
    }

    [Fact]
    public void ARocketFliesStraightAtItsSpeed()
    {
        var missile = Fire(Vec3.Zero, new Vec3(1, 0, 1));
        _f.Seconds(1);
        var p = missile.Transform.Position;
        Assert.InRange(p.Length(), 7.7f, 8.2f);
        Assert.Equal(p.X, p.Z, 3);
    }

    [Fact]
    public void ARocketGlancesOffTheFirstWallAndDiesAtTheSecond()
    {
        _f.Wall(new Vec3(0, 0, 5), new Vec3(40, 1, 1));
        _f.Wall(new Vec3(0, 0, -5), new Vec3(40, 1, 1));
        var missile = Fire(Vec3.Zero, new Vec3(1, 0, 1));
        _f.Seconds(0.8f);
        Assert.Equal(1, missile.m_bounces);
        Assert.True(Vec3.Distance(Vec3.Normalize(new Vec3(1, 0, -1)), missile.m_reflectDirection) < 1e-5f);
        Assert.True(missile.Transform.Forward.Z < -0.7f);
        _f.Seconds(1.5f);
        Assert.False(missile.Exists());
        Assert.Equal(2, missile.m_bounces);
    }

    [Fact]
    public void WallsOnOtherLayersAreFlownThrough()
    {
        _f.Wall(new Vec3(0, 0, 2), new Vec3(20, 1, 1)).Layer = 0;
        var missile = Fire(Vec3.Zero, Vec3.UnitZ);
        _f.Seconds(1);
        Assert.Equal(0, missile.m_bounces);
        Assert.True(missile.Transform.Position.Z > 7);
    }

    // A car nosed up to a wall has its rocket anchor (1.5 ahead) inside the wall, or just short of it: the rocket
    // meets the wall at once and never gets past its face.
    [Theory]
    [InlineData(1.2f)]
    [InlineData(1.45f)]
    [InlineData(1.7f)]
    public void ARocketFiredAtAWallPointBlankGlancesOffItInsteadOfFlyingThrough(float face)
    {
        _f.Wall(new Vec3(0, 0, face + 0.5f), new Vec3(20, 1, 1));
        var car = _f.Car("Shooter");
        car.FireRocket();
        var rocket = _f.Rockets().Single();
        Assert.Equal(1, rocket.m_bounces);
        for (int i = 0; i < 40 && rocket.Exists() && rocket.Object.ActiveInHierarchy; i++)
        {
            Assert.True(rocket.Transform.Position.Z < face, $"the rocket is at {rocket.Transform.Position}, past the wall's face at z = {face}");
            _f.World.Frame(CarFixture.Dt);
        }
    }
}
