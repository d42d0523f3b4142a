/*
 * Deals one full cycle of 253 names and checks that the next draw starts the same order again.
 */
using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Drivers;

public class AINameDealingTests
{
    [Fact]
    public void EveryEntryOnceThenTheSameOrderAgain()
    {
        _ = new World();
        var names = RandomAINameManager.Instance;
        var dealt = Enumerable.Range(0, 253).Select(_ => names.GetRandomName()).ToList();
        Assert.Equal(dealt[0], names.GetRandomName());
        Assert.All(dealt, n => Assert.False(string.IsNullOrEmpty(n)));
        var counts = dealt.GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
        // With 250 different names and three dealt twice, 247 + 6 = 253.
        Assert.Equal(250, counts.Count);
        Assert.Equal(3, counts.Count(kv => kv.Value == 2));
    }
}
