/*
 * Turns the argument list into a HostOptions, or into false and one message for the first problem
 * met. TryParse works in two passes: a loop reads the options one by one and checks each value
 * alone, then a run of tests rejects combinations that make no sense together. Because the second
 * pass starts only when the loop is done, options may come in any order. TryValue moves the loop's
 * own index over an option's value, and each failure goes through Fail. Files and folders named in
 * the arguments are not looked at here, only recorded.
 */
using System.Globalization;

namespace BalloonArena.Desktop;

/// <summary>Parses the command line; any unknown option or bad value is an error with a message.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The text is separate from the switch in TryParse, so a new or renamed option has to be
    /// edited in both places. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        usage: BalloonArena [options]
          (no options)                  play in a window
          --headless --frames N         run N frames without a window, then exit
          --headless --rounds N         a bot plays N whole levels without a window; one line per level
          --autoplay                    the bot plays in the window as a new player (a demo; no saved game)
          --two-players                 with --rounds or --autoplay: the bot plays rounds for two, in both seats
          --level N                     with --rounds or --autoplay, the new player starts at level N
          --screenshot FILE --frames N  run N frames in the window, save it to FILE (.png) and exit
          --frames N                    stop after N frames
          --seed N                      fix the shared random generator and the clock
          --prefs FILE                  keep preferences in FILE instead of $XDG_CONFIG_HOME/balloon-arena/
          --size WxH                    window size in pixels (default 540x960)
          --icon FOLDER                 render the game's icon into FOLDER at 256 and 64 pixels (needs a display)
          --version                     print the version
          --help                        show this text
        """;

    /// <summary>
    /// Tested inside TryParseSize, while MaxSize is tested by its caller, which lets a window that
    /// is too large get its own message.
    /// </summary>
    private const int MinSize = 64;
    // A window this size already takes a quarter of a gigabyte a frame to draw and read back; larger ones
    // crawl (or run out of memory) rather than fail.
    public const int MaxSize = 8192;

    /// <summary>Fills the options, or returns false with a one-line reason.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        // Both out values are set before anything can return. After a failure the options hold
        // whatever was read up to that point, so a caller should use them only when the result is
        // true.
        options = new HostOptions();
        error = "";
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Only arguments in option position get here, since TryValue has already skipped the
            // values; two options may therefore share the same value. The "--" test leaves a
            // repeated -h harmless.
            if (!seen.Add(arg) && arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"{arg} is given more than once", out error);
            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--icon":
                    if (!TryValue(args, ref i, out var iconFolder, out error)) return false;
                    options.IconFolder = iconFolder;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var frames, out error)) return false;
                    // NumberStyles.None admits digits only, so a sign, a space or a separator
                    // fails, as does a number too big for an int. Zero is accepted here, unlike
                    // for --rounds and --level, and differs from null, which means the option was
                    // not given.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                        return Fail($"--frames needs a whole number of frames, not '{frames}'", out error);
                    options.Frames = n;
                    break;
                case "--rounds":
                    if (!TryValue(args, ref i, out var rounds, out error)) return false;
                    if (!int.TryParse(rounds, NumberStyles.None, CultureInfo.InvariantCulture, out var r) || r < 1)
                        return Fail($"--rounds needs a positive whole number of levels, not '{rounds}'", out error);
                    options.Rounds = r;
                    break;
                case "--two-players":
                    options.TwoPlayers = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--level":
                    if (!TryValue(args, ref i, out var level, out error)) return false;
                    if (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var l) || l < 1)
                        return Fail($"--level needs a level number from 1, not '{level}'", out error);
                    options.StartLevel = l;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var path, out error)) return false;
                    // Only the ending is checked, in either case, so shot.PNG passes.
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot needs a file name ending in .png, not '{path}'", out error);
                    options.ScreenshotPath = path;
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, out var seed, out error)) return false;
                    // A leading sign is allowed here, and "-5" does get this far because TryValue
                    // turns away only values that start with two dashes.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        return Fail($"--seed needs a 32-bit whole number, not '{seed}'", out error);
                    options.Seed = s;
                    break;
                case "--prefs":
                    if (!TryValue(args, ref i, out var prefs, out error)) return false;
                    options.PrefsPath = prefs;
                    break;
                case "--size":
                    if (!TryValue(args, ref i, out var size, out error)) return false;
                    // A size below the minimum or badly formed stops here: 63x100 gets this
                    // message, while 9000x100 parses and gets the next one.
                    if (!TryParseSize(size, out var w, out var h))
                        return Fail($"--size needs WIDTHxHEIGHT in pixels, each {MinSize} to {MaxSize}, not '{size}'", out error);
                    if (w > MaxSize || h > MaxSize)
                        return Fail($"--size {size} is too large: a window is at most {MaxSize}x{MaxSize} pixels", out error);
                    options.Size = (w, h);
                    break;
                case "--bench-render":
                    if (!TryValue(args, ref i, out var bench, out error)) return false;
                    if (!int.TryParse(bench, NumberStyles.None, CultureInfo.InvariantCulture, out var b) || b < 1)
                        return Fail($"--bench-render needs a positive number of frames, not '{bench}'", out error);
                    options.BenchRenderFrames = b;
                    break;
                case "--bench-start":
                    options.BenchStart = true;
                    break;
                // Catches stray values too: in "--headless 5" the 5 is read as an option and
                // refused. Names are matched with exact case.
                default:
                    return Fail($"unknown option '{arg}'", out error);
            }
        }
        // Help and version skip the combination rules below, but not the loop's errors: "--help
        // --headless" succeeds, "--help --bogus" does not.
        if (options.Help || options.Version) return true;
        if (options.IconFolder is not null && (options.Headless || options.Frames is not null || options.ScreenshotPath is not null || options.Autoplay))
            return Fail("--icon renders the icon on its own; it cannot be used with --headless, --frames, --screenshot or --autoplay", out error);
        // These rules and the --autoplay ones also keep the two apart: --rounds insists on
        // --headless and --autoplay refuses it, so giving both fails whichever way the user turns.
        if (options.Rounds is not null)
        {
            if (!options.Headless) return Fail("--rounds runs without a window; add --headless", out error);
            if (options.Frames is not null) return Fail("--rounds and --frames cannot be used together", out error);
            // A saved game would start each run at a different level, and the bot's levels would be saved over it.
            if (options.PrefsPath is not null)
                return Fail("--rounds always starts a new player with preferences in memory; it cannot be used with --prefs", out error);
        }
        if (options.Autoplay)
        {
            if (options.Headless) return Fail("--autoplay plays in the window; without one, use --headless --rounds N", out error);
            if (options.PrefsPath is not null)
                return Fail("--autoplay always starts a new player with preferences in memory; it cannot be used with --prefs", out error);
        }
        if (options.TwoPlayers && options.Rounds is null && !options.Autoplay)
            return Fail("--two-players is for the bot: add --headless --rounds N or --autoplay", out error);
        if (options.StartLevel is not null && options.Rounds is null && !options.Autoplay)
            return Fail("--level is where the bot's new player starts; add --rounds N or --autoplay", out error);
        // A headless run must be given a frame or level count; --bench-start is the one exception.
        if (options.Headless && options.Frames is null && options.Rounds is null && !options.BenchStart)
            return Fail("--headless needs --frames N or --rounds N", out error);
        if (options.Headless && options.ScreenshotPath is not null)
            return Fail("--screenshot needs the window; it cannot be used with --headless", out error);
        // Any count will do, including one given along with --autoplay.
        if (options.ScreenshotPath is not null && options.Frames is null)
            return Fail("--screenshot needs --frames N", out error);
        if (options.BenchRenderFrames is not null && options.Headless)
            return Fail("--bench-render needs the window; it cannot be used with --headless", out error);
        return true;
    }

    /// <summary>
    /// Reads the argument after the option at i. A missing or empty value fails, and so does one
    /// starting with "--", so that "--prefs --headless" is reported instead of taking --headless as
    /// a file name.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        error = "";
        // On failure i stays on the option, which is why the message can name it with args[i].
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            return Fail($"{args[i]} needs a value", out error);
        }
        // Stepping i here makes the loop's own increment land on the next option: for "--frames 10
        // --seed 3", i goes from 0 to 1 here, then to 2.
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Reads digits, a lowercase x, digits: "540x960" splits at index 3 into 540 and 960. On false,
    /// width and height may be partly filled and mean nothing.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x');
        // An index of -1 (no x) or 0 (no width) fails before the text is sliced. "540x" fails on
        // its empty height and "1x2x3" on "2x3".
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinSize && height >= MinSize;
    }

    /// <summary>
    /// The result is always false, so a caller can set the message and leave in a single return
    /// statement.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
