using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// The music of a screen: when the screen is shown, the music playing crossfades to the screen's own (NONE fades
/// to silence; a piece already playing carries on). A screen can also sound the level-complete jingle, which waits
/// for the round's horn to end.
/// </summary>
public class ScreenSounds : Component
{
    public enum MUSIC
    {
        NONE = 0,
        MENU = 1,
        ROUND = 2,
    }

    [Data] internal MUSIC m_music = MUSIC.NONE;
    [Data] internal float m_fadeTime = 0.8f;
    [Data] internal bool m_levelCompleteJingle;

    // The piece asked for last: one still being rendered starts only if nothing else was asked for meanwhile.
    private static AudioClip? s_wanted;

    static ScreenSounds() => VexoCore.Utils.SingletonRegistry.Register(() => s_wanted = null);

    /// <summary>The piece the screens asked for last; null while they want silence.</summary>
    internal static AudioClip? Wanted => s_wanted;

    protected override void OnEnable()
    {
        if (m_levelCompleteJingle && SimpleSoundManager.Current is { } manager) manager.StartRoutine(JingleAfterHorn(manager));
        var list = SoundList.Instance;
        var clip = list is null ? null : m_music switch
        {
            MUSIC.MENU => list.MusicMenu,
            MUSIC.ROUND => list.MusicMain,
            _ => null,
        };
        SwitchMusic(clip, m_fadeTime);
    }

    // The round's horn and the jingle both belong to the round's end; the jingle follows the horn, not over it.
    private static IEnumerator<Wait> JingleAfterHorn(SimpleSoundManager manager)
    {
        var horn = SoundList.Instance?.RoundEnd;
        while (horn is not null && Array.Exists(manager.m_effectSources, s => s.Clip == horn && s.IsPlaying)) yield return Wait.NextFrame;
        SoundList.Play(SoundClips.LevelComplete);
        SimpleHaptics.Trigger(SimpleHaptics.Type.SUCCESS);
    }

    /// <summary>
    /// Crossfades the main channel over to a clip (or fades it to silence). The piece playing moves to the first
    /// extra channel and fades out there while the new one fades in on the main channel; without an extra channel
    /// the old piece fades out first. A clip still being rendered is waited for while the old piece plays on.
    /// </summary>
    public static void SwitchMusic(AudioClip? clip, float fadeTime)
    {
        var manager = SimpleSoundManager.Current;
        if (manager is null) return;
        s_wanted = clip;
        bool playing = SimpleSoundManager.IsMusicPlaying();
        if (playing && manager.m_musicSource?.Clip == clip)
        {
            SimpleSoundManager.MusicFade(fadeTime, SimpleSoundManager.GetMusicVolume(), 1f, null);
            return;
        }
        if (clip is not null && Audio.Output.PlaysSamples)
        {
            clip.Prepare();
            if (clip.IsPending)
            {
                manager.StartRoutine(WhenRendered(clip, fadeTime));
                return;
            }
        }
        if (!playing)
        {
            Begin(clip, fadeTime);
            return;
        }
        if (clip is not null && manager.m_musicSourceExtras.Length > 0 && manager.m_musicSourceExtras[0] is not null)
        {
            HandOver(manager, fadeTime);
            Begin(clip, fadeTime, handedOver: true);
            return;
        }
        FadeOutThenBegin(clip, fadeTime);
    }

    // A method of its own: the closure it makes would otherwise be made on every switch, as the switch begins.
    private static void FadeOutThenBegin(AudioClip? clip, float fadeTime) =>
        SimpleSoundManager.MusicFade(fadeTime, SimpleSoundManager.GetMusicVolume(), 0f, () => Begin(clip, fadeTime));

    // The main channel's piece goes to the first extra channel and fades out there; the main
    // channel becomes the extra one's source, free for the next piece.
    private static void HandOver(SimpleSoundManager manager, float fadeTime)
    {
        (manager.m_musicSource, manager.m_musicSourceExtras[0]) = (manager.m_musicSourceExtras[0], manager.m_musicSource);
        // Its fade goes with it, replaced by the fade out; emptied once faded out, so that switching the music back on
        // restarts only the main channel's piece.
        manager.FadeOutAndEmpty(manager.m_musicSourceExtras[0]!, fadeTime);
    }

    private static void Begin(AudioClip? clip, float fadeTime, bool handedOver = false)
    {
        if (clip != s_wanted) return;
        SimpleSoundManager.StopMusic();
        if (clip is null) return;
        SimpleSoundManager.SetMusicVolume(0f);
        SimpleSoundManager.PlayMusic(clip, true);
        // In twice as fast as a piece before it fades out, so that the two together never dip.
        SimpleSoundManager.MusicFade(handedOver ? fadeTime / 2 : fadeTime, 0f, 1f, null);
    }

    private static IEnumerator<Wait> WhenRendered(AudioClip clip, float fadeTime)
    {
        // The clip is rendered on a worker; the frames, and the piece playing, go on meanwhile.
        while (clip.IsPending) yield return Wait.NextFrame;
        if (clip == s_wanted) SwitchMusic(clip, fadeTime);
    }
}
