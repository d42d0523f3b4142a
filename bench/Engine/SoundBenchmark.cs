using System.Diagnostics;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Bench.Engine;

/// <summary>
/// Rendering every clip recipe under content/resources/Sounds: time and memory per clip, all of them one after
/// another and all on workers at once, and what the game's first frames cost while the workers render.
/// </summary>
public sealed class SoundBenchmark : Benchmark
{
    public override string Name => "sounds";

    public override string Description =>
        "render time and sample memory of every sound recipe, all clips on the worker, and the game's first frames while it renders them";

    public override void Run(Report report)
    {
        var folder = Path.Combine(BalloonArena.Engine.Content.Root, "resources", "Sounds");
        var names = Directory.EnumerateFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        new World();

        // The first render in the process pays for compiling the synthesizer.
        var cold = Stopwatch.StartNew();
        _ = Fresh(names[0]).Samples;
        report.Figure($"first render in the process ({names[0]}, with compilation)", cold.Elapsed.TotalMilliseconds, "ms");
        Measure.WarmUp(() => _ = Fresh(names[0]).Samples);

        double totalMs = 0, totalBytes = 0, totalSeconds = 0;
        foreach (var name in names)
        {
            var times = new double[5];
            AudioClip? clip = null;
            for (int i = 0; i < times.Length; i++)
            {
                clip = Fresh(name);
                var watch = Stopwatch.StartNew();
                _ = clip.Samples;
                times[i] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            double bytes = clip!.Samples.Length * sizeof(float);
            report.Figure($"{name} ({clip.Length:0.00} s) render", times[2], "ms (median of 5)");
            totalMs += times[2];
            totalBytes += bytes;
            totalSeconds += clip.Length;
        }
        report.Figure($"all {names.Length} clips one after another", totalMs, "ms");
        report.Figure($"all clips' samples ({totalSeconds:0.0} s of sound, 32-bit floats)", totalBytes / (1024 * 1024), "MiB");

        var clips = names.Select(Fresh).ToArray();
        var wall = Stopwatch.StartNew();
        foreach (var c in clips) c.Prepare();
        while (clips.Any(c => c.IsPending)) Thread.Sleep(1);
        report.Figure("all clips on the worker, one after another", wall.Elapsed.TotalMilliseconds, "ms (wall)");

        // Once to compile the game's code, then as measured: a fresh world with every clip rendered anew.
        FirstFrames(report, "cold process");
        FirstFrames(report, "warm process");
    }

    private static AudioClip Fresh(string name)
    {
        Resources.ClearCache();
        return Resources.Load<AudioClip>("Sounds/" + name)!;
    }

    /// <summary>The game started headless from its first scene: its first frames, while the clips render on workers.</summary>
    private static void FirstFrames(Report report, string what)
    {
        Resources.ClearCache();
        // The game's mixer as the output, as in the window: a silent output has no clip rendered.
        var world = new World(new WorldServices { Audio = new AudioMixer() });
        SceneManager.Of(world).Load(BalloonArena.Engine.Content.BuildList[0]);
        var start = Stopwatch.StartNew();
        var frames = new List<double>();
        double musicAt = -1;
        // Headless frames take far less than a displayed one; they run until the music starts or 5 s have passed.
        while (musicAt < 0 && start.ElapsedMilliseconds < 5000)
        {
            var watch = Stopwatch.StartNew();
            world.Frame(1f / 60f);
            frames.Add(watch.Elapsed.TotalMilliseconds);
            if (SimpleSoundManager.IsMusicPlaying()) musicAt = start.Elapsed.TotalMilliseconds;
        }
        for (int i = 0; i < Math.Min(3, frames.Count); i++)
            report.Figure($"{what}: game frame {i + 1} (scene load, start screen; clips rendering on workers)", frames[i], "ms");
        report.Figure($"{what}: slowest frame until the menu music plays", frames.Max(), "ms");
        report.Figure($"{what}: from the first frame to the menu music playing", musicAt, $"ms ({frames.Count} frames)");
        // The rest of the clips are still being rendered; the next run starts when they are done.
        var list = SoundList.Instance!;
        foreach (var field in typeof(SoundList).GetFields().Where(f => f.FieldType == typeof(AudioClip)))
            while ((field.GetValue(list) as AudioClip)?.IsPending == true) Thread.Sleep(1);
        world.Quit();
    }
}
