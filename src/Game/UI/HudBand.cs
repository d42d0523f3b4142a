using BalloonArena.Engine;

/// <summary>
/// A part of a screen that covers the view: the HUD's leaderboard, clock and score, a screen's title and buttons.
/// The camera keeps the player's car out from under the bands shown, and edge markers keep out of them.
/// </summary>
public class HudBand : Component
{
    private sealed class Shown
    {
        public readonly List<HudBand> Bands = new();
    }

    protected override void OnEnable() => Object.World.GetSystem<Shown>().Bands.Add(this);

    protected override void OnDisable() => Object.World.FindSystem<Shown>()?.Bands.Remove(this);

    /// <summary>The band's rectangle on the screen, in pixels from the bottom-left.</summary>
    public Rect ScreenRect => GetComponent<UiRect>()?.GetScreenRect() ?? default;

    /// <summary>The bands shown in the current world.</summary>
    public static IReadOnlyList<HudBand> All => World.Current?.FindSystem<Shown>()?.Bands ?? (IReadOnlyList<HudBand>)[];

    /// <summary>
    /// How much of a view (pixels from the screen's bottom-left) the bands over it cover from its top and from its
    /// bottom, as shares of its height: a band in the upper half of the view counts from the top, one in the lower
    /// half from the bottom.
    /// </summary>
    public static (float Top, float Bottom) Covers(Rect view)
    {
        float top = 0, bottom = 0;
        if (view.Height <= 0) return (0, 0);
        // By index: a loop over the interface would box the list's enumerator, in every frame of the camera.
        var all = All;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i].ScreenRect;
            if (r.Width <= 0 || r.Height <= 0 || r.XMax <= view.X || r.X >= view.XMax || r.YMax <= view.Y || r.Y >= view.YMax) continue;
            if (r.Centre.Y > view.Centre.Y) top = MathF.Max(top, (view.YMax - r.Y) / view.Height);
            else bottom = MathF.Max(bottom, (r.YMax - view.Y) / view.Height);
        }
        return (Math.Clamp(top, 0, 1), Math.Clamp(bottom, 0, 1));
    }
}
