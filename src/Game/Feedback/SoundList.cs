using System.Reflection;
using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// The game's sound clips. Each clip field is a sound of the game: a clip the layout leaves unset is the resource
/// named after the field in the list's clip folder (<c>"m_clipFolder": "Sounds"</c> fills <see cref="BalloonPop"/>
/// from <c>Sounds/BalloonPop</c>), so a new sound is a field and its recipe file. The first list made becomes the
/// instance and stays across scene loads; a later one removes its own object.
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
    [Data] public AudioClip? BalloonLost;
    [Data] public AudioClip? KnockBack;
    [Data] public AudioClip? PickupShield;
    [Data] public AudioClip? PickupTriple;
    [Data] public AudioClip? PickupBoost;
    [Data] public AudioClip? ShieldBlock;
    [Data] public AudioClip? CountdownTick;
    [Data] public AudioClip? CountdownGo;
    [Data] public AudioClip? ClockTick;
    [Data] public AudioClip? RoundEnd;
    [Data] public AudioClip? LevelComplete;
    [Data] public AudioClip? LevelUp;

    /// <summary>The resource folder unset clips are read from, by field name; none (the default) leaves them unset.</summary>
    [Data] internal string? m_clipFolder;

    /// <summary>The clip fields, the music first (it is prepared first), then in declaration order.</summary>
    public static readonly FieldInfo[] ClipFields = typeof(SoundList).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(AudioClip)).OrderBy(f => f.Name.StartsWith("Music", StringComparison.Ordinal) ? 0 : 1).ToArray();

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

    /// <summary>The level of another car's sound heard from next to it; the player's own sounds play at full level.</summary>
    public const float OTHERS_LEVEL = 0.6f;

    /// <summary>The level of another car's sound however far it is: a rocket's ping from across the arena still tells.</summary>
    public const float OTHERS_FLOOR = 0.3f;

    /// <summary>Distance from the player's car at which another car's sound has fallen to half of <see cref="OTHERS_LEVEL"/>.</summary>
    public const float HALF_LEVEL_DISTANCE = 12f;

    /// <summary>
    /// Plays one of the list's clips for something that happens at a place in the arena: at full level when it is
    /// the player's own (<paramref name="own"/>), otherwise quieter, the further it is from the nearest car of a
    /// local player (the camera's place when there is none).
    /// </summary>
    public static void PlayAt(Func<SoundList, AudioClip?> clip, Vec3 at, bool own)
    {
        if (Instance is { } list) SimpleSoundManager.PlayEffect(clip(list), 0f, own ? 1f : LevelAt(at));
    }

    /// <summary>The level of another car's sound at a place, from the listener's distance to it.</summary>
    internal static float LevelAt(Vec3 at)
    {
        float nearest = float.MaxValue;
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < players.Count; i++)
            if (players[i].IsLocalPlayer && players[i].Object.ActiveInHierarchy)
                nearest = MathF.Min(nearest, Vec3.Distance(players[i].Transform.Position, at));
        if (nearest == float.MaxValue && Camera.Main is { } camera) nearest = Vec3.Distance(camera.Transform.Position, at);
        if (nearest == float.MaxValue) nearest = 0f;
        return MathF.Max(OTHERS_FLOOR, OTHERS_LEVEL / (1f + nearest / HALF_LEVEL_DISTANCE));
    }

    /// <summary>
    /// Starts rendering every clip on workers, the music first, so that none holds up a frame when first played; an
    /// output that plays nothing (a headless run) needs none of them rendered.
    /// </summary>
    private void PrepareClips()
    {
        if (!Audio.Output.PlaysSamples) return;
        foreach (var field in ClipFields) (field.GetValue(this) as AudioClip)?.Prepare();
    }

    private void FillClips()
    {
        if (string.IsNullOrEmpty(m_clipFolder)) return;
        foreach (var field in ClipFields)
            if (field.GetValue(this) is null) field.SetValue(this, Resources.Load<AudioClip>(m_clipFolder + "/" + field.Name));
    }

    protected override void OnCreate()
    {
        if (!s_instance.Exists())
        {
            s_instance = this;
            Object.World.KeepAcrossLoads(Object);
            FillClips();
            PrepareClips();
        }
        else if (s_instance != this) Object.World.Destroy(Object);
    }
}

/// <summary>
/// The list's clips as kept getters for <see cref="SoundList.Play"/> and <see cref="SoundList.PlayAt"/>, made together the
/// first time one is asked for: a lambda at the call would make its delegate the first time it runs, which for some
/// sounds is in a round.
/// </summary>
public static class SoundClips
{
    public static readonly Func<SoundList, AudioClip?> BalloonLost = static list => list.BalloonLost;
    public static readonly Func<SoundList, AudioClip?> BalloonPop = static list => list.BalloonPop;
    public static readonly Func<SoundList, AudioClip?> BalloonWon = static list => list.BalloonWon;
    public static readonly Func<SoundList, AudioClip?> ClockTick = static list => list.ClockTick;
    public static readonly Func<SoundList, AudioClip?> CountdownGo = static list => list.CountdownGo;
    public static readonly Func<SoundList, AudioClip?> CountdownTick = static list => list.CountdownTick;
    public static readonly Func<SoundList, AudioClip?> HighScore = static list => list.HighScore;
    public static readonly Func<SoundList, AudioClip?> KnockBack = static list => list.KnockBack;
    public static readonly Func<SoundList, AudioClip?> LevelComplete = static list => list.LevelComplete;
    public static readonly Func<SoundList, AudioClip?> PickupBoost = static list => list.PickupBoost;
    public static readonly Func<SoundList, AudioClip?> PickupShield = static list => list.PickupShield;
    public static readonly Func<SoundList, AudioClip?> PickupTriple = static list => list.PickupTriple;
    public static readonly Func<SoundList, AudioClip?> RocketGlance = static list => list.RocketGlance;
    public static readonly Func<SoundList, AudioClip?> RocketLaunch = static list => list.RocketLaunch;
    public static readonly Func<SoundList, AudioClip?> RoundEnd = static list => list.RoundEnd;
    public static readonly Func<SoundList, AudioClip?> ShieldBlock = static list => list.ShieldBlock;
    public static readonly Func<SoundList, AudioClip?> Talk = static list => list.Talk;
}
