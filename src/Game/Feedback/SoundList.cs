using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// The game's sound clips, set in the layout. The first list made becomes the instance and stays across
/// scene loads; a later one removes its own object.
/// </summary>
public class SoundList : Component
{
    private static SoundList? s_instance;

    [Data] public AudioClip? Example;
    [Data] public AudioClip? AutoButton;
    [Data] public AudioClip? Cash;
    [Data] public AudioClip? Talk;
    [Data] public AudioClip? HighScore;
    [Data] public AudioClip? MusicMain;
    [Data] public AudioClip? MusicMenu;

    // The round's own effects.
    [Data] public AudioClip? RocketLaunch;
    [Data] public AudioClip? RocketGlance;
    [Data] public AudioClip? BalloonPop;
    [Data] public AudioClip? BalloonWon;
    [Data] public AudioClip? KnockBack;
    [Data] public AudioClip? CountdownTick;
    [Data] public AudioClip? CountdownGo;
    [Data] public AudioClip? ClockTick;
    [Data] public AudioClip? RoundEnd;
    [Data] public AudioClip? LevelComplete;
    [Data] public AudioClip? LevelUp;

    static SoundList() => SingletonRegistry.Register(() => s_instance = null);

    public static SoundList? Instance => s_instance.Exists() ? s_instance : null;

    /// <summary>
    /// Plays one of the list's clips as an effect; silent when there is no list or no such clip. Always at pitch 1:
    /// a varied pitch is drawn from the shared random generator, and a round would then play out differently with
    /// effects on and off.
    /// </summary>
    public static void Play(Func<SoundList, AudioClip?> clip)
    {
        if (Instance is { } list) SimpleSoundManager.PlayEffect(clip(list), 0f);
    }

    /// <summary>Starts rendering every clip on workers, the music first, so that none holds up a frame when first played.</summary>
    private void PrepareClips()
    {
        foreach (var clip in (AudioClip?[])[MusicMenu, MusicMain, AutoButton, CountdownTick, CountdownGo, RocketLaunch, BalloonPop,
                     BalloonWon, RocketGlance, KnockBack, ClockTick, RoundEnd, LevelComplete, LevelUp, HighScore, Talk, Cash, Example])
            clip?.Prepare();
    }

    protected override void OnCreate()
    {
        if (!s_instance.Exists())
        {
            s_instance = this;
            Object.World.KeepAcrossLoads(Object);
            PrepareClips();
        }
        else if (s_instance != this) Object.World.Destroy(Object);
    }
}
