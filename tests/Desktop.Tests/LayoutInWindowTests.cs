using BalloonArena.Engine;
using VexoCore.Utils;

namespace BalloonArena.Desktop.Tests;

/// <summary>
/// The layout at each window shape, read from the drawn pixels: on the start screen, in a round and with the player's
/// car at the far wall (with fifteen balloons), the car (balloons and gauge included) is never drawn where the HUD's bands are drawn, and no
/// edge marker is drawn over a car in view. What each draws is found by drawing the same moment with and without it.
/// With BALLOON_ARENA_SHOTS set, the start screen, the round, the far wall and the results are saved as
/// layout-*-WxH.png.
/// </summary>
[Collection(WindowCollection.Name)]
public class LayoutInWindowTests
{
    private const int RoundSeconds = 8;
    // Pixels of two drawings that differ by more than this (summed over red, green and blue) were drawn by what changed.
    private const int Drawn = 36;

    private readonly DesktopHost _host;

    public LayoutInWindowTests(WindowFixture window) => _host = window.Host;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(480, 1040)]
    public void TheCarAndTheMarkersKeepClearOfTheHudAtEveryShape(int width, int height)
    {
        using var game = new GameInWindow(_host, width: width, height: height);
        GameManager.Instance.m_roundTimer = RoundSeconds;
        string size = $"{width}x{height}";
        game.RunSeconds(0.5f);
        game.SaveIfAsked($"layout-start-{size}");
        CarClearOfBands(game, "start screen");

        game.StartRound();
        game.RunSeconds(1.5f);
        game.SaveIfAsked($"layout-round-{size}");
        CarClearOfBands(game, "round");
        MarkersClearOfCars(game, "round");

        // Held against the far wall, a little to one side, while the view settles; with fifteen balloons, the tallest
        // the car stands.
        var far = FarWall();
        var car = game.PlayerCar;
        car.GiveBalloons(15 - car.m_currentBalloons);
        for (int i = 0; i < 40; i++)
        {
            car.Transform.Position = new Vec3(far.X, car.Transform.Position.Y, far.Z);
            car.GetComponent<Rigidbody>()!.Velocity = Vec3.Zero;
            game.RunFrames(1);
        }
        game.SaveIfAsked($"layout-far-wall-{size}");
        CarClearOfBands(game, "far wall");
        MarkersClearOfCars(game, "far wall");

        game.RunSeconds(RoundSeconds);
        game.On<LevelCompleteScreen>();
        game.RunSeconds(2);
        game.SaveIfAsked($"layout-results-{size}");
    }

    // A point just inside the far wall of the arena in play, towards its left side.
    private static Vec3 FarWall()
    {
        var surface = World.Current!.FindAllActive<NavMeshSurface>().First();
        var centre = surface.Transform.TransformPoint(surface.Center);
        return new Vec3(centre.X - surface.Size.X / 4, 0, centre.Z + surface.Size.Z / 2 - 1.4f);
    }

    private void CarClearOfBands(GameInWindow game, string when)
    {
        var bands = HudBand.All.Select(b => b.Object).ToList();
        Assert.NotEmpty(bands);
        var car = new[] { game.PlayerCar.Object };
        var (carMask, carCount) = Mask(car, bands, hideCanvasParts: false);
        var (bandMask, bandCount) = Mask(bands, car, hideCanvasParts: true);
        Assert.True(carCount > 500, $"{when}: the player's car draws {carCount} pixels");
        Assert.True(bandCount > 500, $"{when}: the HUD draws {bandCount} pixels");
        int both = Overlap(carMask, bandMask);
        Assert.True(both == 0, $"{when}: {both} pixels of the player's car are drawn under the HUD");
    }

    private void MarkersClearOfCars(GameInWindow game, string when)
    {
        var layer = OnScreenIndicators.s_currentInstance!;
        var camera = Camera.Main!;
        // Markers only for cars out of view.
        for (int i = 0; i < layer.m_targets.Count; i++)
            if (layer.m_targetData[i].indicator.ActiveInHierarchy)
                Assert.False(InView(camera.WorldToViewportPoint(layer.m_targets[i].Transform.Position)), $"{when}: {layer.m_targets[i].Name} is in view and marked");
        var markers = layer.m_targetData.Select(d => d.indicator).Where(m => m.ActiveInHierarchy).ToList();
        var inView = GameManager.Instance.m_spawnedCars.Where(c => c.Exists() && c.ActiveInHierarchy && InView(camera.WorldToViewportPoint(c.Transform.Position))).ToList();
        if (markers.Count == 0 || inView.Count == 0) return;
        var (markerMask, _) = Mask(markers, inView, hideCanvasParts: true);
        var (carMask, _) = Mask(inView, markers, hideCanvasParts: false);
        int both = Overlap(markerMask, carMask);
        Assert.True(both == 0, $"{when}: {both} pixels of edge markers are drawn over cars in view");
    }

    private static bool InView(Vec3 v) => v.Z > 0 && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;

    // The pixels that the objects draw with the others left out: the frame with and without them, both without the others.
    private (bool[] Mask, int Count) Mask(IReadOnlyList<SceneObject> shown, IReadOnlyList<SceneObject> others, bool hideCanvasParts)
    {
        using var _ = Hide(others, !hideCanvasParts);
        var with = _host.Capture();
        CapturedFrame without;
        using (Hide(shown, hideCanvasParts)) without = _host.Capture();
        var mask = new bool[with.Width * with.Height];
        int count = 0;
        for (int i = 0; i < mask.Length; i++)
        {
            int j = i * 4;
            int d = Math.Abs(with.Rgba[j] - without.Rgba[j]) + Math.Abs(with.Rgba[j + 1] - without.Rgba[j + 1]) + Math.Abs(with.Rgba[j + 2] - without.Rgba[j + 2]);
            if (d > Drawn)
            {
                mask[i] = true;
                count++;
            }
        }
        return (mask, count);
    }

    private static int Overlap(bool[] a, bool[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
            if (a[i] && b[i]) n++;
        return n;
    }

    // Leaves objects out of the picture without running a frame: UI parts go transparent, scene parts stop drawing.
    private static Restore Hide(IReadOnlyList<SceneObject> objects, bool canvasParts)
    {
        var restore = new Restore();
        foreach (var o in objects)
        {
            if (canvasParts)
            {
                foreach (var g in o.GetComponentsInChildren<Graphic>())
                {
                    restore.Colours.Add((g, g.Colour));
                    g.Colour = g.Colour with { A = 0 };
                }
            }
            else
            {
                foreach (var c in o.GetComponentsInChildren<Component>())
                    if (c is Renderer or BlobShadow or ParticleSystem or Canvas && c.Enabled)
                    {
                        restore.Switched.Add(c);
                        c.Enabled = false;
                    }
            }
        }
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        public readonly List<(Graphic Graphic, Colour Colour)> Colours = new();
        public readonly List<Component> Switched = new();

        public void Dispose()
        {
            foreach (var (g, c) in Colours) g.Colour = c;
            foreach (var c in Switched) c.Enabled = true;
        }
    }
}
