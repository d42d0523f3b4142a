/*
 * Opens the garage from the start screen with taps, buys one paint and then tries a dearer one
 * with what is left. Each tap is checked in the bank balance and on the screen, and the refusal
 * also in the pixels of a captured frame.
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

    private static bool IsRefusalRed(Color c) => c.R > 200 && c.G < 120 && c.B < 120;

    [Fact]
    public void APaintIsBoughtWithAPressAndOneTooDearIsRefusedWithAMessage()
    {
        // The bank starts with 100, and 40 left after the first tap means the paint at index 1
        // costs 60.
        using var game = new GameInWindow(_host, stored: p => PlayerPrefsExtension.SetLong(SimpleBank.PREFS_BANK, 100));
        game.Tap("GarageButton");
        var garage = game.Screen.GetComponentInChildren<GaragePanel>()!;
        Assert.True(garage.Object.ActiveInHierarchy);
        game.RunSeconds(0.5f);
        game.SaveIfAsked("garage");

        game.Tap(garage.m_paintRows[1].GetComponent<UiRect>()!.GetScreenRect().Centre);
        Assert.Equal(40L, SimpleBank.Instance.Money);
        Assert.Equal("IN USE", garage.m_paintRows[1].m_price!.Text);
        // Row 1 and catalogue entry 1 are the same paint, and the car body must hold that very
        // material object.
        var paint = Resources.Load<PaintCatalogue>("Progression/Paints")!.m_paints[1];
        Assert.Same(paint.m_carMaterial, game.PlayerCar.Transform.Find("Model/Animated/Body")!.Object.GetComponent<MeshRenderer>()!.SharedMaterial);

        // No such red may be in the picture beforehand, so the pixels counted after the second tap
        // can only come from the refusal.
        Assert.Equal(0, PixelChecks.Find(game.Capture(), IsRefusalRed).Count);
        game.Tap(garage.m_paintRows[2].GetComponent<UiRect>()!.GetScreenRect().Centre);
        game.RunFrames(2);
        Assert.Equal(40L, SimpleBank.Instance.Money);
        Assert.True(garage.m_message!.Object.ActiveInHierarchy);
        game.SaveIfAsked("garage-refused");
        Assert.True(PixelChecks.Find(game.Capture(), IsRefusalRed).Count > 1000, "the refusal shows in red");

        game.Tap("Garage/Garage/BackButton");
        Assert.False(garage.Object.ActiveInHierarchy);
        game.SaveIfAsked("start-after-garage");
    }
}
