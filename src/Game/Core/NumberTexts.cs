using System.Globalization;

/// <summary>
/// The texts of small whole numbers, made once: a label that shows a count, a score or the clock's seconds changes
/// without a new string each time. Other numbers (negative ones, large ones) are written in the current culture.
/// </summary>
public static class NumberTexts
{
    private static readonly string[] s_small = MakeSmall(256);

    /// <summary>The number as the current culture writes it without grouping; the same string for the same small number.</summary>
    public static string Of(int value) => (uint)value < (uint)s_small.Length ? s_small[value] : value.ToString(CultureInfo.CurrentCulture);

    /// <summary>The number followed by a suffix; no new string for a small number without one.</summary>
    public static string Of(int value, string? suffix) => string.IsNullOrEmpty(suffix) ? Of(value) : Of(value) + suffix;

    private static string[] MakeSmall(int count)
    {
        var texts = new string[count];
        // Digits are the same in every culture for whole numbers at or above zero.
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
