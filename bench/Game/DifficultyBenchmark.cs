/*
 * Plays whole levels with the bot and reports how well it places at each displayed level in
 * Levels. PlayOne builds a fresh world for every level and seed, with preferences, clock and
 * random state set from those two numbers alone, and returns the level's ranking. Run turns each
 * ranking into a placement and a balloon count, then averages them over the seeds.
 */
using System.Globalization;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Bench.Game;

/// <summary>
/// How the computer drivers' difficulty tells on the bot: it plays one level at each of a number of seeds at
/// displayed level 1 and at level 20, as a returning player would find them, and its placements are averaged.
/// </summary>
public sealed class DifficultyBenchmark : Benchmark
{
    private const int Seeds = 20;
    private static readonly int[] Levels = [1, 10, 20];

    public override string Name => "difficulty";

    public override string Description =>
        $"the bot's average placement, balloons and wins over {Seeds} levels (seeds 1 to {Seeds}) at displayed levels {string.Join(" and ", Levels)}";

    public override void Run(Report report)
    {
        foreach (int level in Levels)
        {
            var placements = new List<int>();
            var balloons = new List<int>();
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var result = PlayOne(level, seed);
                // Single throws unless exactly one entry is named YOU, so a changed name stops the
                // run instead of skewing the averages.
                var you = result.Ranking.Single(e => e.Name == "YOU");
                // Only drivers with strictly more balloons count, so ties share the better place:
                // with 3 balloons among 5, 3, 3 and 1 the bot is second. A tie for the most
                // balloons therefore counts as a win.
                placements.Add(1 + result.Ranking.Count(e => e.Balloons > you.Balloons));
                balloons.Add(you.Balloons);
            }
            report.Figure($"level {level}: average placement", placements.Average(), "place");
            report.Figure($"level {level}: average balloons", balloons.Average(), "balloons");
            report.Figure($"level {level}: wins", placements.Count(p => p == 1), $"of {Seeds}");
            report.Note($"level {level} placements: {string.Join(" ", placements.Select(p => p.ToString(CultureInfo.InvariantCulture)))}");
        }
    }

    private static LevelResult PlayOne(int level, int seed)
    {
        var prefs = new MemoryPreferenceStore();
        // The progress key counts from zero and the display key from one: displayed level 10 is
        // stored as 9 and 10.
        prefs.SetInt(GameProgressManager.LEVEL_KEY, level - 1);
        prefs.SetInt(GameManager.DISPLAY_LEVEL_KEY, level);
        var input = new ScriptedInput(1080, 1920);
        var world = new World(new WorldServices
        {
            Input = input,
            Preferences = prefs,
            Clock = new FixedClock(TimeSpan.FromHours(12) + TimeSpan.FromMilliseconds(seed), seed),
        });
        // Seeded before the scene loads, so that whatever loading draws from the shared generator
        // already depends on the seed.
        SharedRandom.InitState(seed);
        Scenes.Load(Scenes.BuildList[0]);
        var result = new BotRounds(world, input, measureMemory: false).PlayLevel();
        world.Quit();
        return result;
    }
}
