/*
 * Drives the menus with keys and taps, then checks them through the screen shown, captured pixels,
 * the host's quit request and the window's state. Each test builds its own GameInWindow on the
 * host that the window collection shares. Full screen belongs to the window and outlives a single
 * game, so the test that switches it on must also leave it off.
 */
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop.Tests;

/// <summary>Pause, settings and the quit question in the window, driven by keys; full screen by its keys.</summary>
[Collection(WindowCollection.Name)]
public class MenusInWindowTests
{
    private readonly DesktopHost _host;

    public MenusInWindowTests(WindowFixture window) => _host = window.Host;

    [Fact]
    public void ThePauseScreenShowsItsFocusedControlWithARingOverTheStillRound()
    {
        using var game = new GameInWindow(_host);
        game.StartRound();
        game.RunSeconds(1);
        game.Press(Key.P);
        game.RunFrames(2);
        game.SaveIfAsked("pause-focus");
        var before = game.Capture();
        // The two captures are compared byte by byte, so anything still moving during this second
        // would fail the test.
        game.RunSeconds(1);
        var after = game.Capture();
        Assert.True(before.Rgba.AsSpan().SequenceEqual(after.Rgba), "the paused picture changed");

        // The ring: white pixels just outside the focused button's edge, on its left and right (the middle of the
        // band, whose edges are smoothed).
        var rect = game.Shown.Transform.Find("ResumeButton")!.Object.GetComponent<UiRect>()!.GetScreenRect();
        // Turns the upward screen y into a frame row: in a window 960 high, a centre at 400 lies
        // on row 560.
        int y = (int)(WindowFixture.Height - rect.Centre.Y);
        Assert.True(IsWhite(before[(int)rect.X - 7, y]), $"left of the button: {before[(int)rect.X - 7, y]}");
        Assert.True(IsWhite(before[(int)(rect.XMax + 7), y]), $"right of the button: {before[(int)(rect.XMax + 7), y]}");

        // The mouse hides the ring; the picture underneath stays as it was.
        game.Input.SetPointer(new System.Numerics.Vector2(10, 10), false);
        game.RunFrames(2);
        Assert.False(IsWhite(game.Capture()[(int)rect.X - 7, y]));
    }

    [Fact]
    public void EscapeOnTheStartScreenAsksAndOnlyTheAnswerQuits()
    {
        using var game = new GameInWindow(_host);
        game.Press(Key.Escape);
        Assert.False(_host.QuitRequested);
        Assert.IsType<QuitScreen>(game.Shown);
        game.SaveIfAsked("quit-question");
        // Moves the focus to the answer that quits; Enter then presses whatever has the focus.
        game.Press(Key.Down);
        game.Press(Key.Enter);
        Assert.True(_host.QuitRequested);
    }

    [Fact]
    public void F11AndAltEnterSwitchFullScreenAndTheSettingsFollow()
    {
        using var game = new GameInWindow(_host);
        try
        {
            game.Tap("SettingsButton");
            var settings = Assert.IsType<SettingsScreen>(game.Shown);
            game.Press(Key.F11);
            WaitForSize(Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
            Assert.True(AppWindow.Fullscreen);
            // The settings screen stays open throughout, so its switch has to follow a change made
            // by key.
            Assert.True(settings.m_fullscreen!.IsOn);

            game.Input.SetKey(Key.LeftAlt, true);
            game.Press(Key.Enter);
            game.Input.SetKey(Key.LeftAlt, false);
            WaitForSize(WindowFixture.Width, WindowFixture.Height);
            Assert.False(AppWindow.Fullscreen);
            Assert.False(settings.m_fullscreen.IsOn);
            // Alt+Enter is the window's: the focused switch was not pressed with it.
            Assert.Equal(GameSettings.MusicOn, settings.m_music!.IsOn);
            // The comparison above would also hold if setting and switch had both gone off, so the
            // setting is checked by itself.
            Assert.True(GameSettings.MusicOn);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not inherit a full-screen
            // window.
            AppWindow.Fullscreen = false;
        }

        void WaitForSize(int width, int height)
        {
            // A size change may take several frames to arrive. After 30 the loop gives up and the
            // assertion reports the size reached.
            for (int i = 0; i < 30 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++) game.RunFrames(1);
            Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
    }

    private static bool IsWhite(Color c) => c.R > 230 && c.G > 230 && c.B > 230;
}
