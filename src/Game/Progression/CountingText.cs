using System.Globalization;

namespace VexoGameplay;

/// <summary>What the counting widgets share: where a new count starts, and how a number reads.</summary>
internal static class CountingText
{
    /// <summary>
    /// The value shown when the target becomes <paramref name="newValue"/>: an animated change starts from the
    /// previous target (finishing a count still running at once) unless the target stays; otherwise the value itself.
    /// </summary>
    public static long StartFrom(long newValue, bool animate, long target, long shown) =>
        animate && newValue == target ? shown : animate ? target : newValue;

    /// <summary>The number with the culture's group separators and no decimals, between prefix and suffix.</summary>
    public static string Format(string? prefix, long value, string? suffix) =>
        prefix + string.Format(CultureInfo.CurrentCulture, "{0:n0}", value) + suffix;
}
