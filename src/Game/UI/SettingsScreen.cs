using BalloonArena.Engine;
using UI;
using VexoGameplay;

/// <summary>
/// Music, effects, rumble and full screen switches, and the edge smoothing's choice. They show the settings as they
/// stand when the screen opens and apply each change at once (the smoothing from the window's next opening); the
/// settings keep them across runs.
/// </summary>
public class SettingsScreen : Screen
{
    [Data] internal Toggle? m_music;
    [Data] internal Toggle? m_effects;
    [Data] internal Toggle? m_rumble;
    [Data] internal Toggle? m_fullscreen;
    [Data] internal Label? m_smoothEdges;
    [Data] internal SceneObject? m_smoothEdgesNote;

    protected override void OnCreate() => Refresh();

    /// <summary>Shows the settings as they stand (full screen can also change with F11 or Alt+Enter).</summary>
    public void Refresh()
    {
        m_music?.SetWithoutNotify(GameSettings.MusicOn);
        m_effects?.SetWithoutNotify(GameSettings.EffectsOn);
        m_rumble?.SetWithoutNotify(GameSettings.RumbleOn);
        m_fullscreen?.SetWithoutNotify(AppWindow.Fullscreen);
        ShowSmoothEdges();
    }

    /// <summary>Steps the smoothing's choice: auto, on, off, and round again.</summary>
    public void SmoothEdgesPressed()
    {
        GameSettings.SmoothEdges = GameSettings.SmoothEdges switch
        {
            EdgeSmoothing.Auto => EdgeSmoothing.On,
            EdgeSmoothing.On => EdgeSmoothing.Off,
            _ => EdgeSmoothing.Auto,
        };
        ShowSmoothEdges();
    }

    private void ShowSmoothEdges()
    {
        var choice = GameSettings.SmoothEdges;
        if (m_smoothEdges.Exists()) m_smoothEdges.Text = EdgeSmoothingSetting.Text(choice).ToUpperInvariant();
        // The note shows while the window draws otherwise than the choice would have it.
        if (m_smoothEdgesNote.Exists())
            m_smoothEdgesNote.SetActive(EdgeSmoothingSetting.Multisamples(choice, AppWindow.SoftwareRenderer) != AppWindow.SmoothsEdges);
    }

    public void MusicChanged() => GameSettings.MusicOn = m_music?.IsOn ?? GameSettings.MusicOn;

    public void EffectsChanged() => GameSettings.EffectsOn = m_effects?.IsOn ?? GameSettings.EffectsOn;

    public void RumbleChanged()
    {
        GameSettings.RumbleOn = m_rumble?.IsOn ?? GameSettings.RumbleOn;
        // Turned on, a connected pad gives a short pulse, so the player feels what the switch does.
        if (GameSettings.RumbleOn) SimpleHaptics.Trigger(SimpleHaptics.Type.LIGHT);
    }

    public void FullscreenChanged()
    {
        if (m_fullscreen is not null) AppWindow.Fullscreen = m_fullscreen.IsOn;
    }

    public void Back() => GamePause.Current?.CloseTop();

    public override void OnBackPressed() => Back();

    // The window may switch by its own keys while the screen is open.
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_fullscreen.Exists() && m_fullscreen.IsOn != AppWindow.Fullscreen) m_fullscreen.SetWithoutNotify(AppWindow.Fullscreen);
    }
}
