using System.Diagnostics;
using System.Globalization;
using BalloonArena.Engine;
using VexoGameplay;

namespace BalloonArena.Bench.Game;

/// <summary>
/// A bot session of whole levels with the game's mixer as its audio output, pulled frame by frame as a device
/// would: the summed output's peak and time past full scale, the longest gap in the music while a piece is
/// wanted, how often each clip was started and sounded, ticks and pings against the music under them, the
/// horn against the jingle, and every clip's offset, low energy and centroid. The session repeats from run to
/// run: the levels are seeded from their numbers and the bot plays them the same way.
/// </summary>
public sealed class MixBenchmark : Benchmark
{
    private const float FrameTime = BotRounds.FRAME_TIME;
    private const double GapDb = -40;
    private const int WindowMs = 10;
    private const double RetriggerMs = 250;

    public override string Name => "mix";

    public override string Description =>
        "a seeded bot session (`mix [levels] [seed]`, 3 levels and seed 1 unless given) through the game's mixer: peak, time past full scale, music gaps, " +
        "retriggers, ticks over the music, horn and jingle, audio time per frame, and every clip's DC, sub-40 Hz energy and centroid";

    public override void Run(Report report)
    {
        int levels = 3, seed = 1;
        if (Arguments.Count > 0 && (!int.TryParse(Arguments[0], NumberStyles.None, CultureInfo.InvariantCulture, out levels) || levels is < 1 or > 50))
            throw new ArgumentException($"mix: '{Arguments[0]}' is not a number of levels from 1 to 50");
        if (Arguments.Count > 1 && !int.TryParse(Arguments[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
            throw new ArgumentException($"mix: '{Arguments[1]}' is not a whole number to seed the session with");

        var mixer = new AudioMixer();
        var output = new TimedOutput(mixer);
        var input = new ScriptedInput(1080, 1920);
        // The clock and the shared random generator fixed as `--seed` fixes them.
        var services = BalloonArena.Desktop.GameSetup.PlatformServices(new BalloonArena.Desktop.HostOptions { Seed = seed, Rounds = levels });
        var world = new World(services with { Input = input, Audio = output });
        var clips = ClipFigures(report);

        var starts = new List<(string Clip, long Frame, bool Sounded, float Gain)>();
        mixer.Started = (clip, frame, sounded, gain) => starts.Add((clip.Name, frame, sounded, gain));
        var mix = new List<float>();
        var music = new List<float>();
        var wanted = new List<bool>();
        var chunk = new float[mixer.SampleRate];
        var musicChunk = new float[mixer.SampleRate];
        var piecesChunk = new float[mixer.SampleRate];
        var pieces = new List<float>();
        double due = 0;
        long slowestCalls = 0;
        var renders = new List<long>();
        int mostVoices = 0;

        Scenes.Load(Scenes.BuildList[0]);
        var rounds = new BotRounds(world, input, measureMemory: false)
        {
            AfterFrame = () =>
            {
                slowestCalls = Math.Max(slowestCalls, output.TakeTicks());
                due += FrameTime * mixer.SampleRate;
                int n = (int)due;
                due -= n;
                mostVoices = Math.Max(mostVoices, mixer.VoiceCount);
                long start = Stopwatch.GetTimestamp();
                mixer.Render(chunk.AsSpan(0, n), piecesChunk.AsSpan(0, n), musicChunk.AsSpan(0, n));
                renders.Add(Stopwatch.GetTimestamp() - start);
                bool piece = ScreenSounds.Wanted is not null && !SimpleSoundManager.IsMusicMuted();
                for (int i = 0; i < n; i++)
                {
                    mix.Add(chunk[i]);
                    music.Add(musicChunk[i]);
                    pieces.Add(piecesChunk[i]);
                    wanted.Add(piece);
                }
            },
        };
        report.Note($"seed {seed}:");
        for (int i = 0; i < levels; i++) report.Note(rounds.PlayLevel().ToString());
        world.Quit();

        int rate = mixer.SampleRate;
        report.Note($"{levels} levels, {mix.Count / (double)rate:0.0} s of sound at {rate} Hz, mono");
        float peak = 0;
        int over = 0;
        foreach (float s in mix)
        {
            peak = Math.Max(peak, Math.Abs(s));
            if (Math.Abs(s) > 1f) over++;
        }
        report.Figure("summed output: peak", peak, $"of full scale ({AudioAnalysis.Db(peak):+0.0;-0.0} dBFS)");
        report.Figure("summed output: time past full scale", over * 1000.0 / rate, "ms");
        report.Figure("most voices sounding at once (after a frame)", mostVoices, "voices");
        var changes = starts.Where(s => s.Clip.StartsWith("Music", StringComparison.Ordinal) && s.Sounded).Select(s => s.Frame).ToList();
        MusicFigures(report, pieces, music, wanted, changes, rate);
        report.Figure("limiter: lowest gain", AudioAnalysis.Db(mixer.LowestLimiterGain), "dB");
        report.Figure("limiter: time turned down by more than 1 dB", mixer.FramesLimited * 1000.0 / rate, "ms");
        RetriggerFigures(report, starts, rate);
        OverMusicFigures(report, starts, clips, music, rate);
        HornAndJingle(report, starts, clips, rate);
        report.Figure("audio work on the game's thread: slowest frame", slowestCalls * 1000.0 / Stopwatch.Frequency, "ms (the output's calls)");
        renders.Sort();
        report.Figure("mixing one frame's samples: median", renders[renders.Count / 2] * 1000.0 / Stopwatch.Frequency,
            string.Create(CultureInfo.InvariantCulture, $"ms, 99th percentile {renders[renders.Count * 99 / 100] * 1000.0 / Stopwatch.Frequency:0.000} ms (the device's thread in the window)"));
    }

    /// <summary>Every clip of the sounds folder rendered (so the session never waits for one) and measured.</summary>
    private static Dictionary<string, AudioClip> ClipFigures(Report report)
    {
        var folder = Path.Combine(BalloonArena.Engine.Content.Root, "resources", "Sounds");
        var clips = new Dictionary<string, AudioClip>();
        report.Note("clip            length    |DC|   below 40 Hz   centroid   longest stretch under -40 dBFS");
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var clip = Resources.Load<AudioClip>("Sounds/" + name)!;
            var s = clip.Samples;
            clips[name] = clip;
            report.Note(string.Create(CultureInfo.InvariantCulture,
                $"{name,-15} {clip.Length,5:0.00} s  {Math.Abs(AudioAnalysis.Dc(s)),6:0.0000}  {AudioAnalysis.EnergyBelow(s, clip.SampleRate, 40) * 100,8:0.0} %  {AudioAnalysis.Centroid(s, clip.SampleRate),7:0} Hz  {LongestQuiet(s, clip.SampleRate),6} ms"));
        }
        return clips;
    }

    // The longest run of 10-ms windows under −40 dBFS inside a clip at full level, going round for a loop.
    private static int LongestQuiet(float[] s, int rate)
    {
        int window = rate * WindowMs / 1000, longest = 0, run = 0;
        double threshold = Math.Pow(10, GapDb / 20);
        for (int w = 0; (w + 1) * window <= s.Length; w++)
        {
            run = AudioAnalysis.Rms(s.AsSpan(w * window, window)) < threshold ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest * WindowMs;
    }

    // A gap: a run of 10-ms windows under −40 dBFS, begun after the music had sounded while a piece was wanted; a
    // fade to silence that the screens ask for (the results) is no gap. Measured on the pieces as their channels
    // play them into the mix (what a change of piece leaves) and on the music's share of the output (where the
    // bus, the turning down under effects and the pieces' own rests count as well).
    private static void MusicFigures(Report report, List<float> pieces, List<float> music, List<bool> wanted, List<long> changes, int rate)
    {
        // A change of piece: a piece started while another was sounding (not one fading in from silence).
        int tenth = rate / 10;
        double threshold = Math.Pow(10, GapDb / 20);
        changes = changes.Where(c => c >= tenth && c <= pieces.Count
            && AudioAnalysis.Rms(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pieces).Slice((int)c - tenth, tenth)) >= threshold).ToList();
        report.Note($"{changes.Count} changes from one piece to another");
        foreach (var (what, tap) in new[] { ("music at its channels", pieces), ("music in the output", music) })
        {
            var (atChange, anywhere, gaps, median) = Gaps(tap, wanted, changes, rate);
            report.Figure($"{what}: longest gap under -40 dBFS at a change of piece", atChange, "ms");
            report.Figure($"{what}: longest gap under -40 dBFS anywhere while a piece is wanted", anywhere, $"ms ({gaps} longer than 50 ms)");
            report.Figure($"{what}: level while a piece is wanted, median of 10-ms windows", median, "dBFS");
        }
    }

    private static (int AtChange, int Anywhere, int Gaps, double Median) Gaps(List<float> tap, List<bool> wanted, List<long> changes, int rate)
    {
        // After a change: the two seconds from the new piece's start (the fades take under one).
        bool NearChange(int frame) => changes.Exists(c => frame >= c && frame < c + 2L * rate);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tap);
        int window = rate * WindowMs / 1000;
        double threshold = Math.Pow(10, GapDb / 20);
        int longest = 0, atChange = 0, run = 0, gaps = 0;
        bool heard = false;
        var levels = new List<double>();
        for (int w = 0; (w + 1) * window <= tap.Count; w++)
        {
            int from = w * window;
            if (!wanted[from] || !wanted[from + window - 1])
            {
                heard = false;
                run = 0;
                continue;
            }
            double rms = AudioAnalysis.Rms(span.Slice(from, window));
            levels.Add(rms);
            if (rms >= threshold)
            {
                if (run * WindowMs > 50 && heard) gaps++;
                heard = true;
                run = 0;
            }
            else if (heard)
            {
                run++;
                longest = Math.Max(longest, run);
                if (NearChange(from)) atChange = Math.Max(atChange, run);
            }
        }
        levels.Sort();
        return (atChange * WindowMs, longest * WindowMs, gaps, levels.Count > 0 ? AudioAnalysis.Db(levels[levels.Count / 2]) : -200);
    }

    private static void RetriggerFigures(Report report, List<(string Clip, long Frame, bool Sounded, float Gain)> starts, int rate)
    {
        report.Note($"clip            asked  sounded  shortest gap  sounded within {RetriggerMs:0} ms of the last");
        foreach (var group in starts.GroupBy(s => s.Clip).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var sounded = group.Where(s => s.Sounded).Select(s => s.Frame).ToList();
            double shortest = double.PositiveInfinity;
            int close = 0;
            for (int i = 1; i < sounded.Count; i++)
            {
                double ms = (sounded[i] - sounded[i - 1]) * 1000.0 / rate;
                shortest = Math.Min(shortest, ms);
                if (ms < RetriggerMs) close++;
            }
            report.Note(string.Create(CultureInfo.InvariantCulture,
                $"{group.Key,-15} {group.Count(),5}  {sounded.Count,7}  {(double.IsInfinity(shortest) ? "-" : $"{shortest:0} ms"),12}  {close,6}"));
        }
    }

    // Each tick and ping as the mix plays it (the clip's level times its gain) over the music's share in its span:
    // those at full level (the player's own, the clock's) and other cars' ones, quieter with their distance.
    private static void OverMusicFigures(Report report, List<(string Clip, long Frame, bool Sounded, float Gain)> starts, Dictionary<string, AudioClip> clips,
        List<float> music, int rate)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(music);
        float full = AudioMixer.EffectsBus;
        foreach (var name in new[] { "ClockTick", "CountdownTick", "RocketGlance" })
        {
            if (!clips.TryGetValue(name, out var clip)) continue;
            double own = AudioAnalysis.Rms(clip.Samples);
            var margins = new[] { new List<double>(), new List<double>() };
            foreach (var (c, frame, sounded, gain) in starts)
            {
                if (c != name || !sounded || gain <= 0) continue;
                int length = (int)(clip.Length * rate);
                if (frame + length > music.Count) continue;
                double under = AudioAnalysis.Rms(span.Slice((int)frame, length));
                if (under < 1e-4) continue;
                margins[gain >= full * clip.MixGain * 0.999f ? 0 : 1].Add(AudioAnalysis.Db(own * gain) - AudioAnalysis.Db(under));
            }
            for (int k = 0; k < 2; k++)
            {
                if (margins[k].Count == 0) continue;
                margins[k].Sort();
                report.Figure($"{name} {(k == 0 ? "at full level" : "of other cars")} over the music under it: least / median", margins[k][0],
                    string.Create(CultureInfo.InvariantCulture, $"/ {margins[k][margins[k].Count / 2]:0.0} dB ({margins[k].Count} over music)"));
            }
        }
    }

    private static void HornAndJingle(Report report, List<(string Clip, long Frame, bool Sounded, float Gain)> starts, Dictionary<string, AudioClip> clips, int rate)
    {
        if (!clips.TryGetValue("RoundEnd", out var horn)) return;
        double most = double.NegativeInfinity;
        long hornAt = -1;
        foreach (var (c, frame, sounded, _) in starts)
        {
            if (!sounded) continue;
            if (c == "RoundEnd") hornAt = frame;
            else if (c == "LevelComplete" && hornAt >= 0)
                most = Math.Max(most, (hornAt + horn.Length * rate - frame) * 1000.0 / rate);
        }
        if (!double.IsNegativeInfinity(most))
            report.Figure("horn and jingle: longest overlap (negative: a pause between)", most, "ms");
        if (clips.TryGetValue("BalloonPop", out var pop) && clips.TryGetValue("KnockBack", out var thud))
            report.Figure("pop against thud: centroid ratio", AudioAnalysis.Centroid(pop.Samples, pop.SampleRate) / AudioAnalysis.Centroid(thud.Samples, thud.SampleRate),
                "x (an octave is 2)");
    }

    /// <summary>The mixer as the game's output, with the time the game's thread spends in its calls counted.</summary>
    private sealed class TimedOutput(AudioMixer mixer) : IAudioOutput
    {
        private long _ticks;

        public long TakeTicks()
        {
            long t = _ticks;
            _ticks = 0;
            return t;
        }

        public int Start(AudioClip clip, float volume, float pitch) => Timed(() => mixer.Start(clip, volume, pitch));

        public int StartLoop(AudioClip clip, float volume, float pitch) => Timed(() => mixer.StartLoop(clip, volume, pitch));

        public void Stop(int voice) => Timed(() => mixer.Stop(voice));

        public void Update(int voice, float volume, float pitch) => Timed(() => mixer.Update(voice, volume, pitch));

        private int Timed(Func<int> call)
        {
            long start = Stopwatch.GetTimestamp();
            int result = call();
            _ticks += Stopwatch.GetTimestamp() - start;
            return result;
        }

        private void Timed(Action call) => Timed(() =>
        {
            call();
            return 0;
        });
    }
}
