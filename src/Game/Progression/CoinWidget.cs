using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>The money balance as text that counts towards every new balance, a quarter of the gap a frame.</summary>
public class CoinWidget : Component
{
    [Data] internal Label? m_currentMoney;
    [Data] internal string? m_currencyPrefix;
    [Data] internal string? m_currencySuffix;

    internal long m_value;
    internal long m_followValue;

    private readonly SimpleBank.LongDelegate m_onMoneyChanged;

    public CoinWidget() => m_onMoneyChanged = HandleMoneyEarned;

    protected override void OnCreate() => SimpleBank.MoneyValueChanged += m_onMoneyChanged;

    protected override void OnStart() => SetMoneyText();

    protected override void OnUpdate() => Step();

    protected override void OnDestroy() => SimpleBank.MoneyValueChanged -= m_onMoneyChanged;

    public void HandleMoneyEarned(long newAmmount) => SetValue(newAmmount, true);

    public void SetMoneyText() => SetValue(SimpleBank.Instance.Money, false);

    /// <summary>Aims the count at <paramref name="newValue"/>: counted from the previous target, or shown at once.</summary>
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
        m_followValue = unchecked(m_followValue + (d >= -3 && d <= 3 ? Math.Sign(d) : d / 4));
        Show();
    }

    private void Show()
    {
        if (m_currentMoney is not null)
            m_currentMoney.Text = CountingText.Format(m_currencyPrefix, m_followValue, m_currencySuffix);
    }
}
