using nkast.Aether.Physics2D.Collision;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonArena.Engine.Tests.Physics;

public class GridBroadPhaseTests
{
    private static AABB Box(float x, float y, float w, float h) => new(new AVec2(x, y), new AVec2(x + w, y + h));

    // The grid and Aether's tree fed the same adds, moves, touches and removals must agree on every answer: the fat
    // boxes, the pairs each update reports (the grid's once each, in order of proxy id), queries and ray casts.
    // Tiny cells put most proxies with the large ones; huge cells put everything in a few cells.
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(4f, 2)]
    [InlineData(4f, 3)]
    [InlineData(60f, 4)]
    public void AgreesWithAethersTree(float cellSize, int seed)
    {
        var random = new System.Random(seed);
        var grid = new GridBroadPhase<int>(cellSize);
        var tree = new DynamicTreeBroadPhase<int>();
        var live = new List<(int Grid, int Tree, int Name)>();
        int names = 0;
        AABB RandomBox()
        {
            if (random.Next(10) == 0) return Box(random.NextSingle() * 80 - 40, random.NextSingle() * 80 - 40, 40, 1);
            return Box(random.NextSingle() * 80 - 40, random.NextSingle() * 80 - 40, 0.2f + random.NextSingle() * 2, 0.2f + random.NextSingle() * 2);
        }
        void Add()
        {
            var box = RandomBox();
            int name = names++;
            int g = grid.AddProxy(ref box), t = tree.AddProxy(ref box);
            grid.SetProxy(g, ref name);
            tree.SetProxy(t, ref name);
            live.Add((g, t, name));
        }
        for (int i = 0; i < 150; i++) Add();

        for (int round = 0; round < 40; round++)
        {
            for (int i = 0; i < live.Count; i++)
            {
                var (g, t, _) = live[i];
                int what = random.Next(10);
                if (what < 5)
                {
                    grid.GetFatAABB(g, out var fat);
                    var d = new AVec2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (what < 2 ? 0.1f : 3f);
                    var box = new AABB(fat.LowerBound + new AVec2(0.1f, 0.1f) + d, fat.UpperBound - new AVec2(0.1f, 0.1f) + d);
                    if (!box.IsValid()) box = RandomBox();
                    grid.MoveProxy(g, ref box, d);
                    tree.MoveProxy(t, ref box, d);
                }
                else if (what == 5)
                {
                    grid.TouchProxy(g);
                    tree.TouchProxy(t);
                }
            }
            for (int k = 0; k < 3; k++)
            {
                int at = random.Next(live.Count);
                grid.RemoveProxy(live[at].Grid);
                tree.RemoveProxy(live[at].Tree);
                live.RemoveAt(at);
                Add();
            }

            foreach (var (g, t, _) in live)
            {
                grid.GetFatAABB(g, out var a);
                tree.GetFatAABB(t, out var b);
                Assert.Equal((a.LowerBound, a.UpperBound), (b.LowerBound, b.UpperBound));
            }
            Assert.Equal(tree.ProxyCount, grid.ProxyCount);

            var gridPairs = new List<(int, int)>();
            var treePairs = new List<(int, int)>();
            grid.UpdatePairs((a, b) => gridPairs.Add((a, b)));
            tree.UpdatePairs((a, b) => treePairs.Add(Named(tree, a, b)));
            for (int i = 1; i < gridPairs.Count; i++) Assert.True(gridPairs[i - 1].CompareTo(gridPairs[i]) < 0);
            Assert.All(gridPairs, p => Assert.True(grid.TestOverlap(p.Item1, p.Item2)));
            Assert.Equal(treePairs.Order(), gridPairs.Select(p => Named(grid, p.Item1, p.Item2)).Order());

            var area = RandomBox();
            Assert.Equal(Query(tree, area), Query(grid, area));

            var input = new RayCastInput
            {
                Point1 = new AVec2(random.NextSingle() * 80 - 40, random.NextSingle() * 80 - 40),
                Point2 = new AVec2(random.NextSingle() * 80 - 40, random.NextSingle() * 80 - 40),
                MaxFraction = 0.3f + random.NextSingle(),
            };
            Assert.Equal(Offered(tree, input), Offered(grid, input));
            Assert.Equal(Nearest(tree, input), Nearest(grid, input));
        }
    }

    [Fact]
    public void APairIsReportedOnceWhenBothMoveAndNotAgainWhileTheyStayInTheirFatBoxes()
    {
        var grid = new GridBroadPhase<int>(1f);
        // Both cover the same four cells.
        var a = Box(0.5f, 0.5f, 1, 1);
        var b = Box(0.7f, 0.7f, 1, 1);
        int ia = grid.AddProxy(ref a), ib = grid.AddProxy(ref b);
        var pairs = new List<(int, int)>();
        grid.UpdatePairs((x, y) => pairs.Add((x, y)));
        Assert.Equal(new[] { (ia, ib) }, pairs);

        pairs.Clear();
        var nudged = Box(0.55f, 0.55f, 1, 1);
        grid.MoveProxy(ia, ref nudged, new AVec2(0.05f, 0.05f));
        grid.UpdatePairs((x, y) => pairs.Add((x, y)));
        Assert.Empty(pairs);

        // Across cells and away from b, then back onto it.
        var away = Box(7.5f, -3.5f, 1, 1);
        grid.MoveProxy(ia, ref away, new AVec2(7, -4));
        grid.UpdatePairs((x, y) => pairs.Add((x, y)));
        Assert.Empty(pairs);
        Assert.False(grid.TestOverlap(ia, ib));
        var shifted = Box(1.0f, 0.7f, 1, 1);
        grid.MoveProxy(ia, ref a, new AVec2(-7, 4));
        grid.MoveProxy(ib, ref shifted, new AVec2(0.3f, 0));
        grid.UpdatePairs((x, y) => pairs.Add((x, y)));
        Assert.Equal(new[] { (ia, ib) }, pairs);
    }

    // A wall longer than the cells a proxy may cover is kept apart; it still pairs with what touches it, and once it
    // and a car are gone, the proxy left behind pairs with nothing and a new one reuses a freed id.
    [Fact]
    public void ALargeProxyPairsWithWhatTouchesItAndRemovedProxiesLeaveNoTrace()
    {
        var grid = new GridBroadPhase<int>(1f);
        var wall = Box(-50, 0, 100, 1);
        var car = Box(20, 1.05f, 1, 2);
        var other = Box(20.5f, 2, 1, 1);
        int iw = grid.AddProxy(ref wall), ic = grid.AddProxy(ref car), io = grid.AddProxy(ref other);
        Assert.Equal(1, grid.LargeCount);
        var pairs = new List<(int, int)>();
        grid.UpdatePairs((x, y) => pairs.Add((x, y)));
        Assert.Equal(new[] { (iw, ic), (ic, io) }, pairs);

        grid.RemoveProxy(iw);
        grid.RemoveProxy(ic);
        Assert.Equal((1, 0), (grid.ProxyCount, grid.LargeCount));
        grid.TouchProxy(io);
        pairs.Clear();
        grid.UpdatePairs((x, y) => pairs.Add((x, y)));
        Assert.Empty(pairs);
        var hits = new List<int>();
        var all = Box(-100, -100, 200, 200);
        grid.Query(id => { hits.Add(id); return true; }, ref all);
        Assert.Equal(new[] { io }, hits);
        Assert.Contains(grid.AddProxy(ref car), new[] { iw, ic });
    }

    // Three boxes along a ray; the callback answers each proxy it is offered with the given answer.
    [Theory]
    [InlineData("filter", new[] { 0, 1, 2 })] // a negative answer leaves the ray as it was
    [InlineData("clip", new[] { 0 })] // clipped at the first box's entry, the others lie beyond
    [InlineData("stop", new[] { 0 })] // 0 ends the cast
    [InlineData("extend", new[] { 0, 1, 2 })] // an answer past the end lengthens the ray, as in Aether's tree
    public void TheRayCallbacksAnswerClipsTheRay(string answer, int[] offered)
    {
        var grid = new GridBroadPhase<int>(1f);
        for (int i = 0; i < 3; i++)
        {
            var box = Box(2 + 3 * i, -0.5f, 1, 1);
            int id = grid.AddProxy(ref box);
            grid.SetProxy(id, ref i);
        }
        var input = new RayCastInput { Point1 = new AVec2(0, 0), Point2 = new AVec2(10, 0), MaxFraction = answer == "extend" ? 0.3f : 1 };
        var seen = new List<int>();
        grid.RayCast((ref RayCastInput sub, int id) =>
        {
            seen.Add(grid.GetProxy(id));
            return answer switch { "filter" => -1, "clip" => 0.19f, "stop" => 0, _ => 1 };
        }, ref input);
        Assert.Equal(offered, seen);
    }

    private static (int, int) Named<T>(T broadPhase, int a, int b) where T : IBroadPhase<int>
    {
        int x = broadPhase.GetProxy(a), y = broadPhase.GetProxy(b);
        return (Math.Min(x, y), Math.Max(x, y));
    }

    private static List<int> Query<T>(T broadPhase, AABB area) where T : IBroadPhase<int>
    {
        var found = new List<int>();
        broadPhase.Query(id => { found.Add(broadPhase.GetProxy(id)); return true; }, ref area);
        found.Sort();
        return found;
    }

    // The names of the proxies a ray cast offers when every answer is -1.
    private static List<int> Offered<T>(T broadPhase, RayCastInput input) where T : IBroadPhase<int>
    {
        var offered = new List<int>();
        broadPhase.RayCast((ref RayCastInput sub, int id) =>
        {
            offered.Add(broadPhase.GetProxy(id));
            return -1;
        }, ref input);
        offered.Sort();
        return offered;
    }

    // The proxy whose fat box the ray enters first, each answer clipping the ray at that entry.
    private static int Nearest<T>(T broadPhase, RayCastInput input) where T : IBroadPhase<int>
    {
        int nearest = -1;
        broadPhase.RayCast((ref RayCastInput sub, int id) =>
        {
            broadPhase.GetFatAABB(id, out var fat);
            if (!fat.RayCast(out var output, ref sub, true)) return -1;
            nearest = broadPhase.GetProxy(id);
            return output.Fraction;
        }, ref input);
        return nearest;
    }
}
