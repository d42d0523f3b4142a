using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

/// <summary>
/// A rocket of the player reaching a computer car in the real game: the hit is seen (confetti, a flash, the
/// balloon flying to the player's car, a "+1" over the target) and the picture is drawn in the window. With
/// BALLOON_ARENA_SHOTS set, the frames of the hit are saved as hit-00.png, hit-01.png, ...
/// </summary>
[Collection(WindowCollection.Name)]
public class HitEffectsInWindowTests
{
    private readonly DesktopHost _host;

    public HitEffectsInWindowTests(WindowFixture window) => _host = window.Host;

    [Fact]
    public void APlayerHitBurstsFliesTheBalloonAndRisesAPlusOne()
    {
        using var game = new GameInWindow(_host, level: 2);
        game.StartRound();
        var player = game.PlayerCar;
        var target = GameManager.Instance.m_spawnedCars[1].GetComponent<Car>()!;
        // The target parked just ahead of the player, so the rocket reaches it in a few frames, and the other computer
        // cars out of the way.
        GameManager.Instance.ToggleAICars(false);
        target.Object.SetActive(true);
        player.GetComponent<Rigidbody>()!.Velocity = Vec3.Zero;
        target.Transform.Position = player.Transform.Position + player.Transform.Forward * 4;
        target.GetComponent<Rigidbody>()!.Velocity = Vec3.Zero;
        int before = player.m_currentBalloons;
        player.FireRocket();

        var fx = HitEffects.s_instance!;
        var pops = fx.Object.GetComponentsInChildren<ParticleSystem>();
        BalloonFlight? flight = null;
        int frame = 0;
        bool burst = false;
        for (int i = 0; i < 60 && (flight is null || flight.Flying || pops.Any(p => p.LiveCount > 0)); i++)
        {
            game.RunFrames(2);
            if (player.m_currentBalloons > before) flight ??= player.m_ownedBalloons[^1].GetComponent<BalloonFlight>();
            if (flight is null) continue;
            burst |= pops.Any(p => p.LiveCount > 0);
            game.SaveIfAsked($"hit-{frame++:00}");
        }
        Assert.Equal(before + 1, player.m_currentBalloons);
        Assert.NotNull(flight);
        Assert.True(burst);
        Assert.False(flight.Flying);
        Assert.Equal(Vec3.Zero, flight.Transform.LocalPosition);
        // One "+1": the game screen's, over the player's car.
        var popup = game.On<GameScreen>().m_scorePopup!;
        Assert.True(popup.Object.ActiveInHierarchy);
        Assert.Equal("+1", popup.Text);
        var over = Camera.Main!.WorldToScreenPoint(player.Transform.Position);
        var shown = popup.GetComponent<UiRect>()!.GetScreenRect();
        Assert.InRange(shown.Centre.X, over.X - shown.Width, over.X + shown.Width);
        Assert.True(shown.Y > over.Y, "the pop-up shows above the player's car");
        Assert.DoesNotContain(fx.Transform.Children, c => c.Object.Name == "ScoreFloat");

        // The same moment drawn without the particles of a fresh burst differs where they were.
        HitEffects.RocketHit(target, target.Transform.Position + Vec3.UnitY, null, null);
        game.RunFrames(2);
        var drawn = game.Capture();
        foreach (var p in pops) p.Clear();
        Assert.True(Different(drawn, game.Capture()) > 100, "the burst's particles barely change the picture");
    }

    private static int Different(CapturedFrame a, CapturedFrame b)
    {
        int n = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 30) n++;
        return n;
    }
}
