/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, its
 * output streams and the files it leaves. Start launches it with a controlled environment, Finish
 * waits for it and collects both streams, and Run does the two in turn; tests that need a wrapper
 * command build their own start information and still end in Finish. Tests that must act on a
 * running game call Start, wait until it is ready, then signal it or take its display away. Files
 * go into one temporary folder that is deleted with the test.
 */
using System.Diagnostics;
using Raylib_cs;

namespace BalloonArena.Desktop.Tests;

/// <summary>The executable against what its surroundings can throw at it: signals, displays, files it cannot write.</summary>
public class ExecutableFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory gets an empty
    /// folder and its own preferences file and lock.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("balloon-faults-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Starts the built game, or the copy given in game, and returns at once; the caller disposes
    /// the process. The arguments are split on spaces, so a path passed this way must not contain
    /// one.
    /// </summary>
    private Process Start(string arguments, IReadOnlyDictionary<string, string?>? environment = null, string? game = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game ?? typeof(DesktopHost).Assembly.Location);
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        // Away from a desktop's sound server and its devices.
        start.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        // A run without --prefs keeps its preferences here, never in the user's own folder.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_dir, "config");
        // Applied last, so a test can override the defaults set above.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // A null value removes an inherited variable: the ":999" rows clear WAYLAND_DISPLAY
            // this way, so that a Wayland session around the test run cannot provide a window.
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    private static (int Exit, string Out, string Err) Finish(Process p)
    {
        // Both streams are read while waiting, so a game that never exits fails the test instead of hanging the run.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // Ninety seconds is the limit for a whole run; a game still alive then is killed together
        // with its children.
        if (!p.WaitForExit(90_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit");
        }
        // Reading Result blocks until each stream reaches its end, so the text is complete.
        return (p.ExitCode, output.Result, err.Result);
    }

    private (int Exit, string Out, string Err) Run(string arguments, IReadOnlyDictionary<string, string?>? environment = null,
        string? game = null)
    {
        using var p = Start(arguments, environment, game);
        return Finish(p);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL, which a program cannot handle, so the kill command is used to
    /// deliver signals that the game can answer.
    /// </summary>
    private static void Signal(Process game, string signal)
    {
        using var kill = Process.Start("kill", new[] { "-s", signal, game.Id.ToString() })!;
        kill.WaitForExit();
    }

    /// <summary>Whether the test run itself ignores the signal, so that a game it starts ignores it too.</summary>
    private static bool IgnoredByThisProcess(string signal)
    {
        int number = signal switch { "HUP" => 1, "INT" => 2, "TERM" => 15, _ => throw new ArgumentException(signal) };
        // The label "SigIgn:" is seven characters long, and what follows it is a hexadecimal mask.
        // Without that line the mask is null and the answer is false.
        string? mask = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:"))?[7..].Trim();
        // Signal n is bit n - 1 of the mask. For TERM, number 15, that is bit 14: a mask of
        // 0000000000004000 shifted right by 14 gives 1, so the signal is ignored.
        return mask is not null && ((Convert.ToUInt64(mask, 16) >> (number - 1)) & 1) == 1;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A copy of the built game whose content the action changes; the game found there is returned.</summary>
    private string CopyOfTheGame(Action<string> editContent)
    {
        string from = Path.GetDirectoryName(typeof(DesktopHost).Assembly.Location)!, to = Path.Combine(_dir, "game");
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        // Only the copy is edited, so the build that the other tests run stays as it was.
        editContent(Path.Combine(to, "content"));
        return Path.Combine(to, Path.GetFileName(typeof(DesktopHost).Assembly.Location));
    }

    // Runs the command with a /dev of its own (a private mount namespace) whose /dev/input holds one node that opens but
    // is no event device: a plain file named event0. Needs root, as CI and the test script run.
    private const string WithABadInputNode = """
        set -e
        real=$(mktemp -d)
        mount --bind /dev "$real"
        mount -t tmpfs none /dev
        for n in null zero urandom random tty full; do : > /dev/$n; mount --bind "$real/$n" /dev/$n; done
        for d in shm pts; do mkdir /dev/$d; mount --bind "$real/$d" /dev/$d; done
        ln -s /proc/self/fd /dev/fd
        mkdir /dev/input; : > /dev/input/event0
        exec "$@"
        """;

    [Fact]
    public void AnInputNodeThatIsNoEventDeviceOnlyWarnsAndTheWindowOpens()
    {
        string script = Path.Combine(_dir, "bad-input-node.sh"), shot = Path.Combine(_dir, "shot.png");
        File.WriteAllText(script, WithABadInputNode);
        var start = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The script ends in exec, so the game replaces the shell and the exit code and error text
        // read below are its own. If a mount fails, set -e stops the script and the exit code
        // check reports it.
        foreach (var a in new[] { "-m", "bash", script, "dotnet", typeof(DesktopHost).Assembly.Location, "--screenshot", shot, "--frames", "3", "--prefs", PrefsFile })
            start.ArgumentList.Add(a);
        start.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        using var game = Process.Start(start)!;
        var (exit, _, err) = Finish(game);

        Assert.True(exit == 0, $"exit {exit}: {err}");
        Assert.Contains("warning: /dev/input/event0 is not an input event device", err);
        Assert.DoesNotContain("no display", err);
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public async Task AKilledDisplayServerEndsTheGameWithOneLineAfterSaving()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 the server picks a free display number and prints it on its standard
        // output, so no number has to be reserved here.
        foreach (var a in "-displayfd 1 -nolisten tcp -screen 0 640x480x24".Split(' ')) start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        // The error stream is drained though its text is not used; a full pipe would block the
        // server.
        _ = server.StandardError.ReadToEndAsync();
        // The line arrives once the server is ready. It is null if the server ends without
        // printing one, and the wait throws after thirty seconds.
        string? number = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(number is not null, "the display server did not start");
        using var game = Start($"--frames 100000 --prefs {PrefsFile}", new Dictionary<string, string?> { ["DISPLAY"] = $":{number.Trim()}" });
        var err = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        // Gives the game time to open its window and connect. The check after it keeps a game that
        // failed at startup from passing as one that lost its display.
        Thread.Sleep(4000);
        Assert.False(game.HasExited, "the game ended before its display did");
        server.Kill();
        server.WaitForExit();
        if (!game.WaitForExit(30_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end with its display");
        }
        Assert.NotEqual(0, game.ExitCode);
        string errors = await err;
        Assert.Contains("BalloonArena: the display closed the window's connection; the game ends (progress saved)", errors);
        // Lines of a .NET stack trace begin with these characters, so this rules out an unhandled
        // exception being printed.
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void AScreenshotPastTheFileSizeLimitFailsAndLeavesNothingBehind()
    {
        string shot = Path.Combine(_dir, "shot.png");
        // The runtime maps its code through a file of its own unless told not to, which a small limit would stop.
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // Bash counts this limit in units of 1024 bytes, so a file may grow to 61,440 bytes. The
        // limit survives exec, and the exit code is then the game's own.
        start.ArgumentList.Add($"ulimit -f 60; exec dotnet '{typeof(DesktopHost).Assembly.Location}' --screenshot '{shot}' --frames 3");
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        start.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_dir, "config");
        using var game = Process.Start(start)!;
        var (exit, _, err) = Finish(game);

        Assert.Equal(1, exit);
        Assert.Contains("shot.png", err);
        Assert.DoesNotContain("   at ", err);
        // The trailing star also catches a partial file saved under a longer name that begins with
        // shot.png.
        Assert.Empty(Directory.GetFiles(_dir, "shot.png*"));
    }

    [Theory]
    [InlineData("TERM", "--headless --frames 100000000")]
    [InlineData("INT", "--headless --frames 100000000")]
    [InlineData("HUP", "--headless --frames 100000000")]
    [InlineData("TERM", "")]
    public void ASignalEndsTheGameAsClosingTheWindowDoes(string signal, string arguments)
    {
        using var game = Start($"{arguments} --prefs {PrefsFile}");
        // The preference file's lock is taken once the signals are handled.
        for (int i = 0; i < 600 && !File.Exists(PrefsFile + ".lock") && !game.HasExited; i++) Thread.Sleep(50);
        // The loop above waits up to 600 times 50 ms, or thirty seconds, and stops early if the
        // game exits. This pause lets the game get a little past creating the lock file before the
        // signal arrives.
        Thread.Sleep(300);
        Signal(game, signal);

        if (IgnoredByThisProcess(signal))
        {
            // The game inherits the ignored signal (as nohup and background jobs intend) and keeps running.
            Thread.Sleep(1000);
            Assert.False(game.HasExited);
            game.Kill();
            return;
        }
        var (exit, _, err) = Finish(game);
        Assert.True(exit == 0, $"exit {exit}: {err}");
        // A requested end is not an error, so nothing at all may appear on the error stream.
        Assert.Equal("", err);
    }

    /// <summary>
    /// Each row gives DISPLAY, WAYLAND_DISPLAY and the arguments, with null for a variable that
    /// must be absent. SHOT stands for the screenshot path, which is known only at run time and
    /// cannot be written in an attribute.
    /// </summary>
    [Theory]
    [InlineData(":999", null, "--frames 2")]
    [InlineData("garbage", null, "--frames 2")]
    [InlineData(null, "wayland-bogus", "--frames 2")]
    [InlineData(":999", null, "--screenshot SHOT --frames 2")]
    [InlineData(null, "wayland-bogus", "--screenshot SHOT --frames 2")]
    [InlineData("garbage", null, "--bench-render 2")]
    public void AnUnreachableDisplayIsTheNoDisplayMessageAndExitTwo(string? display, string? wayland, string arguments)
    {
        string shot = Path.Combine(_dir, "shot.png");
        var (exit, _, err) = Run($"{arguments.Replace("SHOT", shot)} --prefs {PrefsFile}",
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.Equal(2, exit);
        // Single fails on zero lines as well as on two, so the message must appear once and with
        // no stack trace after it.
        var line = Assert.Single(Lines(err));
        Assert.StartsWith("BalloonArena: no display:", line);
        Assert.Contains("xvfb-run", line);
        Assert.False(File.Exists(shot));
    }

    [Theory]
    [InlineData("--frames 2")]
    [InlineData("--screenshot SHOT --frames 2")]
    public async Task ADisplayWithoutOpenGlIsTheNoDisplayMessageAndExitTwo(string arguments)
    {
        // A display server of our own without its OpenGL extension; it names the display it took on its output.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The option -extension GLX switches that extension off: the display can be reached, but a
        // window with OpenGL cannot be made on it.
        foreach (var a in "-displayfd 1 -extension GLX -nolisten tcp -screen 0 640x480x24".Split(' ')) start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        try
        {
            _ = server.StandardError.ReadToEndAsync();
            string? number = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(number is not null, "the display server did not start");
            string shot = Path.Combine(_dir, "shot.png");
            var (exit, _, err) = Run($"{arguments.Replace("SHOT", shot)} --prefs {PrefsFile}",
                new Dictionary<string, string?> { ["DISPLAY"] = $":{number.Trim()}" });

            Assert.Equal(2, exit);
            var line = Assert.Single(Lines(err));
            Assert.StartsWith("BalloonArena: no display: the window could not be opened", line);
            Assert.Contains("GLX", line);
            Assert.False(File.Exists(shot));
        }
        finally
        {
            // Ended as a signal asks, so the server takes its socket away with it.
            Signal(server, "TERM");
            // The forced kill is only for a server that has not ended ten seconds after the
            // signal.
            if (!server.WaitForExit(10_000)) server.Kill();
        }
    }

    [Theory]
    [InlineData("a link to a full device")]
    [InlineData("a folder")]
    [InlineData("under a file")]
    public void AScreenshotThatCannotBeWrittenExitsNonZeroWithTheReasonAndLeavesNoFile(string where)
    {
        string shot = Path.Combine(_dir, "shot.png");
        switch (where)
        {
            // Opening /dev/full succeeds but every write to it fails as if the disk were full, so
            // the error comes during the write.
            case "a link to a full device": File.CreateSymbolicLink(shot, "/dev/full"); break;
            case "a folder": Directory.CreateDirectory(shot); break;
            default:
                // A plain file stands where the path needs a folder, so the screenshot cannot even
                // be created.
                File.WriteAllText(Path.Combine(_dir, "blocker"), "");
                shot = Path.Combine(_dir, "blocker", "shot.png");
                break;
        }
        // Taken after the obstacle is in place, so the comparison at the end finds only what the
        // run added or removed.
        var before = Directory.GetFileSystemEntries(_dir).Order().ToArray();

        var (exit, _, err) = Run($"--screenshot {shot} --frames 2 --prefs {PrefsFile}");

        Assert.NotEqual(0, exit);
        Assert.Contains($"could not write the screenshot to {shot}", err);
        // The preferences file and its lock share a prefix and are left out, since the run may
        // create them. Both lists are sorted because the file system promises no order.
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Where(e => !e.StartsWith(PrefsFile, StringComparison.Ordinal)).Order());
    }

    [Theory]
    [InlineData("--headless --rounds 1")]
    [InlineData("--frames 2")]
    public void AMissingScreenTemplateRefusesTheStartNamingTheFile(string arguments)
    {
        // The file is deleted from a copy of the game, and both a headless and a windowed start
        // must notice it.
        var game = CopyOfTheGame(content => File.Delete(Path.Combine(content, "resources/Prefabs/Screens/GameScreen.json")));

        var (exit, output, err) = Run($"{arguments} --seed 1", game: game);

        Assert.Equal(2, exit);
        var line = Assert.Single(Lines(err));
        Assert.StartsWith("content/resources/Prefabs/Screens/GameScreen.json: missing file", line);
        Assert.Equal("", output);
    }

    [Fact]
    public void ALevelTheBotCannotLeaveIsOneLineAndANonZeroExit()
    {
        // The level-complete control is there but never shown: nothing leads on from that screen.
        var game = CopyOfTheGame(content =>
        {
            var file = Path.Combine(content, "resources/Prefabs/Screens/LevelCompleteScreen.json");
            // The replacement depends on this exact spacing in the file. If the text is not found,
            // Replace returns it unchanged, the control stays active and the test no longer sets
            // up a stuck level.
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"name\": \"ContinueButton\",", "\"name\": \"ContinueButton\", \"active\": false,"));
        });

        var (exit, _, err) = Run("--headless --rounds 2 --seed 1", game: game);

        Assert.Equal(1, exit);
        var line = Assert.Single(Lines(err));
        Assert.StartsWith("BalloonArena: level 1 is stuck", line);
        Assert.Contains("LevelCompleteScreen", line);
    }

    [Fact]
    public void ASecondGameOnOnePreferencesFileSaysSoOnceInTheWindowTooAndNeverOverwritesIt()
    {
        // Both games start from known progress, so the two screenshots can be compared.
        File.WriteAllText(PrefsFile, "{\"ints\": {\"CurrentLevel\": 3, \"DisplayLevel\": 4}}");
        string held = Path.Combine(_dir, "held.png"), alone = Path.Combine(_dir, "alone.png");
        using (var first = Start($"--prefs {PrefsFile}"))
        {
            WaitUntilLocked(PrefsFile + ".lock", first);
            // Past the first game's own first save: the file has stood still for a second and a half.
            var firstGames = File.ReadAllBytes(PrefsFile);
            // Counts readings in a row that match the one before; any change sets the count back
            // to zero. Six matches at 250 ms make the second and a half, and 120 readings cap the
            // wait at about thirty seconds.
            for (int still = 0, i = 0; still < 6 && i < 120; i++)
            {
                Thread.Sleep(250);
                var now = File.ReadAllBytes(PrefsFile);
                still = now.AsSpan().SequenceEqual(firstGames) ? still + 1 : 0;
                firstGames = now;
            }
            var (exit, _, err) = Run($"--prefs {PrefsFile} --screenshot {held} --frames 20 --seed 2");
            // Compared byte for byte while the first game still runs, so a write by the second
            // game would show.
            Assert.Equal(firstGames, File.ReadAllBytes(PrefsFile));
            Assert.True(exit == 0, err);
            var line = Assert.Single(Lines(err));
            Assert.Contains("another game is using the preferences file", line);
            // TERM makes the first game exit normally, and waiting for it here ensures that the
            // next run finds the lock free.
            Signal(first, "TERM");
            Assert.Equal(0, Finish(first).Exit);
        }
        // Same arguments and seed as the run that met the lock, so the notice should be the only
        // difference between the two pictures.
        Assert.True(Run($"--prefs {PrefsFile} --screenshot {alone} --frames 20 --seed 2").Exit == 0);

        // The same frame but for the notice along the bottom.
        var a = Raylib.LoadImage(held);
        var b = Raylib.LoadImage(alone);
        try
        {
            // The last 60 rows are the notice's band. Every second pixel is sampled in both
            // directions, so each one counted stands for about four: more than 1000 within means
            // roughly 4000 changed pixels.
            int bottom = a.Height - 60, above = 0, within = 0;
            for (int y = 0; y < a.Height; y += 2)
                for (int x = 0; x < a.Width; x += 2)
                    if (!PixelChecks.Near(Raylib.GetImageColor(a, x, y), Raylib.GetImageColor(b, x, y), 6))
                    {
                        if (y < bottom) above++;
                        else within++;
                    }
            Assert.Equal(0, above);
            Assert.True(within > 1000, $"{within} pixels of the bottom band differ");
        }
        finally
        {
            // Raylib images live in native memory that the garbage collector does not free, so
            // they are released even when a check fails.
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>
    /// Returns once another process holds the lock, and fails the test if the holder exits first or
    /// 600 tries go by.
    /// </summary>
    private static void WaitUntilLocked(string lockPath, Process holder)
    {
        for (int i = 0; i < 600 && !holder.HasExited; i++)
        {
            if (File.Exists(lockPath))
            {
                // The existence of the file does not show that it is locked, so flock tries to
                // take the lock without waiting. It runs true and exits with 0 when the lock is
                // free; a non-zero code is read as held.
                using var probe = Process.Start(new ProcessStartInfo("flock", new[] { "--nonblock", lockPath, "true" }) { UseShellExecute = false })!;
                probe.WaitForExit();
                if (probe.ExitCode != 0) return;
            }
            Thread.Sleep(50);
        }
        Assert.Fail("the first game never took the lock");
    }
}
