using VexoGameplay;

namespace BalloonArena.Desktop.Tests;

/// <summary>The game's sound through the window's own audio output (ALSA's null device under ./test.sh).</summary>
[Collection(WindowCollection.Name)]
public class SoundsInWindowTests
{
    private readonly DesktopHost _host;

    public SoundsInWindowTests(WindowFixture window) => _host = window.Host;

    /// <summary>Frames until the clip plays as a loop: the music is rendered on workers while the game runs.</summary>
    private void UntilLooping(GameInWindow game, Func<SoundList, Engine.AudioClip?> clip)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!_host.AudioOutput.Mixer.IsLooping(clip(SoundList.Instance!)!))
        {
            Assert.True(DateTime.UtcNow < until, "the music did not start");
            game.RunFrames(1);
        }
    }

    [Fact]
    public void TheMenuMusicGivesWayToTheRoundsAndTheEffectsOfTheStartPlay()
    {
        Assert.True(_host.AudioOutput.IsReady, "no audio device: ./test.sh points ALSA at a null device");
        using var game = new GameInWindow(_host);
        var list = SoundList.Instance!;
        var mixer = _host.AudioOutput.Mixer;
        var started = new List<string>();
        mixer.Started = (clip, _, sounded, _) =>
        {
            if (sounded) started.Add(clip.Name);
        };
        try
        {
            UntilLooping(game, static l => l.MusicMenu);
            game.StartRound();
            UntilLooping(game, static l => l.MusicMain);
            game.RunSeconds(1);
        }
        finally
        {
            mixer.Started = null;
        }

        // The menu's piece has faded out under the round's.
        Assert.False(mixer.IsLooping(list.MusicMenu!));
        Assert.Contains("AutoButton", started);
        Assert.Contains("CountdownTick", started);
        Assert.Contains("CountdownGo", started);
        Assert.True(SimpleSoundManager.IsMusicPlaying());
        // No gamepad on a virtual display: no rumble, as on a machine without a pad.
        Assert.False(game.World.Haptics.IsSupported);
        Assert.False(SimpleHaptics.Enabled);
    }
}

public class GamepadRumbleTests
{
    [Theory]
    [InlineData("107030000 0", true)]
    [InlineData("10000 0", true)]
    [InlineData("0 ffffffffffffffff", false)]
    [InlineData("10000", false)]
    [InlineData("", false)]
    [InlineData("zz 0", false)]
    public void RumbleIsFoundInTheKernelsForceFeedbackMask(string capabilities, bool rumble) =>
        Assert.Equal(rumble, GamepadRumble.ListsRumble(capabilities));
}
