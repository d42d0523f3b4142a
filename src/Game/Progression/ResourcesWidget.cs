using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// One resource of the <see cref="ResourcesManager"/> as text that counts towards every new value. The resource
/// must be registered before the widget is created.
/// </summary>
public class ResourcesWidget : Component
{
    [Data] internal Label? m_currentValue;
    [Data] internal string m_resource = "";
    [Data] internal string? m_resourcePrefix;
    [Data] internal string? m_resourceSuffix;
    [Data] internal int m_valueInterpSpeed = 4;
    [Data] internal float m_valueDelay = 0.03f;

    internal long m_value;
    internal long m_followValue;

    private readonly ResourcesManager.StringLongDelegate m_onResourceChanged;

    public ResourcesWidget() => m_onResourceChanged = HandleResourceChanged;

    protected override void OnCreate()
    {
        ResourcesManager.ResourceValueChanged += m_onResourceChanged;
        Init();
        StartRoutine(Count());
    }

    protected override void OnDestroy() => ResourcesManager.ResourceValueChanged -= m_onResourceChanged;

    public void HandleResourceChanged(string resource, long newAmmount)
    {
        if (string.Equals(resource, m_resource, StringComparison.Ordinal)) SetValue(newAmmount, true);
    }

    /// <summary>Shows the resource's current value at once.</summary>
    public void Init() => SetValue(ResourcesManager.Instance.GetResource(m_resource), false);

    public void SetValue(long newValue, bool animate)
    {
        m_followValue = CountingText.StartFrom(newValue, animate, m_value, m_followValue);
        m_value = newValue;
        Show();
    }

    internal void Step()
    {
        if (m_followValue == m_value) return;
        long d = unchecked(m_value - m_followValue);
        // Division by -1 is the one that overflows a 64-bit integer (the lowest value has no positive twin).
        long step = m_valueInterpSpeed switch
        {
            0 => 0,
            -1 => unchecked(-d),
            _ => d / m_valueInterpSpeed,
        };
        if (step == 0) step = Math.Sign(d);
        m_followValue = unchecked(m_followValue + step);
        Show();
    }

    private IEnumerator<Wait> Count()
    {
        while (true)
        {
            Step();
            yield return Wait.ForSeconds(m_valueDelay);
        }
    }

    private void Show()
    {
        if (m_currentValue is not null)
            m_currentValue.Text = CountingText.Format(m_resourcePrefix, m_followValue, m_resourceSuffix);
    }
}
