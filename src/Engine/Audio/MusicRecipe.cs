/*
 * Holds the tempo, tracks and output settings of a piece of music and works out from them how long
 * its loop is. The derived sizes hold only once Check has passed: it makes the bars of all tracks
 * equally long and their Order lists equally long, so one pattern's step count stands for the
 * whole piece. Synthesizer.Render then uses these sizes to allocate its buffer and to place each
 * note.
 */
namespace BalloonArena.Engine;

/// <summary>
/// A loop of music: tracks of note patterns played at a tempo. Sounds that ring past the loop's end carry on
/// at its beginning, so the loop repeats without a seam.
/// </summary>
public sealed class MusicRecipe
{
    [Data] public int SampleRate = 32000;

    [Data] public float Peak = 0.7f;

    [Data] public int Seed = 1;

    /// <summary>Beats per minute.</summary>
    [Data] public float Tempo = 120f;

    [Data] public int StepsPerBeat = 4;

    [Data] public List<MusicTrack> Tracks = new();

    /// <summary>Samples in one step; whole, so that every bar starts on a sample.</summary>
    internal int StepSamples => (int)Math.Round(SampleRate * 60.0 / Tempo / StepsPerBeat);

    /// <summary>
    /// Measured on the first track's first pattern, a length Check holds all other patterns to; 0
    /// when there is none.
    /// </summary>
    internal int StepsPerBar => Tracks.Count == 0 || Tracks[0].Patterns.Count == 0 ? 0 : Synthesizer.Steps(Tracks[0].Patterns[0]).Length;

    internal int Bars => Tracks.Count == 0 ? 0 : Tracks.Max(static t => t.Order.Count);

    /// <summary>
    /// Multiplied as long, so that a recipe with very many bars meets the length limit in Check
    /// instead of overflowing int. At 4000 samples a step, 8 bars of 16 steps give 512000 samples,
    /// or 16 s at 32000.
    /// </summary>
    internal long LoopSamples => (long)Bars * StepsPerBar * StepSamples;

    internal void Check()
    {
        Synthesizer.CheckCommon(SampleRate, Peak);
        if (Tempo is < 20 or > 400) throw new InvalidOperationException("Music: Tempo must lie in 20..400 beats per minute");
        if (StepsPerBeat is < 1 or > 16) throw new InvalidOperationException("Music: StepsPerBeat must lie in 1..16");
        if (Tracks.Count == 0) throw new InvalidOperationException("Music: Tracks: a piece needs at least one track");
        // Stays -1 until the first pattern is split; that pattern then sets the length for the
        // rest.
        int steps = -1;
        for (int t = 0; t < Tracks.Count; t++)
        {
            var track = Tracks[t];
            string where = $"Music: Tracks[{t}] ({track.Name})";
            track.Voice.Check(where + ": Voice", SampleRate);
            if (track.Volume is < 0 or > 4) throw new InvalidOperationException($"{where}: Volume must lie in 0..4");
            if (track.Patterns.Count == 0) throw new InvalidOperationException($"{where}: Patterns: a track needs at least one bar");
            for (int p = 0; p < track.Patterns.Count; p++)
            {
                var tokens = Synthesizer.Steps(track.Patterns[p]);
                if (steps < 0) steps = tokens.Length;
                // The test for 0 catches a blank first pattern, which would otherwise match its
                // own length.
                if (tokens.Length != steps || steps == 0)
                    throw new InvalidOperationException($"{where}: Patterns[{p}]: {tokens.Length} steps where every bar has {steps}");
                // Steps are parsed here even in patterns no Order plays, because Render silently
                // skips a step it cannot parse.
                for (int s = 0; s < tokens.Length; s++)
                    if (!Synthesizer.TryParseStep(tokens[s], track.Transpose, out _, out _))
                        throw new InvalidOperationException($"{where}: Patterns[{p}]: step {s + 1} '{tokens[s]}' is not a note, a chord, x, X, - or .");
            }
            if (track.Order.Count != Tracks[0].Order.Count)
                throw new InvalidOperationException($"{where}: Order has {track.Order.Count} bars where the first track has {Tracks[0].Order.Count}");
            foreach (int index in track.Order)
                if (index < -1 || index >= track.Patterns.Count)
                    throw new InvalidOperationException($"{where}: Order: {index} names no pattern (0..{track.Patterns.Count - 1}, or -1 for silence)");
            // These limits also bound the work: a pitch is rendered at most 9 times, once for
            // itself and 8 times as an echo.
            if (track.EchoSteps < 0 || track.EchoCount is < 0 or > 8 || track.EchoFeedback is < 0 or > 0.95f)
                throw new InvalidOperationException($"{where}: echo settings out of range");
        }
        // The Order lists are equally long by now, so 0 bars means that all of them are empty.
        if (Bars == 0) throw new InvalidOperationException("Music: the tracks' Order lists no bars");
        double seconds = (double)LoopSamples / SampleRate;
        if (seconds > 300) throw new InvalidOperationException($"Music: the loop lasts {seconds:0} s, more than 300");
    }
}
