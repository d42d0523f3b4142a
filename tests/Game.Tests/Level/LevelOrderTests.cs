namespace BalloonArena.Game.Tests.Level;

/// <summary>The level order picks each early level's arena by name; past its end the levels take the arenas in turn.</summary>
public class LevelOrderTests
{
    private static readonly string[] ReadyMade = ["Wide", "Narrow", "Ring"];

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    // An arena may come again.
    [InlineData(2, 0)]
    // Past the order's end: the ready-made levels in turn, from the first.
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(6, 0)]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, (int.MaxValue - 3) % 3)]
    public void ALevelPlaysTheArenaItsEntryNames(int level, int index)
    {
        var order = new LevelOrder { m_arenas = ["Wide", "Ring", "Wide"] };
        Assert.Equal(index, order.ScenarioIndexFor(level, ReadyMade));
    }

    [Fact]
    public void WithoutEntriesTheLevelsTakeTheArenasInTurn()
    {
        var order = new LevelOrder();
        Assert.Equal([0, 1, 2, 0], Enumerable.Range(0, 4).Select(l => order.ScenarioIndexFor(l, ReadyMade)));
    }
}
