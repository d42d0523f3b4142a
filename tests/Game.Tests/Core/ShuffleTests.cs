/*
 * Pins down UtilHelper.Shuffle: no element stays at its index, and the shared generator is
 * reseeded from the clock's milliseconds. Fixed clocks make the seed known, so equal clocks must
 * give equal orders.
 */
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Core;

public class ShuffleTests
{
    // The clock each test sets is this world's; the next test's world has its own.
    public ShuffleTests() => _ = new World();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(317)]
    [InlineData(999)]
    public void NoElementKeepsItsPlace(int milliseconds)
    {
        // The property has to hold for any seed, hence several millisecond values, including both
        // ends of the range.
        Clock.Current = new FixedClock(new TimeSpan(0, 10, 20, 30, milliseconds), 0);
        var two = new List<int> { 1, 2 };
        UtilHelper.Shuffle(two);
        Assert.Equal(new[] { 2, 1 }, two);

        var three = new[] { 'a', 'b', 'c' };
        UtilHelper.Shuffle(three);
        // Of the six orders of three letters, these two leave none in place.
        Assert.Contains(new string(three), new[] { "bca", "cab" });

        var many = Enumerable.Range(0, 50).ToList();
        UtilHelper.Shuffle(many);
        Assert.All(many.Select((v, i) => (v, i)), p => Assert.NotEqual(p.i, p.v));
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
    }

    [Fact]
    public void ReseedsFromTheClockMilliseconds()
    {
        Clock.Current = new FixedClock(new TimeSpan(0, 1, 2, 3, 456), 0);
        // A single element needs no draw, so the state afterwards is exactly that of a generator
        // just seeded with 456.
        UtilHelper.Shuffle(new List<int> { 1 });
        var after = SharedRandom.State;
        SharedRandom.InitState(456);
        Assert.Equal(SharedRandom.State, after);

        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        UtilHelper.Shuffle(a);
        UtilHelper.Shuffle(b);
        Assert.Equal(a, b);
    }

    [Fact]
    public void AnEmptyListLeavesTheGeneratorAlone()
    {
        // Seeding with 5 gives a known state that a reseed from the clock would overwrite.
        SharedRandom.InitState(5);
        var before = SharedRandom.State;
        UtilHelper.Shuffle(new List<int>());
        Assert.Equal(before, SharedRandom.State);
    }
}
