/*
 * Checks the money balance of SimpleBank and the named amounts of ResourcesManager, which are both
 * kept as text in the preferences and announced through static events. The listeners note each
 * announced value together with what the store holds at that instant, so a single string shows
 * whether storing came before announcing. Stored text has to be written, and the listener
 * attached, before the bank is first reached or a resource is registered, since that is when the
 * value is loaded and announced.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Progression;

public sealed class BankAndResourcesTests : ProgressionScene
{
    private readonly List<string> _events = new();

    private SimpleBank Bank(string? stored)
    {
        if (stored is not null) Preferences.Store.SetString(SimpleBank.PREFS_BANK, stored);
        // Each announcement notes what the store held at that moment.
        SimpleBank.MoneyValueChanged += v => _events.Add($"{v} stored {Preferences.Store.GetString("Bank")}");
        // Reached only after the listener is attached; otherwise the announcement of the loaded
        // balance would be missed.
        return SimpleBank.Instance;
    }

    /// <summary>
    /// Text that is no number, a number too large for a long and a negative one all load as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0L)]
    [InlineData("250", 250L)]
    [InlineData("lots", 0L)]
    [InlineData("99999999999999999999", 0L)]
    [InlineData("-40", 0L)]
    [InlineData("-2147483594", 0L)]
    public void TheBalanceLoadsFromTheStoreAndIsAnnounced(string? stored, long balance)
    {
        var bank = Bank(stored);
        Assert.Equal(balance, bank.Money);
        // Loading does not write back: a stored -40 is announced as 0 while the store still says
        // -40.
        Assert.Equal([$"{balance} stored {stored}"], _events);
    }

    /// <summary>
    /// A negative cost adds money: 100 - (-20) = 120. With a balance of -30 even a cost of 0 is
    /// refused, as -30 is below 0.
    /// </summary>
    [Theory]
    [InlineData(100L, 100L, true, 0L)]
    [InlineData(100L, 101L, false, 100L)]
    [InlineData(100L, -20L, true, 120L)]
    [InlineData(-30L, 0L, false, -30L)]
    public void APurchaseTakesTheCostOnlyWhenTheBalanceCoversIt(long balance, long cost, bool bought, long after)
    {
        // A balance below 0 is not read from the store (it reads as 0), but money taken away can leave one.
        var bank = Bank(null);
        bank.OverrideMoney(balance);
        // Drops the announcements of loading and overriding, leaving only what the purchase
        // causes.
        _events.Clear();

        Assert.Equal(bought, bank.CanAfford(cost));
        Assert.Equal(bought, bank.Purchase(cost));

        Assert.Equal(after, bank.Money);
        // The fallback 7 is none of the expected balances, so a missing entry would show up.
        Assert.Equal(after, PlayerPrefsExtension.GetLong("Bank", 7));
        Assert.Equal(bought ? [$"{after} stored {after}"] : [], _events);
    }

    [Fact]
    public void MoneyChangesAreStoredBeforeTheyAreAnnouncedAndWrapAtTheLimits()
    {
        var bank = Bank("20");
        bank.AddMoney(-50);
        bank.OverrideMoney(long.MaxValue);
        bank.AddMoney(1);
        // Nothing holds the balance at 0, so 20 - 50 gives -30, and adding 1 to the largest long
        // wraps round to the smallest.
        Assert.Equal(["20 stored 20", "-30 stored -30", $"{long.MaxValue} stored {long.MaxValue}", $"{long.MinValue} stored {long.MinValue}"], _events);
    }

    private ResourcesManager Resources(params (string id, string text)[] stored)
    {
        foreach (var (id, text) in stored) Preferences.Store.SetString("Resource_" + id, text);
        ResourcesManager.ResourceValueChanged += (id, v) => _events.Add($"{id} {v} stored {Preferences.Store.GetString("Resource_" + id)}");
        return ResourcesManager.Instance;
    }

    [Fact]
    public void AResourceLoadsWhenRegisteredAndEveryChangeIsStoredThenAnnounced()
    {
        var resources = Resources(("gems", "10"), ("junk", "ten"));
        resources.RegisterResource("gems");
        resources.RegisterResource("junk");
        resources.RegisterResource("keys");

        Assert.True(resources.Purchase("gems", 4));
        Assert.False(resources.Purchase("gems", 7));
        Assert.False(resources.CanAfford("gems", 7));
        resources.Add("keys", 3);
        resources.OverrideValue("junk", -2);

        Assert.Equal((6L, 3L, -2L), (resources.GetResource("gems"), resources.GetResource("keys"), resources.GetResource("junk")));
        // Refused purchases leave no entry. Registering keeps unreadable text as it is ("junk 0
        // stored ten"), and only a later change replaces it.
        Assert.Equal(["gems 10 stored 10", "junk 0 stored ten", "keys 0 stored ", "gems 6 stored 6", "keys 3 stored 3", "junk -2 stored -2"], _events);
    }

    [Fact]
    public void AnUnknownIdOrASecondRegistrationFailsBeforeChangingAnything()
    {
        var resources = Resources(("gems", "10"));
        resources.RegisterResource("gems");
        _events.Clear();

        Assert.Throws<KeyNotFoundException>(() => resources.GetResource("coal"));
        Assert.Throws<KeyNotFoundException>(() => resources.Add("coal", 1));
        Assert.Throws<KeyNotFoundException>(() => resources.OverrideValue("coal", 5));
        Assert.Throws<KeyNotFoundException>(() => resources.Purchase("coal", 1));
        Assert.Throws<KeyNotFoundException>(() => resources.CanAfford("coal", 1));
        // Makes the store differ from memory, so a second registration that loaded the value again
        // would show as 50 instead of 10.
        Preferences.Store.SetString("Resource_gems", "50");
        Assert.Throws<ArgumentException>(() => resources.RegisterResource("gems"));

        Assert.Empty(_events);
        // The failed calls must not have created an entry for the unknown id.
        Assert.False(Preferences.Store.HasKey("Resource_coal"));
        Assert.Equal(10L, resources.GetResource("gems"));
    }
}
