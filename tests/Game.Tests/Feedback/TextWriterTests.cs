/*
 * Checks how the text writer reveals a message step by step, treats rich text tags, plays the talk
 * sound and reports its end. SetText shows the first step itself, so frames are needed only from
 * the second step on. Writer builds the label and writer pair, and Steps runs one frame per pause
 * and collects what the label shows.
 */
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Game.Tests.Feedback;

public sealed class TextWriterTests : SoundFixture
{
    // A whole frame, so each frame is one step.
    private const float Pause = 0.0625f;

    /// <summary>
    /// The object stays inactive until the label and the pause are set, so the writer does not wake
    /// half built.
    /// </summary>
    private VexoGameplay.TextWriter Writer(bool richText = true)
    {
        var obj = new SceneObject("Line");
        obj.SetActive(false);
        var label = obj.AddComponent<Label>();
        label.RichText = richText;
        var writer = obj.AddComponent<VexoGameplay.TextWriter>();
        writer.m_letterPause = Pause;
        obj.SetActive(true);
        return writer;
    }

    private static string Shown(VexoGameplay.TextWriter w) => w.m_textComp!.Text;

    /// <summary>What the label shows after the start and after each pause until the callback comes.</summary>
    private List<string> Steps(VexoGameplay.TextWriter w, string message, out int callbackStep)
    {
        var steps = new List<string>();
        int calledAt = -1;
        // Records how many texts had been collected when the callback came; -1 means it has not
        // come yet.
        w.SetText(message, () => calledAt = steps.Count);
        steps.Add(Shown(w));
        // The limit of two frames beyond the message length ends the loop with -1 if the callback
        // never comes.
        for (int i = 0; i < message.Length + 2 && calledAt < 0; i++)
        {
            Frame(Pause);
            if (calledAt < 0) steps.Add(Shown(w));
        }
        callbackStep = calledAt;
        return steps;
    }

    [Theory]
    [InlineData(true, "<b>ab</b>c", new[] { "<b>ab</b>", "<b>ab</b>c" })]
    [InlineData(false, "<b>a</b>", new[] { "<", "<b", "<b>", "<b>a", "<b>a<", "<b>a</", "<b>a</b", "<b>a</b>" })]
    [InlineData(true, "<color=red>a", new[] { "<", "<c", "<co", "<col", "<colo", "<color", "<color=", "<color=r", "<color=re", "<color=red", "<color=red>", "<color=red>a" })]
    [InlineData(true, "<b>ab", new[] { "<", "<b", "<b>", "<b>a", "<b>ab" })]
    [InlineData(true, "xy", new[] { "x", "xy" })]
    public void AOneLetterSpanAppearsInOneStepWhenTheLabelTakesRichText(bool richText, string message, string[] expected)
    {
        // With rich text a closed tag pair and its content count as one step. Without rich text,
        // or when the tag is never closed, the tag's characters are typed singly, so "<b>ab" takes
        // five steps.
        var steps = Steps(Writer(richText), message, out int callbackStep);
        Assert.Equal(expected, steps);
        // The callback comes one pause after the last character.
        Assert.Equal(expected.Length, callbackStep);
    }

    [Fact]
    public void AnEmptyMessageCallsBackInsideSetText()
    {
        int calls = 0;
        Writer().SetText("", () => calls++);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheTalkSoundPlaysOnEverySecondStepAcrossMessages()
    {
        PlaceManager();
        var talk = Clip("talk", 0.05f);
        PlaceSoundList(l => l.Talk = talk);
        var w = Writer();

        var talksAfterStep = new List<int>();
        w.SetText("abc", null);
        talksAfterStep.Add(Output.Started.Count);
        Frame(Pause);
        talksAfterStep.Add(Output.Started.Count);
        Frame(Pause);
        talksAfterStep.Add(Output.Started.Count);
        // The first message took three steps with one sound. The letter d is step 4, so it talks
        // inside SetText, before any frame.
        w.SetText("de", null);
        talksAfterStep.Add(Output.Started.Count);
        Frame(Pause);
        talksAfterStep.Add(Output.Started.Count);

        // Steps 2 and 4 talk, counting on into the second message.
        Assert.Equal([0, 1, 1, 2, 2], talksAfterStep);
        Assert.All(Output.Started, c => Assert.Same(talk, c));
    }

    [Fact]
    public void FinishingShowsTheWholeMessageAndNeverCallsBack()
    {
        var w = Writer();
        int calls = 0;
        w.SetText("hello", () => calls++);
        Frame(Pause);
        w.FinishMessage();
        // Two of five letters were out when the message was finished. Ten more pauses would be
        // enough for the other three and the callback if typing were still going on.
        for (int i = 0; i < 10; i++) Frame(Pause);
        Assert.Equal("hello", Shown(w));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ClearingEmptiesTheLabelWhileTypingGoesOn()
    {
        var w = Writer();
        w.SetText("abc", null);
        Frame(Pause);
        // Clearing drops the "ab" shown so far but keeps the writer's place, so the next step adds
        // c to an empty label.
        w.ClearMessage();
        Frame(Pause);
        Assert.Equal("c", Shown(w));
    }
}
