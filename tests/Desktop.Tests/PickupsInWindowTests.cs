using System.Numerics;
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop.Tests;

/// <summary>
/// The player's car drives over each pickup in the real game and the window shows what it does: the icon over the car,
/// a shield's stopped rocket (both cars keep their balloons, the shield's sparks show), the three rockets of a triple
/// shot, a boost's faster drive. With BALLOON_ARENA_SHOTS set, the moments are saved as pickup-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public class PickupsInWindowTests
{
    private readonly DesktopHost _host;

    public PickupsInWindowTests(WindowFixture window) => _host = window.Host;

    // Level 4 is the first with pickups; the other cars are put away so that nothing but the test's own shots flies.
    private static (GameInWindow Game, Car Player) Round(DesktopHost host)
    {
        var game = new GameInWindow(host, level: 4);
        game.StartRound();
        GameManager.Instance.ToggleAICars(false);
        return (game, game.PlayerCar);
    }

    // The next pickup of a kind put out at the place in the open lane east of the middle, and the player's car parked
    // on it, facing up the arena.
    private static PickupHolder TakeAt(GameInWindow game, Car player, PickupKind kind)
    {
        var place = game.World.FindAllActive<PickupPlace>().Single(p => p.Object.Name == "PickupPlace2");
        place.m_next = Array.FindIndex(place.m_pickups, t => t!.GetComponent<Pickup>()!.Kind == kind);
        place.m_timer = 0;
        game.RunFrames(1);
        Assert.Equal(kind, place.m_lying!.Kind);
        Park(player, place.m_lying.Transform.Position, 0);
        game.RunFrames(2);
        var holder = player.GetComponent<PickupHolder>()!;
        Assert.True(holder.Holds(kind));
        Assert.Null(place.m_lying);
        return holder;
    }

    private static void Park(Car car, Vec3 at, float heading)
    {
        car.Transform.Position = new Vec3(at.X, 0.5f, at.Z);
        car.Transform.Rotation = EulerMath.FromEuler(0, heading, 0);
        car.GetComponent<Rigidbody>()!.Velocity = Vec3.Zero;
    }

    // Pixels near a point of the world that differ between two pictures.
    private static int ChangedNear(Camera camera, CapturedFrame a, CapturedFrame b, Vec3 at, int radius)
    {
        var s = camera.WorldToScreenPoint(at);
        int cx = (int)s.X, cy = a.Height - (int)s.Y, n = 0;
        for (int y = Math.Max(0, cy - radius); y < Math.Min(a.Height, cy + radius); y++)
            for (int x = Math.Max(0, cx - radius); x < Math.Min(a.Width, cx + radius); x++)
            {
                Color p = a[x, y], q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) n++;
            }
        return n;
    }

    [Fact]
    public void AShieldStopsTheRocketThatReachesTheCarAndNobodyGains()
    {
        var (game, player) = Round(_host);
        using var _ = game;
        var holder = TakeAt(game, player, PickupKind.SHIELD);
        var camera = Camera.Main!;
        game.RunFrames(2);
        var withIcon = game.Capture();
        holder.m_icon!.SetActive(false);
        game.RunFrames(1);
        Assert.True(ChangedNear(camera, withIcon, game.Capture(), holder.m_iconAnchor!.Transform.Position, 40) > 60, "the shield's icon is not drawn over the car");
        holder.m_icon.SetActive(true);
        game.SaveIfAsked("pickup-shield-held");

        // A computer car parked ahead of the player, facing it, fires once: its driver is switched off, so that it
        // fires nothing of its own at the car in its sight.
        var shooter = GameManager.Instance.m_spawnedCars[1];
        shooter.GetComponent<AiController>()!.Enabled = false;
        shooter.SetActive(true);
        var shooterCar = shooter.GetComponent<Car>()!;
        Park(shooterCar, player.Transform.Position + new Vec3(0, 0, 4.5f), 180);
        game.RunFrames(1);
        int playerBalloons = player.m_currentBalloons, shooterBalloons = shooterCar.m_currentBalloons;
        var blueBefore = PixelChecks.Find(game.Capture(), PixelChecks.IsBlue).Count;
        shooterCar.FireRocket();
        bool sparks = false;
        for (int i = 0; i < 40 && holder.Holds(PickupKind.SHIELD); i++) game.RunFrames(1);
        Assert.False(holder.Holds(PickupKind.SHIELD));
        var fx = HitEffects.s_instance!.Object.GetComponentsInChildren<ParticleSystem>().Single(p => p.Object.Name.StartsWith("ShieldBurst"));
        sparks = fx.LiveCount > 0;
        game.RunFrames(2);
        game.SaveIfAsked("pickup-shield-block");
        Assert.True(sparks, "no shield sparks where the rocket stopped");
        Assert.Equal((playerBalloons, shooterBalloons), (player.m_currentBalloons, shooterCar.m_currentBalloons));
        Assert.False(player.Animating);
        game.RunSeconds(0.6f);
        // The player's blue balloons are all still drawn.
        var blueAfter = PixelChecks.Find(game.Capture(), PixelChecks.IsBlue).Count;
        Assert.InRange(blueAfter, blueBefore * 0.85, blueBefore * 1.15);
    }

    [Fact]
    public void ATripleRocketFiresThreeRocketsThatAreDrawnApart()
    {
        var (game, player) = Round(_host);
        using var _ = game;
        TakeAt(game, player, PickupKind.TRIPLE_ROCKET);
        player.FireRocket();
        game.RunFrames(14);
        var rockets = game.World.FindAllActive<Missile>();
        Assert.Equal(3, rockets.Count);
        var camera = Camera.Main!;
        var drawn = game.Capture();
        game.SaveIfAsked("pickup-triple-shot");
        foreach (var r in rockets) r.Object.SetActive(false);
        game.RunFrames(1);
        var without = game.Capture();
        foreach (var r in rockets)
            Assert.True(ChangedNear(camera, drawn, without, r.Transform.Position, 14) > 15, $"the rocket at {r.Transform.Position} is not drawn");
        var xs = rockets.Select(r => camera.WorldToScreenPoint(r.Transform.Position).X).Order().ToList();
        Assert.True(xs[1] - xs[0] > 10 && xs[2] - xs[1] > 10, $"the rockets are drawn at x {string.Join(", ", xs)}");
    }

    [Fact]
    public void ABoostDrivesTheCarFurtherInTheSameTime()
    {
        var (game, player) = Round(_host);
        using var _ = game;
        // From a standstill in the open lane west of the middle, up the screen for the same frames.
        float Drive()
        {
            var start = new Vec3(-9.8f, 0.5f, -4);
            Park(player, start, 0);
            game.Drag(new Vector2(270, 700), new Vector2(270, 560), 30);
            float driven = Vector3.Distance(start, player.Transform.Position);
            game.Release();
            return driven;
        }
        var plain = Drive();
        var holder = TakeAt(game, player, PickupKind.BOOST);
        var boosted = Drive();
        game.SaveIfAsked("pickup-boost");
        Assert.True(boosted > plain * 1.2f, $"boosted {boosted:F2} against {plain:F2}");
    }
}
