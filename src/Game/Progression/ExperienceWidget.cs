using System.Globalization;
using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// The experience level as text and the progress within it as a bar's fill, which moves towards each new
/// progress in steps that close a part of the gap every <see cref="m_valueDelay"/> seconds.
/// </summary>
public class ExperienceWidget : Component
{
    [Data] internal Label? m_levelText;
    [Data] internal Image? m_progressImage;
    [Data] internal string? m_prefix;
    [Data] internal string? m_suffix;
    [Data] internal int m_valueInterpSpeed = 4;
    [Data] internal float m_valueDelay = 0.03f;
    [Data] internal float m_stepValue = 0.02f;

    internal float m_value;
    internal float m_followValue;

    private readonly ExperienceManager.FloatDelegate m_onXPChanged;
    private readonly ExperienceManager.IntDelegate m_onLevelUp;

    public ExperienceWidget()
    {
        m_onXPChanged = HandleXPChanged;
        m_onLevelUp = HandleLevelUp;
    }

    protected override void OnCreate()
    {
        ExperienceManager.XPChanged += m_onXPChanged;
        ExperienceManager.LevelUp += m_onLevelUp;
        Init();
        StartRoutine(Bar());
    }

    protected override void OnDestroy()
    {
        ExperienceManager.XPChanged -= m_onXPChanged;
        ExperienceManager.LevelUp -= m_onLevelUp;
    }

    public void HandleXPChanged(float obj) => SetValue(obj, true);

    public void HandleLevelUp(int obj) => Init();

    /// <summary>Shows the manager's level (level 0 reads 1) and jumps the bar to its progress.</summary>
    public void Init()
    {
        var manager = ExperienceManager.Instance;
        ShowLevel(manager.Level);
        m_value = manager.CurrentXPNormalized;
        SetValue(m_value, false);
    }

    /// <summary>Shows <paramref name="level"/> as the level text (level 0 reads 1) without touching the bar.</summary>
    public void ShowLevel(int level)
    {
        if (m_levelText is not null)
            m_levelText.Text = m_prefix + " " + (level + 1).ToString(CultureInfo.CurrentCulture) + " " + m_suffix;
    }

    /// <summary>Aims the bar at <paramref name="newValue"/>: animated from the previous target, or at once.</summary>
    public void SetValue(float newValue, bool animate)
    {
        // A new target finishes the animation still running at once and starts the next one from its end.
        float shown = animate && Approximately(newValue, m_value) ? m_followValue : animate ? m_value : newValue;
        m_followValue = shown;
        m_value = newValue;
        Show(shown);
    }

    /// <summary>One step of the bar towards its target; any decrease, and the last small gap, snap.</summary>
    internal void Step()
    {
        if (Approximately(m_followValue, m_value) || m_value - m_followValue < m_stepValue) m_followValue = m_value;
        else m_followValue += MathF.Max((m_value - m_followValue) / m_valueInterpSpeed, m_stepValue);
        Show(m_followValue);
    }

    private IEnumerator<Wait> Bar()
    {
        while (true)
        {
            Step();
            yield return Wait.ForSeconds(m_valueDelay);
        }
    }

    private void Show(float value)
    {
        if (m_progressImage is not null) m_progressImage.FillAmount = value;
    }

    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
