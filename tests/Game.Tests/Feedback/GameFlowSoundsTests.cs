using BalloonArena.Engine;
using UI;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Feedback;

/// <summary>
/// The game from its first scene, heard through a recording output: the menu music, the click of the start
/// control, the round's music and countdown, the typed tutorial, the clock's last seconds, the round's end and
/// the level-complete jingle, with the music fading between the screens.
/// </summary>
public sealed class GameFlowSoundsTests : IDisposable
{
    private const float Dt = HeardGame.Dt;
    private readonly HeardGame _game = new();

    public GameFlowSoundsTests()
    {
        Scenes.Load(Scenes.BuildList[0]);
        Run(3);
        // The sound list renders its clips on workers; all of them are waited for here, without running frames,
        // so that where the round stands when a clip first plays does not depend on how busy the machine is.
        var list = SoundList.Instance!;
        var until = DateTime.UtcNow.AddSeconds(60);
        foreach (var clip in new[] { list.MusicMenu, list.MusicMain, list.AutoButton, list.Talk, list.ClockTick, list.RoundEnd, list.LevelComplete })
        {
            while (clip!.IsPending)
            {
                Assert.True(DateTime.UtcNow < until, $"{clip.Name} was not rendered");
                Thread.Sleep(5);
            }
        }
    }

    public void Dispose() => _game.Dispose();

    private void Run(int frames) => _game.RunFrames(frames);

    private void RunSeconds(float seconds) => _game.RunSeconds(seconds);

    /// <summary>Frames until the music channel plays a clip: the loops are rendered on workers while the game runs.</summary>
    private void UntilMusic(string name)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (SimpleSoundManager.Current!.m_musicSource!.Clip?.Name != name || !SimpleSoundManager.IsMusicPlaying())
        {
            Assert.True(DateTime.UtcNow < until, $"{name} did not start");
            Run(1);
            Thread.Sleep(1);
        }
    }

    private List<string> Heard()
    {
        var names = _game.Output.StartedNames.ToList();
        _game.Output.Clear();
        return names;
    }

    private void Tap(string path)
    {
        var screen = ScreenManager.Instance.GetCurrentScreen()!;
        for (int i = 0; i < 60 && !screen.TakesPresses; i++) Run(1);
        var at = screen.Transform.Find(path)!.Object.GetComponent<UiRect>()!.GetScreenRect().Centre;
        _game.Pointer.SetPointer(at, true);
        Run(3);
        _game.Pointer.SetPointer(at, false);
        Run(1);
    }

    [Fact]
    public void ALevelIsHeardFromTheMenuToTheJingle()
    {
        UntilMusic("MusicMenu");
        Assert.Equal(["MusicMenu"], Heard());
        RunSeconds(1);
        Assert.Equal(1f, SimpleSoundManager.GetMusicVolume());

        Tap("StartButton");
        Assert.IsType<GameScreen>(ScreenManager.Instance.GetCurrentScreen());
        // The countdown's first number shows with the screen, and the round's music starts at once.
        var heard = Heard();
        Assert.Equal(["AutoButton", "CountdownTick"], heard.Where(n => !n.StartsWith("Music", StringComparison.Ordinal)));
        Assert.Equal(["MusicMain"], heard.Where(n => n.StartsWith("Music", StringComparison.Ordinal)));
        // The menu music crossfades to the round's: the round's fades in on the main channel while the menu's fades
        // out on the extra one.
        UntilMusic("MusicMain");
        var tail = SimpleSoundManager.Current!.m_musicSourceExtras[0]!;
        Assert.True(tail.Clip?.Name == "MusicMenu" && tail.IsPlaying && SimpleSoundManager.GetMusicVolume() < 1f);
        Assert.InRange(SimpleSoundManager.GetMusicVolumeExtra(0), 0.5f, 0.99f);
        RunSeconds(1);
        Assert.False(tail.IsPlaying);
        Assert.Null(tail.Clip);
        Assert.Equal(1f, SimpleSoundManager.GetMusicVolume());

        // On the first level the tutorial opens after the countdown: its lines are typed with the talking sound
        // though the game's time stands still.
        var tutorial = ScreenManager.Instance.GetCurrentScreen()!.Transform.Find("Tutorial")!.Object;
        for (int i = 0; i < 600 && !tutorial.ActiveSelf; i++) Run(1);
        Assert.Equal(0, Time.TimeScale);
        Heard();
        RunSeconds(2);
        var talk = Heard();
        Assert.True(talk.Count >= 10 && talk.All(n => n == "Talk"), string.Join(",", talk));
        Tap("Tutorial/Continue");
        Heard();

        RunSeconds(34.5f);
        Assert.DoesNotContain("ClockTick", Heard());
        // A tick as each of the last ten seconds shows, 9 down to 0.
        RunSeconds(10.3f);
        Assert.Equal(10, Heard().Count(n => n == "ClockTick"));
        // The horn first; the jingle of the level-complete screen once the horn has ended, not over it.
        int horn = -1, jingle = -1;
        for (int frame = 0; jingle < 0 && frame < 180; frame++)
        {
            Run(1);
            foreach (var name in Heard())
            {
                if (name == "RoundEnd") horn = frame;
                else if (name == "LevelComplete") jingle = frame;
            }
        }
        Assert.IsType<LevelCompleteScreen>(ScreenManager.Instance.GetCurrentScreen());
        Assert.True(horn >= 0 && jingle > horn, $"horn at frame {horn}, jingle at {jingle}");
        Assert.InRange((jingle - horn) * Dt, SoundList.Instance!.RoundEnd!.Length, SoundList.Instance.RoundEnd.Length + 3 * Dt);
        RunSeconds(1);
        Assert.False(SimpleSoundManager.IsMusicPlaying());
    }

    [Fact]
    public void TheCountdownBeepsOnEachNumberAndLongerAtGo()
    {
        UntilMusic("MusicMenu");
        Tap("StartButton");
        RunSeconds(3.7f);
        Assert.Equal(["CountdownTick", "CountdownTick", "CountdownTick", "CountdownGo"],
            Heard().Where(n => n.StartsWith("Countdown", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithBothSwitchesOffTheGameIsSilentAndStaysSoAfterARestart()
    {
        UntilMusic("MusicMenu");
        Tap("SoundToggle");
        Assert.False(SimpleSoundManager.IsMusicPlaying());
        Assert.True(SimpleSoundManager.IsEffectMuted());
        var shown = ScreenManager.Instance.GetCurrentScreen()!.Transform.Find("SoundToggle/Off")!.Object;
        Assert.True(shown.ActiveSelf);
        _game.Output.Clear();
        Tap("StartButton");
        RunSeconds(4);
        Assert.Empty(Heard());
        Assert.Equal(1, Preferences.Store.GetInt("MuteMusic", 0));
        Assert.Equal(1, Preferences.Store.GetInt("MuteEffects", 0));
    }
}
