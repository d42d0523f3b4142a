/*
 * Checks TimerWidget as a formatter, through the static FormatTime, and as a running timer stepped
 * in frames of 1/16 s, which add up exactly in binary. Place builds a timer whose label starts as
 * "unchanged", so a test can tell whether the label was written. The running tests then start a
 * count-down or a count-up, advance the world and read the time, the label or the number of
 * callbacks.
 */
using BalloonArena.Engine;
using VexoGameplay;
using static VexoGameplay.TimerWidget.Format;

namespace BalloonArena.Game.Tests.Round;

/// <summary>The toolkit's timer label: its three formats, its count-down end and its reset.</summary>
public class TimerWidgetTests
{
    private const float Dt = 1f / 16;
    private readonly World _world = TestGame.Start();

    /// <summary>
    /// Fractions are cut, not rounded: 59.99 gives 00:59. Minutes may grow past two digits.
    /// SECONDS_PLUS_1 adds one after the cut, so 2.9 gives 3 and 0 still gives 1. A value outside
    /// the three formats gives null.
    /// </summary>
    [Theory]
    [InlineData(307.9f, MINUTES_SECONDS, "05:07")]
    [InlineData(59.99f, MINUTES_SECONDS, "00:59")]
    [InlineData(0f, MINUTES_SECONDS, "00:00")]
    [InlineData(6000f, MINUTES_SECONDS, "100:00")]
    [InlineData(2.9f, SECONDS, "2")]
    [InlineData(0f, SECONDS, "0")]
    [InlineData(2.9f, SECONDS_PLUS_1, "3")]
    [InlineData(0.01f, SECONDS_PLUS_1, "1")]
    [InlineData(0f, SECONDS_PLUS_1, "1")]
    [InlineData(3f, (TimerWidget.Format)7, null)]
    public void FormatsTheTime(float seconds, TimerWidget.Format format, string? expected) =>
        Assert.Equal(expected, TimerWidget.FormatTime(seconds, format));

    private (TimerWidget, Label) Place(TimerWidget.Format format)
    {
        var obj = new SceneObject("Timer");
        var label = obj.AddComponent<Label>();
        label.Text = "unchanged";
        var timer = obj.AddComponent<TimerWidget>();
        timer.m_displayFormat = format;
        timer.SetDisplay(label);
        return (timer, label);
    }

    [Fact]
    public void ACountDownInSecondsPlusOneNeverShowsZeroAndCallsBackOnce()
    {
        var (timer, label) = Place(SECONDS_PLUS_1);
        int finished = 0;
        timer.StartCountDown(3, () => finished++);
        var shown = new List<string>();
        // 47 frames, one short of 3 s, so 0.0625 s is left and the callback has not come.
        for (int i = 0; i < 3 * 16 - 1; i++)
        {
            _world.Frame(Dt);
            if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
        }
        Assert.Equal(["3", "2", "1"], shown);
        Assert.Equal(0, finished);
        // The first of these frames reaches 0; the others would reveal a second callback.
        _world.RunFrames(5, Dt);
        Assert.Equal("1", label.Text);
        Assert.Equal(1, finished);
        Assert.False(timer.IsRunning());
    }

    [Fact]
    public void ResetEndsARunningCountDownOnTheNextFrame()
    {
        var (timer, _) = Place(SECONDS);
        int finished = 0;
        timer.StartCountDown(30, () => finished++);
        _world.Frame(Dt);
        // Resetting a running count-down puts the time at 0, not back at 30, and the callback
        // follows with the next frame.
        timer.Reset();
        Assert.Equal(0, timer.GetTime());
        _world.Frame(Dt);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ACountUpPausesResumesAndResetsToTheLastCountDownsStart()
    {
        var (timer, label) = Place(MINUTES_SECONDS);
        // The count-up replaces this count-down at once and begins at 0, but the 90 s remain as
        // the value Reset returns to.
        timer.StartCountDown(90, null);
        timer.StartTimer();
        _world.RunFrames(16, Dt);
        timer.PauseTimer();
        _world.RunFrames(16, Dt);
        Assert.Equal(1, timer.GetTime());
        timer.ResumeTimer();
        // 1 s counted, 60 s added and one frame make 61.0625 s, shown as 01:01. The paused second
        // counts for nothing.
        timer.AddTime(60);
        _world.Frame(Dt);
        Assert.Equal("01:01", label.Text);
        timer.Reset();
        Assert.Equal(90, timer.GetTime());
    }

    [Fact]
    public void AnUnknownFormatLeavesTheLabelAlone()
    {
        var (timer, label) = Place((TimerWidget.Format)7);
        timer.StartTimer();
        _world.RunFrames(3, Dt);
        Assert.Equal("unchanged", label.Text);
    }
}
