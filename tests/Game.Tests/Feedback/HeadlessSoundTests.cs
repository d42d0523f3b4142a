/*
 * Plays four seconds of a headless round on a silent output, checking that music counts as playing
 * while no clip is rendered or queued.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.UI;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Feedback;

public class HeadlessSoundTests
{
    [Fact]
    public void AGameWithASilentOutputRendersNoClipYetItsSoundsStillRunTheirCourse()
    {
        // Clips rendered by an earlier test could otherwise come back from the cache already
        // ready.
        Resources.ClearCache();
        var game = new HeadlessGame();
        Assert.IsType<SilentAudioOutput>(Audio.Output);
        game.StartRound();
        game.RunSeconds(4);
        var list = SoundList.Instance!;
        Assert.True(SimpleSoundManager.IsMusicPlaying());
        foreach (var field in typeof(SoundList).GetFields().Where(f => f.FieldType == typeof(AudioClip)))
        {
            var clip = (AudioClip)field.GetValue(list)!;
            Assert.False(clip.IsReady || clip.IsPending, $"{clip.Name} was rendered");
        }
        // The sources know how long their clips last from the recipes alone.
        Assert.InRange(list.MusicMain!.Length, 30f, 60f);
        // Asked again here because reading Length must not start a render.
        Assert.False(list.MusicMain.IsReady);
    }
}
