using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A tag that is unknown, names a bad colour or closes nothing stays in the text as written,
    /// while a bold tag left open holds to the end of the string.
    /// </summary>
    public static TheoryData<string, bool, string> Cases => new()
    {
        // text, rich, runs as "text|style|colour" joined by " + "
        { "plain", true, "plain|Normal|-" },
        { "<b>bold</b> rest", true, "bold|Bold|- +  rest|Normal|-" },
        { "<b>a<i>b</i></b>", true, "a|Bold|- + b|BoldItalic|-" },
        { "<color=#FF0000>red</color>x", true, "red|Normal|1,0,0 + x|Normal|-" },
        { "<color=\"blue\"><b>B</b></color>", true, "B|Bold|0,0,1" },
        { "<b>open to the end", true, "open to the end|Bold|-" },
        { "</b>stray <u>unknown</u> 1<2", true, "</b>stray <u>unknown</u> 1<2|Normal|-" },
        { "<color=nope>x</color>", true, "<color=nope>x</color>|Normal|-" },
        { "<b>tags</b>", false, "<b>tags</b>|Normal|-" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParsesBoldItalicAndColourTagsAndLeavesTheRestAsText(string text, bool rich, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, rich, runs);
        var shown = string.Join(" + ", runs.Select(r =>
            $"{r.Text}|{r.Style}|{(r.Colour is { } c ? $"{c.R:0.##},{c.G:0.##},{c.B:0.##}" : "-")}"));
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void LabelReparsesOnlyWhenTextOrSwitchChanges()
    {
        _ = new World();
        var label = new SceneObject("l").AddComponent<Label>();
        label.Text = "<i>x</i>";
        var first = label.Runs[0];
        Assert.Equal((FontStyle.Italic, "x"), (first.Style, first.Text));

        // Nothing changed, or the same text given again: the parse is the one made before (a new parse would cut
        // the run's text out of the label's text again, a new string).
        Assert.Same(first.Text, label.Runs[0].Text);
        label.Text = "<i>x</i>";
        Assert.Same(first.Text, label.Runs[0].Text);

        // The switch and the text each parse again.
        label.RichText = false;
        Assert.Equal("<i>x</i>", label.Runs[0].Text);
        label.RichText = true;
        Assert.NotSame(first.Text, label.Runs[0].Text);
        Assert.Equal((FontStyle.Italic, "x"), (label.Runs[0].Style, label.Runs[0].Text));
        label.Text = "<b>y</b>";
        Assert.Equal((FontStyle.Bold, "y"), (label.Runs[0].Style, label.Runs[0].Text));
        Assert.Equal("x", RichText.StripTags("<i>x</i>"));
    }
}
