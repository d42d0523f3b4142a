/*
 * Checks how PlayerPrefsExtension keeps longs as text and bools as integers in the preference
 * store. The constructor puts in an empty memory store for each test case, so no value carries
 * over from one to the next.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Core;

public class PlayerPrefsExtensionTests
{
    public PlayerPrefsExtensionTests() => Preferences.Store = new MemoryPreferenceStore();

    /// <summary>
    /// The default of 5 stands in only for a missing or empty value. Other text that is not a whole
    /// decimal number within range reads as 0: "12345678901234567890" is above the largest long,
    /// about 9.2e18. Outer spaces and a leading plus are accepted.
    /// </summary>
    [Theory]
    [InlineData(null, 5L)]
    [InlineData("", 5L)]
    [InlineData("abc", 0L)]
    [InlineData("  42  ", 42L)]
    [InlineData("+7", 7L)]
    [InlineData("-9223372036854775808", long.MinValue)]
    [InlineData("12345678901234567890", 0L)]
    [InlineData("1,000", 0L)]
    [InlineData("1.5", 0L)]
    [InlineData("0x10", 0L)]
    public void GetLongReadsDecimalTextAndOnlyMissingOrEmptyGivesTheDefault(string? stored, long expected)
    {
        if (stored is not null) Preferences.Store.SetString("k", stored);
        Assert.Equal(expected, PlayerPrefsExtension.GetLong("k", 5));
    }

    [Theory]
    [InlineData(-3L)]
    [InlineData(long.MaxValue)]
    [InlineData(0L)]
    public void SetLongRoundTripsAsPlainDecimal(long value)
    {
        PlayerPrefsExtension.SetLong("k", value);
        // The default 9 equals none of the rows, so a write that was lost would show.
        Assert.Equal(value, PlayerPrefsExtension.GetLong("k", 9));
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.Store.GetString("k"));
    }

    /// <summary>
    /// Once a number is stored the default plays no part: 2 and 0 read as false even where the
    /// default is true.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(0, true, false)]
    public void GetBoolIsTrueOnlyForOne(int? stored, bool defaultValue, bool expected)
    {
        if (stored is int v) Preferences.Store.SetInt("k", v);
        Assert.Equal(expected, PlayerPrefsExtension.GetBool("k", defaultValue));
    }

    [Fact]
    public void SetBoolStoresOneOrZero()
    {
        PlayerPrefsExtension.SetBool("k", true);
        Assert.Equal(1, Preferences.Store.GetInt("k"));
        PlayerPrefsExtension.SetBool("k", false);
        // The default 7 tells a stored 0 from a key that is missing.
        Assert.Equal(0, Preferences.Store.GetInt("k", 7));
    }
}
