using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.UI;

/// <summary>The settings screen flips the sound manager's switches and the rumble preference, from the start screen
/// and from pause; what it sets holds after a restart, and the music turns down while a round is paused.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("balloon-settings-").FullName;

    private string PrefsPath => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static SettingsScreen OpenFromStart(HeadlessGame game)
    {
        game.Tap("SettingsButton");
        return Assert.IsType<SettingsScreen>(game.Pause.TopMenu);
    }

    // The rows from the top, how many presses of Down reach each, and what pressing it turns off.
    [Theory]
    [InlineData(0, "MuteMusic", 1)]
    [InlineData(1, "MuteEffects", 1)]
    [InlineData(2, "HAPTICS", 0)]
    public void EnterOnAFocusedRowTurnsItsSwitchOffAndStoresIt(int downs, string key, int stored)
    {
        var game = new HeadlessGame();
        var settings = OpenFromStart(game);
        for (int i = 0; i < downs; i++) game.Press(Key.Down);
        game.Press(Key.Enter);

        Assert.Equal(stored, Preferences.Store.GetInt(key, -1));
        Assert.Equal(downs == 0, SimpleSoundManager.IsMusicMuted());
        Assert.Equal(downs == 1, SimpleSoundManager.IsEffectMuted());
        Assert.Equal(downs != 2, GameSettings.RumbleOn);
        Assert.Equal(new[] { downs != 0, downs != 1, downs != 2 }, new[] { settings.m_music!.IsOn, settings.m_effects!.IsOn, settings.m_rumble!.IsOn });

        game.Press(Key.Enter);
        Assert.Equal(1 - stored, Preferences.Store.GetInt(key, -1));
    }

    private sealed class Window(bool smooths, bool software) : IWindowControl
    {
        public bool Fullscreen { get; set; }
        public bool SmoothsEdges => smooths;
        public bool SoftwareRenderer => software;
    }

    // The window opened with or without multisampling on a software or hardware renderer; the row steps through the
    // three choices from a stored one (an unknown text reads as auto), and the note under it shows while the choice
    // would open the window otherwise than it is.
    [Theory]
    [InlineData("", false, true, "AUTO ON OFF AUTO", "- + - -")]
    [InlineData("sharp", false, true, "AUTO ON OFF AUTO", "- + - -")]
    [InlineData("off", false, true, "OFF AUTO ON OFF", "- - + -")]
    [InlineData("on", true, false, "ON OFF AUTO ON", "- + - -")]
    [InlineData("on", true, true, "ON OFF AUTO ON", "- + + -")]
    public void TheSmoothEdgesRowStepsThroughItsChoicesAndSaysWhenTheyApplyFromTheNextStart(
        string stored, bool smooths, bool software, string shown, string notes)
    {
        var game = new HeadlessGame();
        if (stored.Length > 0) Preferences.Store.SetString(EdgeSmoothingSetting.Key, stored);
        AppWindow.Control = new Window(smooths, software);
        var settings = OpenFromStart(game);
        var texts = new List<string>();
        var noted = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            texts.Add(settings.m_smoothEdges!.Text);
            noted.Add(settings.m_smoothEdgesNote!.ActiveSelf ? "+" : "-");
            if (i < 3) settings.SmoothEdgesPressed();
        }
        Assert.Equal(shown, string.Join(" ", texts));
        Assert.Equal(notes, string.Join(" ", noted));
        Assert.Equal(EdgeSmoothingSetting.Text(GameSettings.SmoothEdges), Preferences.Store.GetString(EdgeSmoothingSetting.Key));
    }

    private sealed class Pad : IHapticOutput
    {
        public bool IsSupported => true;
        public int Pulses;

        public void Rumble(float strength, float seconds) => Pulses++;
    }

    [Fact]
    public void TurningRumbleOnGivesAConnectedPadAPulse()
    {
        var game = new HeadlessGame();
        var pad = new Pad();
        Haptics.Output = pad;
        OpenFromStart(game);
        game.Press(Key.Down);
        game.Press(Key.Down);
        game.Press(Key.Enter);
        Assert.Equal(0, pad.Pulses);
        game.Press(Key.Enter);
        Assert.Equal(1, pad.Pulses);
    }

    [Fact]
    public void WhatTheSettingsChangeHoldsAfterARestart()
    {
        var first = new HeadlessGame(new FilePreferenceStore(PrefsPath));
        OpenFromStart(first);
        first.Press(Key.Enter);
        first.Press(Key.Down);
        first.Press(Key.Down);
        first.Press(Key.Space);
        first.Press(Key.Escape);
        Assert.Equal(0, first.Pause.MenuCount);
        first.World.Quit();

        // As a new process: the file read afresh, every manager new.
        var second = new HeadlessGame(new FilePreferenceStore(PrefsPath));
        Assert.True(SimpleSoundManager.IsMusicMuted());
        Assert.False(SimpleSoundManager.IsEffectMuted());
        Assert.False(GameSettings.RumbleOn);
        var settings = OpenFromStart(second);
        Assert.Equal(new[] { false, true, false }, new[] { settings.m_music!.IsOn, settings.m_effects!.IsOn, settings.m_rumble!.IsOn });
    }

    [Fact]
    public void ACorruptPreferenceFileStartsTheSettingsFromTheirDefaults()
    {
        File.WriteAllText(PrefsPath, "{ \"MuteMusic\": ");
        var game = new HeadlessGame(new FilePreferenceStore(PrefsPath, System.IO.TextWriter.Null));
        var settings = OpenFromStart(game);
        Assert.Equal(new[] { true, true, true }, new[] { settings.m_music!.IsOn, settings.m_effects!.IsOn, settings.m_rumble!.IsOn });
    }

    [Fact]
    public void ThePauseScreenOpensTheSettingsAndTheMusicPlaysQuieterWhilePaused()
    {
        var game = new HeadlessGame();
        var manager = game.World.FindFirstActive<SimpleSoundManager>()!;
        game.StartRound();
        // The round's music is rendered on a worker, then fades in on the main channel (the menu's fades out on the
        // other): once it plays at full volume, turn it down.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (manager.m_musicSource!.Clip != SoundList.Instance!.MusicMain || !manager.m_musicSource.IsPlaying)
        {
            Assert.True(DateTime.UtcNow < until, "the round's music did not start");
            game.RunFrames(1);
            Thread.Sleep(1);
        }
        var music = manager.m_musicSource;
        game.RunSeconds(1);
        music.Volume = 0.8f;

        game.Press(Key.Escape);
        Assert.Equal(0.8f * 0.3f, music.Volume, 4);
        game.Tap("SettingsButton");
        Assert.IsType<SettingsScreen>(game.Pause.TopMenu);
        game.Press(Key.Escape);
        game.Press(Key.Escape);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(0.8f, music.Volume, 4);

        // A fade running into the pause stands still with the round, and its channel stays turned down.
        SimpleSoundManager.MusicFade(2, 1, 0, null);
        game.RunSeconds(1);
        float fading = music.Volume;
        game.Press(Key.Escape);
        float ducked = music.Volume;
        // The frame that read the key still ran at full speed: the fade moved on by a frame or so.
        Assert.InRange(ducked, (fading - 0.02f) * 0.3f, fading * 0.3f);
        game.RunSeconds(1);
        Assert.Equal(ducked, music.Volume, 5);
        game.Press(Key.Escape);
        Assert.InRange(music.Volume, ducked / 0.3f - 0.03f, ducked / 0.3f);
    }
}
