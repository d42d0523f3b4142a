using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>A button that flips both mute switches and shows whether effects are heard.</summary>
public class SoundToggleWidget : Component
{
    [Data] internal SceneObject? m_on;
    [Data] internal SceneObject? m_off;

    protected override void OnStart() => UpdateLooks();

    public void OnMusicTooglePressed()
    {
        SimpleSoundManager.MuteAllToggle();
        UpdateLooks();
    }

    private void UpdateLooks()
    {
        bool muted = SimpleSoundManager.IsEffectMuted();
        if (m_on.Exists()) m_on.SetActive(!muted);
        if (m_off.Exists()) m_off.SetActive(muted);
    }
}
