/*
 * Pins the behaviour of SharedRandom, whose static state is shared by its callers, so each test
 * first seeds it or sets State before drawing. The tests cover repeatability, the exact algorithm,
 * and the bounds of the integer and float draws. Because the seeds are fixed, the loops see the
 * same numbers on each run.
 */
namespace BalloonArena.Engine.Tests.Random;

public class SharedRandomTests
{
    [Fact]
    public void OneSeedYieldsOneSequenceAndStateRestoresIt()
    {
        SharedRandom.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000)).ToArray();
        SharedRandom.InitState(42);
        // Read before any draw, so restoring it later must give first[0] again, not the 21st
        // number.
        var saved = SharedRandom.State;
        var second = Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
        SharedRandom.State = saved;
        Assert.Equal(first[0], SharedRandom.Range(0, 1000));
        SharedRandom.InitState(43);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void GeneratorIsXoshiro128StarStar()
    {
        // Recorded runs depend on the exact sequence; these are the algorithm's outputs for state (1, 2, 3, 4).
        SharedRandom.State = new RandomState(1, 2, 3, 4);
        Assert.Equal(new uint[] { 11520, 0, 5927040 }, new[] { SharedRandom.NextUInt(), SharedRandom.NextUInt(), SharedRandom.NextUInt() });
        // An all-zero state is a fixed point of xoshiro and would yield zeros for ever, so the
        // setter must refuse it.
        Assert.Throws<ArgumentException>(() => SharedRandom.State = default);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(10, 2)]
    public void IntegerRangeExcludesTheUpperBound(int min, int max)
    {
        SharedRandom.InitState(7);
        for (int i = 0; i < 2000; i++)
        {
            // The first bound is included and the second is not, even when reversed: (10, 2) gives
            // 3 to 10. The widest case spans 2^32 - 1 values, which overflows an int subtraction.
            int v = SharedRandom.Range(min, max);
            if (min == max) Assert.Equal(min, v);
            else if (min < max) Assert.InRange(v, min, max - 1);
            else Assert.InRange(v, max + 1, min);
        }
    }

    [Fact]
    public void SmallIntegerRangeReachesEveryValue()
    {
        SharedRandom.InitState(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(SharedRandom.Range(0, 3));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }

    [Fact]
    public void FloatsStayInsideTheirBounds()
    {
        SharedRandom.InitState(3);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(SharedRandom.Value, 0f, 1f);
            Assert.InRange(SharedRandom.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(SharedRandom.Range(3f, -2f), -2f, 3f);
            // Comparing the squared length with 1 tests the radius without a square root.
            Assert.True(SharedRandom.InsideUnitSphere.LengthSquared() <= 1f);
        }
        Assert.Equal(4f, SharedRandom.Range(4f, 4f));
    }
}
