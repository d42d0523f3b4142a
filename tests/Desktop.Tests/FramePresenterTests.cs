using BalloonArena.Desktop;

namespace BalloonArena.Desktop.Tests;

/// <summary>Which frames are shown at once and which are handed over to be shown with the next.</summary>
public class FramePresenterTests
{
    // Times since the frame before started, in 60 Hz periods, and whether each frame is handed over: frames on time
    // are shown at once; a late one starts handing over, which holds until frames are clearly on time again.
    [Theory]
    [InlineData(new[] { 1.0, 1.0, 1.05 }, new[] { false, false, false })]
    [InlineData(new[] { 1.0, 1.3, 1.0, 0.95, 0.85, 1.0 }, new[] { false, true, true, true, false, false })]
    [InlineData(new[] { 3.0, 0.5 }, new[] { true, false })]
    public void LateFramesAreHandedOverUntilFramesAreOnTimeAgain(double[] periods, bool[] overlapping)
    {
        var presenter = new FramePresenter();
        presenter.Settle(60, null);
        Assert.False(presenter.Overlapping);
        for (int i = 0; i < periods.Length; i++)
        {
            presenter.Settle(60, periods[i] / 60);
            Assert.Equal(overlapping[i], presenter.Overlapping);
        }
    }

    [Fact]
    public void TheFrameRateFollowsTheTimesBetweenFrames()
    {
        var presenter = new FramePresenter();
        presenter.Settle(60, null);
        Assert.Equal(0, presenter.FramesPerSecond);
        presenter.Settle(60, 1 / 60.0);
        Assert.Equal(60, presenter.FramesPerSecond);
        for (int i = 0; i < 100; i++) presenter.Settle(60, 1 / 30.0);
        Assert.Equal(30, presenter.FramesPerSecond);
    }

    [Fact]
    public void WithoutAFrameRateEveryFrameIsHandedOver()
    {
        var presenter = new FramePresenter();
        presenter.Settle(0, null);
        Assert.True(presenter.Overlapping);
        presenter.Settle(0, 0.001);
        Assert.True(presenter.Overlapping);
    }
}
