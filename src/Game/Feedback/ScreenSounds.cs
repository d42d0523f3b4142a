using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// The music of a screen: when the screen is shown, the music playing fades out and the screen's own fades in
/// (NONE fades to silence; a piece already playing carries on). A screen can also sound the level-complete jingle.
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

    /// <summary>The piece the screens asked for last; null while they want silence.</summary>
    internal static AudioClip? Wanted => s_wanted;

    protected override void OnEnable()
    {
        if (m_levelCompleteJingle)
        {
            SoundList.Play(static list => list.LevelComplete);
            SimpleHaptics.Trigger(SimpleHaptics.Type.SUCCESS);
        }
        var list = SoundList.Instance;
        var clip = list is null ? null : m_music switch
        {
            MUSIC.MENU => list.MusicMenu,
            MUSIC.ROUND => list.MusicMain,
            _ => null,
        };
        SwitchMusic(clip, m_fadeTime);
    }

    /// <summary>Fades the main channel over to a clip (or to silence), waiting for a clip still being rendered.</summary>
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
        if (!playing)
        {
            Begin(manager, clip, fadeTime);
            return;
        }
        SimpleSoundManager.MusicFade(fadeTime, SimpleSoundManager.GetMusicVolume(), 0f, () => Begin(manager, clip, fadeTime));
    }

    private static void Begin(SimpleSoundManager manager, AudioClip? clip, float fadeTime)
    {
        if (clip != s_wanted) return;
        SimpleSoundManager.StopMusic();
        if (clip is null) return;
        clip.Prepare();
        if (clip.IsPending)
        {
            // The clip is rendered on a worker; the frames go on meanwhile.
            manager.StartRoutine(WhenRendered(manager, clip, fadeTime));
            return;
        }
        SimpleSoundManager.SetMusicVolume(0f);
        SimpleSoundManager.PlayMusic(clip, true);
        SimpleSoundManager.MusicFade(fadeTime, 0f, 1f, null);
    }

    private static IEnumerator<Wait> WhenRendered(SimpleSoundManager manager, AudioClip clip, float fadeTime)
    {
        while (clip.IsPending) yield return Wait.NextFrame;
        Begin(manager, clip, fadeTime);
    }
}
