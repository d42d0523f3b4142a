/*
 * Plays through a visit to the garage in the shared test window: one paint is bought, a dearer one
 * is refused, and the panel is closed again. Game state (balance, labels, materials) is checked
 * directly, while the red message and the turning preview are checked by counting pixels in
 * captured frames. The steps build on each other, since the refusal depends on the money left
 * after the purchase.
 */
using BalloonArena.Engine;
using Raylib_cs;
using VexoGameplay;

namespace BalloonArena.Desktop.Tests;

/// <summary>The garage in the window, opened from the start screen and used with the finger.</summary>
[Collection(WindowCollection.Name)]
public class GarageInWindowTests
{
    private readonly DesktopHost _host;

    public GarageInWindowTests(WindowFixture window) => _host = window.Host;

    // The message's red (255, 90, 90); the smoothed edge of the orange paint's swatch stays above this green.
    private static bool IsRefusalRed(Color c) => c.R > 200 && c.G < 100 && c.B < 100;

    // The teal paint lit or shaded: green and blue well over red.
    private static int TealPixels(CapturedFrame frame, Rect r)
    {
        int n = 0;
        // Screen rectangles count y upwards from the bottom and the frame's rows run downwards
        // from the top, so the range is flipped. In a frame 960 high, a rectangle from y 100 to
        // 300 covers rows 660 to 859.
        for (int y = (int)(frame.Height - r.YMax); y < (int)(frame.Height - r.Y); y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
            {
                var c = frame[x, y];
                if (c.G > 90 && c.B > 80 && c.R < c.G / 2) n++;
            }
        return n;
    }

    [Fact]
    public void APaintIsBoughtWithAPressAndOneTooDearIsRefusedWithAMessage()
    {
        // The balance of 30 is stored before the first scene loads, so the game starts with it.
        using var game = new GameInWindow(_host, stored: p => PlayerPrefsExtension.SetLong(SimpleBank.PREFS_BANK, 30));
        game.Tap("GarageButton");
        var garage = game.Screen.GetComponentInChildren<GaragePanel>()!;
        Assert.True(garage.Object.ActiveInHierarchy);
        game.RunSeconds(0.5f);
        game.SaveIfAsked("garage");

        game.Tap(garage.m_paintRows[1].GetComponent<UiRect>()!.GetScreenRect().Centre);
        // The press took 12 of the 30. The 18 left must not cover the next row's paint, or the
        // refusal below would not happen.
        Assert.Equal(18L, SimpleBank.Instance.Money);
        Assert.Equal("IN USE", garage.m_paintRows[1].m_price!.Text);
        var paint = Resources.Load<PaintCatalogue>("Progression/Paints")!.m_paints[1];
        // Assert.Same compares references: the car's body must use the very material the catalogue
        // holds, not an equal copy.
        Assert.Same(paint.m_carMaterial, game.PlayerCar.Transform.Find("Model/Animated/Body")!.Object.GetComponent<MeshRenderer>()!.SharedMaterial);

        // No refusal red may be on screen yet, otherwise the count after the refusal would prove
        // nothing.
        Assert.Equal(0, PixelChecks.Find(game.Capture(), IsRefusalRed).Count);
        game.Tap(garage.m_paintRows[2].GetComponent<UiRect>()!.GetScreenRect().Centre);
        game.RunFrames(2);
        Assert.Equal(18L, SimpleBank.Instance.Money);
        Assert.True(garage.m_message!.Object.ActiveInHierarchy);
        game.SaveIfAsked("garage-refused");
        Assert.True(PixelChecks.Find(game.Capture(), IsRefusalRed).Count > 1000, "the refusal shows in red");

        // The car turning in the panel wears the paint last pressed, though it was refused.
        var preview = garage.m_preview!.GetComponent<UiRect>()!.GetScreenRect();
        // This frame serves twice: for the teal count now, and as the picture that the frame half
        // a second later is compared with.
        var before = game.Capture();
        int teal = TealPixels(before, preview);
        Assert.True(teal > 400, $"the preview shows the teal paint: {teal} pixels");
        game.RunSeconds(0.5f);
        var after = game.Capture();
        int moved = 0;
        // Only the preview's rectangle is compared, so changes elsewhere on the screen cannot pass
        // for the car turning.
        for (int y = (int)(after.Height - preview.YMax); y < (int)(after.Height - preview.Y); y++)
            for (int x = (int)preview.X; x < (int)preview.XMax; x++)
                if (!PixelChecks.Near(before[x, y], after[x, y], 8)) moved++;
        Assert.True(moved > 200, $"the car turns: {moved} pixels changed");

        game.Tap("Garage/Garage/BackButton");
        Assert.False(garage.Object.ActiveInHierarchy);
        game.SaveIfAsked("start-after-garage");
    }
}
