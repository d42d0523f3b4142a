/*
 * Checks how WindowMemory.RememberedSize turns the two integers kept under WidthKey and HeightKey
 * into a window size. Each case fills a fresh MemoryPreferenceStore, calls the method once and
 * then looks at the store as well as the answer, because the call also writes back or deletes what
 * it read.
 */
using BalloonArena.Engine;

namespace BalloonArena.Desktop.Tests;

/// <summary>The window's size kept from the last run: used when it fits the screen, cut to the screen, dropped when it is no size.</summary>
public sealed class WindowMemoryTests
{
    /// <summary>
    /// Each side is cut on its own: 3000x900 on a 1920x1080 screen gives 1920x900. A 0x0 screen row
    /// is passed as null, and the size then stays uncut.
    /// </summary>
    [Theory]
    [InlineData(700, 900, 700, 900, 700, 900)]
    [InlineData(8192, 8192, 1920, 1080, 1920, 1080)]
    [InlineData(3000, 900, 1920, 1080, 1920, 900)]
    [InlineData(8192, 8192, 0, 0, 8192, 8192)]
    public void AKeptSizeIsUsedAtMostAsLargeAsTheScreenAndStoredSo(int storedWidth, int storedHeight, int screenWidth, int screenHeight,
        int width, int height)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(WindowMemory.WidthKey, storedWidth);
        store.SetInt(WindowMemory.HeightKey, storedHeight);
        (int, int)? screen = screenWidth > 0 ? (screenWidth, screenHeight) : null;

        Assert.Equal((width, height), WindowMemory.RememberedSize(store, screen));
        Assert.Equal((width, height), (store.GetInt(WindowMemory.WidthKey), store.GetInt(WindowMemory.HeightKey)));
    }

    [Theory]
    [InlineData(0, 900)]
    [InlineData(-40, 900)]
    [InlineData(700, 2_000_000)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void AKeptSizeThatIsNoSizeIsIgnoredAndDropped(int storedWidth, int storedHeight)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(WindowMemory.WidthKey, storedWidth);
        store.SetInt(WindowMemory.HeightKey, storedHeight);

        Assert.Null(WindowMemory.RememberedSize(store, (1920, 1080)));
        Assert.False(store.HasKey(WindowMemory.WidthKey));
        Assert.False(store.HasKey(WindowMemory.HeightKey));
    }
}
