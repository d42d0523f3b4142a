using System.Globalization;
using System.Text.RegularExpressions;

namespace BalloonArena.Bench.Game;

/// <summary>
/// How the difficulty ramps as the bot plays on from a new player's first level: the built game's
/// <c>--headless --rounds</c> with each seed, and per block of five levels, its wins, its mean place and its mean balloons over all seeds, and the
/// largest step in the win rate between neighbouring blocks. Arguments: the number of seeds (from 1) and of levels.
/// </summary>
public sealed class DifficultyBenchmark : Benchmark
{
    private const int DefaultSeeds = 10;
    private const int DefaultLevels = 40;
    private const int Block = 5;

    public override string Name => "difficulty";

    public override string Description =>
        $"the bot's wins and mean place per block of {Block} levels, playing on from level 1 (default {DefaultSeeds} seeds, {DefaultLevels} levels)";

    public override void Run(Report report)
    {
        int seeds = Argument(0, DefaultSeeds);
        int levels = Argument(1, DefaultLevels);
        var places = new List<int>[(levels + Block - 1) / Block];
        var balloons = new List<int>[places.Length];
        for (int b = 0; b < places.Length; b++) (places[b], balloons[b]) = (new(), new());
        string game = BuiltGame.Path();
        if (!File.Exists(game))
        {
            report.Note($"no built game at {game}: build it first (dotnet build -c Release src/Desktop)");
            return;
        }
        var runs = new List<(int Level, int Place, int Balloons)>[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => runs[i] = PlayOn(game, i + 1, levels));
        foreach (var run in runs)
            foreach (var (level, place, you) in run)
            {
                places[(level - 1) / Block].Add(place);
                balloons[(level - 1) / Block].Add(you);
            }

        report.Note($"{seeds} seeds x {levels} levels");
        report.Note("levels    wins      win rate  mean place  mean balloons");
        double? previous = null;
        double largestStep = 0;
        for (int b = 0; b < places.Length; b++)
        {
            var p = places[b];
            if (p.Count == 0) continue;
            int wins = p.Count(x => x == 1);
            double rate = 100.0 * wins / p.Count;
            if (previous is double before) largestStep = Math.Max(largestStep, Math.Abs(rate - before));
            previous = rate;
            report.Note(string.Create(CultureInfo.InvariantCulture,
                $"{b * Block + 1,3}-{Math.Min(levels, (b + 1) * Block),-5} {wins,3} of {p.Count,-3} {rate,6:0}%    {p.Average(),6:0.00}      {balloons[b].Average(),6:0.0}"));
        }
        report.Figure("largest step in win rate between neighbouring blocks", largestStep, "points");
    }

    private int Argument(int index, int fallback)
    {
        if (Arguments.Count <= index) return fallback;
        if (!int.TryParse(Arguments[index], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1)
            throw new ArgumentException($"difficulty: '{Arguments[index]}' is not a positive whole number (usage: difficulty [seeds] [levels])");
        return value;
    }

    // A new player's run: the built game's own `--headless --rounds N --seed S`, whose lines name each level's final
    // ranking ("level 3 Scene6Wide: YOU 7, Ana 5, ...; rockets ..."); as new processes, the seeds run side by side.
    private static List<(int Level, int Place, int Balloons)> PlayOn(string game, int seed, int levels)
    {
        string output = BuiltGame.Run(game, string.Create(CultureInfo.InvariantCulture, $"--headless --rounds {levels} --seed {seed}"));
        var results = new List<(int, int, int)>();
        foreach (Match m in s_levelLine.Matches(output))
        {
            var entries = m.Groups[2].Value.Split(", ").Select(e =>
            {
                int space = e.LastIndexOf(' ');
                return (Name: e[..space], Balloons: int.Parse(e[(space + 1)..], CultureInfo.InvariantCulture));
            }).ToList();
            int you = entries.Single(e => e.Name == "YOU").Balloons;
            results.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), 1 + entries.Count(e => e.Balloons > you), you));
        }
        if (results.Count != levels) throw new InvalidOperationException($"{game} --seed {seed} reported {results.Count} of {levels} levels:\n{output}");
        return results;
    }

    private static readonly Regex s_levelLine = new(@"^level (\d+) \S+: (.*); rockets", RegexOptions.Multiline);
}
