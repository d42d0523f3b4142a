using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace BalloonArena.Engine;

/// <summary>
/// The strings of content files (keys, names, type names, resource paths) made once and handed out again: content is
/// read again at every level, and the same few hundred texts would otherwise be new strings each time.
/// </summary>
internal static class ContentStrings
{
    // Texts longer than this, or with escapes, are made afresh each time; so is any text once the table is full.
    private const int MaxLength = 128;
    private const int MaxCount = 8192;

    private static readonly Dictionary<string, string> s_table = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> s_lookup =
        s_table.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The property's name.</summary>
    public static string Name(JsonProperty p)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(p);
        return Of(raw) ?? p.Name;
    }

    /// <summary>The text of a string value.</summary>
    public static string Text(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return e.GetString()!;
        var raw = JsonMarshal.GetRawUtf8Value(e);
        // The raw value keeps its quotes.
        return (raw.Length >= 2 ? Of(raw[1..^1]) : null) ?? e.GetString()!;
    }

    private static string? Of(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxLength || utf8.IndexOf((byte)'\\') >= 0) return null;
        Span<char> chars = stackalloc char[MaxLength];
        if (!Encoding.UTF8.TryGetChars(utf8, chars, out int n)) return null;
        var span = chars[..n];
        lock (s_table)
        {
            if (s_lookup.TryGetValue(span, out var known)) return known;
            var made = new string(span);
            if (s_table.Count < MaxCount) s_table.Add(made, made);
            return made;
        }
    }
}
