/*
 * Plays one shortened round from the first scene, started by a pointer press on the start button,
 * and checks which of two sounds the results screen starts, and in what order. Stored level and
 * experience are written before the scene loads, so the game starts from them.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Feedback;
using UI;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Progression;

/// <summary>The results screen heard through a recording output: the coins' sound as they count, the rank-up's when a rank is gained.</summary>
public sealed class ResultsSoundTests : IDisposable
{
    private const float Dt = HeardGame.Dt;
    private readonly HeardGame _game = new();

    public void Dispose() => _game.Dispose();

    private void Run(float seconds) => _game.RunSeconds(seconds);

    /// <summary>
    /// A round pays 15 to 60 experience and the first rank needs 100: 90 stored always reaches it,
    /// 0 never does.
    /// </summary>
    [Theory]
    [InlineData(90, true)]
    [InlineData(0, false)]
    public void TheCoinsArePlayedAsTheyCountAndARankUpHasItsOwnSound(int storedXp, bool rankUp)
    {
        // The game cycle tests meet the tutorial in level 1 only, so starting at level 2 keeps its
        // pause out of the round.
        Preferences.Store.SetInt(GameManager.DISPLAY_LEVEL_KEY, 2);
        Preferences.Store.SetInt(GameProgressManager.LEVEL_KEY, 1);
        Preferences.Store.SetInt(ExperienceManager.CURRENT_XP, storedXp);
        Scenes.Load(Scenes.BuildList[0]);
        // Waits past the press delay, so that the screen accepts the press that follows.
        Run(0.1f + Screen.PRESS_DELAY);
        GameManager.Instance.m_roundTimer = 2;
        var start = ScreenManager.Instance.GetCurrentScreen()!.Transform.Find("StartButton")!.Object.GetComponent<UiRect>()!.GetScreenRect().Centre;
        _game.Pointer.SetPointer(start, true);
        Run(0.05f);
        _game.Pointer.SetPointer(start, false);
        // The bound makes a results screen that never comes fail the check below instead of
        // looping forever.
        for (int i = 0; i < 600 && ScreenManager.Instance.GetCurrentScreen() is not LevelCompleteScreen; i++) Run(Dt);
        Assert.IsType<LevelCompleteScreen>(ScreenManager.Instance.GetCurrentScreen());
        // Drops the round's own sounds, so only those of the results screen are compared.
        _game.Output.Clear();

        Run(3);

        var heard = _game.Output.StartedNames.Where(n => n is "Cash" or "LevelUp").ToList();
        Assert.Equal(rankUp ? ["Cash", "LevelUp"] : ["Cash"], heard);
    }
}
