/*
 * Turns label text into styled runs in one left-to-right pass. Parse holds the open styles as two
 * counters and a stack of colours, and gathers visible characters in a buffer that Flush emits as
 * a run whenever a tag changes the style. TryTag only recognises a tag; Parse decides whether it
 * takes effect in the current state. StripTags joins the runs from the same parser, so both agree
 * on what counts as a tag.
 */
using System.Text;

namespace BalloonArena.Engine;

/// <summary>
/// Splits label text with the tags &lt;b&gt;, &lt;i&gt; and &lt;color=...&gt; (a "#RRGGBB", "#RRGGBBAA" or a common colour name)
/// into styled runs. Tags nest; a tag left open runs to the end; anything that is not a well-formed tag, or a closing
/// tag with nothing open, is shown as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Colour> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0), ["white"] = new(1, 1, 1), ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 1, 0), ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["fuchsia"] = new(1, 0, 1), ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f), ["orange"] = new(1, 0.647f, 0), ["purple"] = new(0.5f, 0, 0.5f),
        ["brown"] = new(0.647f, 0.165f, 0.165f), ["silver"] = new(0.75f, 0.75f, 0.75f), ["navy"] = new(0, 0, 0.5f),
        ["teal"] = new(0, 0.5f, 0.5f), ["maroon"] = new(0.5f, 0, 0), ["olive"] = new(0.5f, 0.5f, 0),
    };

    /// <summary>Appends the runs of the text to the list (one run of the whole text when rich text is off).</summary>
    public static void Parse(string text, bool richText, List<TextRun> runs)
    {
        // Runs are appended and the list is not cleared here, so a caller reusing a list must
        // clear it first, as Label does. Empty text adds no run.
        if (!richText || text.IndexOf('<') < 0)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, FontStyle.Normal, null));
            return;
        }
        // Counters rather than flags let equal tags nest: in "<b>a<b>b</b>c</b>" the count is
        // still 1 at "c", which stays bold.
        int bold = 0, italic = 0;
        var colours = new List<Colour>();
        var pending = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out var tag, out var colour))
            {
                // A closing tag with nothing open falls through to be shown as text, which also
                // keeps the counters from going negative and RemoveAt from failing on an empty
                // list.
                bool changes = tag switch
                {
                    Tag.Bold or Tag.Italic or Tag.Colour => true,
                    Tag.EndBold => bold > 0,
                    Tag.EndItalic => italic > 0,
                    Tag.EndColour => colours.Count > 0,
                    _ => false,
                };
                if (changes)
                {
                    // Must come before the switch, because the buffered text belongs to the style
                    // in force before this tag.
                    Flush(runs, pending, bold, italic, colours);
                    switch (tag)
                    {
                        case Tag.Bold: bold++; break;
                        case Tag.EndBold: bold--; break;
                        case Tag.Italic: italic++; break;
                        case Tag.EndItalic: italic--; break;
                        case Tag.Colour: colours.Add(colour); break;
                        case Tag.EndColour: colours.RemoveAt(colours.Count - 1); break;
                    }
                    i = end;
                    continue;
                }
            }
            // Only one character is taken, so a tag may still start right after a stray bracket:
            // "<<b>x" gives "<" and then a bold "x".
            pending.Append(text[i]);
            i++;
        }
        Flush(runs, pending, bold, italic, colours);
    }

    /// <summary>The text as it shows, without the tags that rich text would consume.</summary>
    public static string StripTags(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, true, runs);
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private static void Flush(List<TextRun> runs, StringBuilder pending, int bold, int italic, List<Colour> colours)
    {
        // Adjacent tags such as "<b><i>" leave nothing between them and so produce no empty run.
        if (pending.Length == 0) return;
        var style = (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
        // The innermost open colour wins; closing it brings back the one beneath.
        Colour? colour = colours.Count > 0 ? colours[^1] : null;
        runs.Add(new TextRun(pending.ToString(), style, colour));
        pending.Clear();
    }

    private enum Tag { None, Bold, EndBold, Italic, EndItalic, Colour, EndColour }

    private static bool TryTag(string text, int start, out int end, out Tag tag, out Colour colour)
    {
        tag = Tag.None;
        colour = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        // Now one past the '>', where Parse resumes after accepting the tag.
        end++;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = Tag.Bold;
        else if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) tag = Tag.EndBold;
        else if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) tag = Tag.Italic;
        else if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) tag = Tag.EndItalic;
        else if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) tag = Tag.EndColour;
        else if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body["color=".Length..].Trim().Trim('"').ToString();
            // An unknown colour leaves the tag as None, so it is shown as text.
            if (Colour.TryParseHex(value, out colour) || s_names.TryGetValue(value, out colour)) tag = Tag.Colour;
        }
        return tag != Tag.None;
    }
}
