using BalloonArena.Engine;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// Short effects through a pool of sources in round-robin order, music on a main and any number of extra
/// channels with fades, the player's two mute switches kept in the preference store, and an automatic
/// click whenever an interactive control is pressed. The static operations act on the current instance
/// and do nothing without one.
/// </summary>
public class SimpleSoundManager : MonoSingleton<SimpleSoundManager>
{
    public const string MUTE_EFFECTS_PREF = "MuteEffects";
    public const string MUTE_MUSIC_PREF = "MuteMusic";

    [Data] internal AudioSource? m_musicSource;
    [Data] internal AudioSource?[] m_musicSourceExtras = [];
    [Data] internal bool m_stopMusicOnMute;
    [Data] internal bool m_useExternalAudioSources = true;
    [Data] internal bool m_useAutoButtonSound = true;
    [Data] internal int m_effectSourcesQuantity = 10;

    internal AudioSource[] m_effectSources = [];
    internal int m_currentEffectSource;
    internal bool m_muteMusic;
    internal bool m_muteEffects;
    // The volume fades of the music channels, at most one a source, their steps reused from fade to fade.
    private readonly List<FadeSteps> m_fades = new();
    internal bool m_lastSFXMuteState;
    internal bool m_lastMusicMuteState;

    internal static SimpleSoundManager? Current => s_instance.Exists() ? s_instance : null;

    public override void Init()
    {
        MuteEffects(Preferences.Store.GetInt(MUTE_EFFECTS_PREF, 0) > 0);
        MuteMusic(Preferences.Store.GetInt(MUTE_MUSIC_PREF, 0) > 0);
        // One for each channel and one for a fade that a fade's end starts.
        RoutineSteps.Prepare(m_fades, m_musicSourceExtras.Length + 2, this);
        for (int i = 0; i < Math.Max(0, m_effectSourcesQuantity); i++) Object.AddComponent<AudioSource>();
        var sources = new List<AudioSource>();
        Object.GetComponents(sources);
        m_effectSources = sources.ToArray();
    }

    public static void PlayEffect(AudioClip? clip, float pitchRange) => Current?.PlayEffectInternal(clip, pitchRange);

    /// <summary>An effect at a volume (0..1): quieter for what happens far from the player.</summary>
    public static void PlayEffect(AudioClip? clip, float pitchRange, float volume) => Current?.PlayEffectInternal(clip, pitchRange, volume);

    public void PlayEffectInternal(AudioClip? clip, float pitchRange) => PlayEffectInternal(clip, pitchRange, 1f);

    public void PlayEffectInternal(AudioClip? clip, float pitchRange, float volume)
    {
        if (m_muteEffects || clip is null || m_effectSources.Length == 0) return;
        var source = m_effectSources[m_currentEffectSource];
        m_currentEffectSource = (m_currentEffectSource + 1) % m_effectSources.Length;
        source.Clip = clip;
        source.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        source.Pitch = pitchRange == 0f ? 1f : 1f + SharedRandom.Range(-pitchRange, pitchRange);
        source.Play();
    }

    public static void PlayMusic(AudioClip? clip, bool loop)
    {
        if (Current is { } m) m.PlayMusicInternal(m.m_musicSource, clip, loop);
    }

    public static void PlayMusicExtra(int index, AudioClip? clip, bool loop)
    {
        if (Current is { } m) m.PlayMusicInternal(m.m_musicSourceExtras[index], clip, loop);
    }

    public void PlayMusicInternal(AudioSource? source, AudioClip? clip, bool loop)
    {
        if (clip is null || source is null) return;
        source.Clip = clip;
        source.Loop = loop;
        if (!m_muteMusic) source.Play();
    }

    public static void StopMusic() => Current?.m_musicSource?.Stop();

    public static void StopMusicExtra(int index) => Current?.m_musicSourceExtras[index]?.Stop();

    public static float GetMusicVolume() => Current?.m_musicSource?.Volume ?? 0f;

    public static float GetMusicVolumeExtra(int index) => Current?.m_musicSourceExtras[index]?.Volume ?? 0f;

    public static void SetMusicVolume(float volume)
    {
        if (Current?.m_musicSource is { } source) source.Volume = volume;
    }

    public static void SetMusicVolumeExtra(int index, float volume)
    {
        if (Current?.m_musicSourceExtras[index] is { } source) source.Volume = volume;
    }

    public static bool IsMusicPlaying() => Current?.m_musicSource?.IsPlaying ?? false;

    /// <summary>Moves the main channel's volume from <paramref name="initial"/> to <paramref name="end"/> over
    /// <paramref name="time"/> scaled seconds, replacing a fade already running on it.</summary>
    public static void MusicFade(float time, float initial, float end, Action? callback)
    {
        if (Current is { m_musicSource: { } source } m) m.StartFade(source, time, initial, end, callback);
    }

    public static void MusicFadeExtra(int index, float time, float initial, float end, Action? callback)
    {
        if (Current is { } m && m.m_musicSourceExtras[index] is { } source) m.StartFade(source, time, initial, end, callback);
    }

    /// <summary>Fades a source out and then stops it and empties it of its clip.</summary>
    internal void FadeOutAndEmpty(AudioSource source, float time) => StartFade(source, time, source.Volume, 0f, null, emptyAtEnd: true);

    // Replaces the fade running on the source, if any.
    private void StartFade(AudioSource source, float time, float initial, float end, Action? callback, bool emptyAtEnd = false)
    {
        foreach (var running in m_fades)
            if (!running.IsIdle && running.m_source == source) StopRoutine(running.m_routine);
        var steps = RoutineSteps.Idle(m_fades);
        (steps.m_source, steps.m_time, steps.m_initial, steps.m_end, steps.m_callback, steps.m_emptyAtEnd) =
            (source, time, initial, end, callback, emptyAtEnd);
        steps.Reset();
        steps.m_routine = StartRoutine(steps);
    }

    private sealed class FadeSteps : RoutineSteps
    {
        internal AudioSource? m_source;
        internal float m_time, m_initial, m_end, m_timer;
        internal Action? m_callback;
        internal bool m_emptyAtEnd;
        internal Routine? m_routine;

        public override bool MoveNext()
        {
            var source = m_source!;
            if (Stage == 0)
            {
                Stage = 1;
                m_timer = 0f;
            }
            else if (Stage != 1) return false;
            if (m_timer < m_time)
            {
                m_timer += Time.DeltaTime;
                source.Volume = m_initial + (m_end - m_initial) * Math.Min(m_timer / m_time, 1f);
                Current = Wait.NextFrame;
                return true;
            }
            Stage = 2;
            source.Volume = m_end;
            if (m_emptyAtEnd)
            {
                source.Stop();
                source.Clip = null;
            }
            var callback = m_callback;
            m_callback = null;
            callback?.Invoke();
            return false;
        }
    }

    public static void MuteMusic(bool mute)
    {
        if (Current is not { } m) return;
        m.m_muteMusic = mute;
        Preferences.Store.SetInt(MUTE_MUSIC_PREF, mute ? 1 : 0);
        if (!m.m_stopMusicOnMute) return;
        if (m.m_musicSource is { } main) Switch(main, mute);
        foreach (var extra in m.m_musicSourceExtras)
            if (extra is not null) Switch(extra, mute);
    }

    private static void Switch(AudioSource source, bool off)
    {
        if (off) source.Stop();
        else source.Play();
    }

    public static void MuteEffects(bool mute)
    {
        if (Current is not { } m) return;
        m.m_muteEffects = mute;
        Preferences.Store.SetInt(MUTE_EFFECTS_PREF, mute ? 1 : 0);
        if (m.m_useExternalAudioSources) Audio.MasterVolume = mute ? 0f : 1f;
    }

    public static bool IsMusicMuted() => Current?.m_muteMusic ?? false;

    public static bool IsEffectMuted() => Current?.m_muteEffects ?? false;

    /// <summary>Flips each switch from its stored state.</summary>
    public static void MuteAllToggle()
    {
        if (Current is null) return;
        MuteEffects(Preferences.Store.GetInt(MUTE_EFFECTS_PREF, 0) < 1);
        MuteMusic(Preferences.Store.GetInt(MUTE_MUSIC_PREF, 0) < 1);
    }

    public void AdStartedShow()
    {
        m_lastMusicMuteState = m_muteMusic;
        m_lastSFXMuteState = m_muteEffects;
        MuteMusic(true);
        MuteEffects(true);
    }

    public void AdEvents_AdShown(string s) => RestoreAfterAd();

    public void AdEvents_AdFailedShow() => RestoreAfterAd();

    public void RestoreAfterAd()
    {
        MuteMusic(m_lastMusicMuteState);
        MuteEffects(m_lastSFXMuteState);
    }

    protected override void OnLateUpdate()
    {
        if (!m_useAutoButtonSound || m_muteEffects) return;
        var list = SoundList.Instance;
        if (!list.Exists() || list.AutoButton is null) return;
        var ui = UiSystem.Current;
        // A key or pad button pressing the focused control clicks as a finger would.
        if ((Input.Pointer.WentDown || ui.PressedByKey) && ui.Selected?.GetComponent<Selectable>() is not null)
            PlayEffect(list.AutoButton, 0f);
    }
}
