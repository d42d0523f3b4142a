using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>The money balance: loaded once, written through to the preference store on every change, and announced.</summary>
public class SimpleBank : MonoSingleton<SimpleBank>
{
    public delegate void LongDelegate(long newValue);

    public const string PREFS_BANK = "Bank";

    public static event LongDelegate? MoneyValueChanged;

    protected long m_money;

    static SimpleBank() => SingletonRegistry.Register(ClearEvents);

    public long Money => m_money;

    public override void Init()
    {
        // A stored balance below 0 (a file edited by hand, say) reads as an empty bank, as a stored level below 0
        // reads as a new player's; the store keeps what it holds until the balance changes.
        m_money = Math.Max(0, PlayerPrefsExtension.GetLong(PREFS_BANK, 0));
        SendMoneyValueChanged(m_money);
    }

    /// <summary>Adds to the balance (a negative amount takes away); the balance wraps round at the 64-bit limits.</summary>
    public void AddMoney(long money) => Set(unchecked(m_money + money));

    public void OverrideMoney(long money) => Set(money);

    /// <summary>Takes the cost when the balance covers it; otherwise changes nothing.</summary>
    public bool Purchase(long cost)
    {
        if (m_money < cost) return false;
        Set(unchecked(m_money - cost));
        return true;
    }

    public bool CanAfford(long cost) => m_money >= cost;

    public static void SendMoneyValueChanged(long newValue) => MoneyValueChanged?.Invoke(newValue);

    // Stored before it is announced, so a listener that reads the store sees the new balance.
    private void Set(long money)
    {
        m_money = money;
        PlayerPrefsExtension.SetLong(PREFS_BANK, m_money);
        SendMoneyValueChanged(m_money);
    }

    private static void ClearEvents() => MoneyValueChanged = null;
}
