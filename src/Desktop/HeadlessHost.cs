using System.Diagnostics;
using System.Globalization;
using BalloonArena.Engine;

namespace BalloonArena.Desktop;

/// <summary>Runs the game without a window: scripted input, silent audio, a fixed frame time.</summary>
internal static class HeadlessHost
{
    public const float FrameTime = BotRounds.FRAME_TIME;

    public static int Run(HostOptions options, WorldServices services)
    {
        var input = options.Size is var (w, h) ? new ScriptedInput(w, h) : new ScriptedInput();
        var world = GameSetup.CreateWorld(services with { Input = input });
        if (options.Rounds is int rounds)
        {
            try
            {
                PlayRounds(world, input, rounds, Console.Out, Console.Error, options.TwoPlayers);
            }
            catch (StuckLevelException e)
            {
                Console.Error.WriteLine($"BalloonArena: {e.Message}");
                return 1;
            }
        }
        else
        {
            for (int i = 0; i < options.Frames && !QuitSignals.Requested; i++) world.Frame(FrameTime);
        }
        world.Quit();
        return 0;
    }

    /// <summary>
    /// The bot plays whole levels: a line per level, then the object count between levels and a line per arena, all of which repeat
    /// from run to run with the same seed; the managed memory, which the collector decides, goes to the log.
    /// </summary>
    public static void PlayRounds(World world, ScriptedInput input, int rounds, TextWriter output, TextWriter log, bool twoPlayers = false)
    {
        var bot = new BotRounds(world, input, measureMemory: true, twoPlayers: twoPlayers);
        var levels = new List<LevelResult>(rounds);
        long frames = 0;
        var roundGarbage = new RoundGarbage();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < rounds && !QuitSignals.Requested; i++)
        {
            var level = bot.PlayLevel();
            frames += level.Frames;
            // The first level's round comes with the tutorial and a first use of everything; the rest are counted.
            if (i > 0) roundGarbage += level.Round;
            levels.Add(level);
            output.WriteLine(level);
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;

        var objects = bot.ObjectsBetweenLevels;
        if (objects.Count == 0) return;
        output.WriteLine(objects.Count == 1 ? $"objects after the level: {objects[0]}"
            : objects.Min() == objects.Max() ? $"objects between levels: {objects[0]} after each of {objects.Count} levels"
            : $"objects between levels: {string.Join(", ", objects)} (not steady)");
        foreach (var line in ArenaSummary.Lines(levels)) output.WriteLine(line);
        var memory = bot.ManagedBytesBetweenLevels;
        log.WriteLine(memory.Count == 1 ? $"managed memory after the level: {Mb(memory[0])}"
            : $"managed memory between levels: {Mb(memory[0])} after the first, {Mb(memory[^1])} after the last, {Mb(memory.Max())} at most");
        if (roundGarbage.Frames > 0)
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"allocated in the rounds after the first, from the start control to the results: {roundGarbage.BytesPerFrame:0.0} B per frame ({roundGarbage.Bytes} B in all) over {roundGarbage.Frames} frames, {roundGarbage.Collections} collections"));
        // The pace depends on the machine, so it goes with the memory figures, not with the repeatable lines.
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames} frames in {seconds:0.000} s: {frames / seconds:0} frames per second"));
    }

    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.00} MB");
}
