/*
 * Starts the built game as a separate process and checks what a caller sees: the exit code,
 * standard output, standard error and the files left behind. Each test goes through Run, which
 * passes the arguments on, waits for the process to end and returns all three results. The tests
 * share only a temporary folder, which holds the preferences and any pictures. Since Run names
 * prefs.json there on each command line, a test can write that file beforehand to set up a run,
 * and read it afterwards to see what was stored.
 */
using System.Diagnostics;
using BalloonArena.Desktop;

namespace BalloonArena.Desktop.Tests;

/// <summary>The executable as a player or a script starts it: exit codes and what it prints.</summary>
public class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets an empty folder,
    /// and Dispose removes it even when an assertion fails.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("balloon-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Starts the game's assembly through the dotnet command and collects its results. The
    /// arguments are split at spaces, so no single argument, a path included, may contain one.
    /// Without a display, both the X11 and the Wayland variable are removed from the child's
    /// environment, because either could lead it to a desktop.
    /// </summary>
    private (int Exit, string Out, string Err) Run(string arguments, bool withDisplay = true, string? alsaConfig = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(DesktopHost).Assembly.Location);
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(Path.Combine(_dir, "prefs.json"));
        if (alsaConfig is not null)
        {
            start.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
            // A sound server on a desktop would be used before ALSA.
            start.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        }
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could hang: the child would block on a full pipe that
        // nobody is emptying.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, output, err.Result);
    }

    // Width and height from a PNG's header.
    private static (int, int) PngSize(string path)
    {
        // The header stores width at byte 16 and height at byte 20, each as four bytes with the
        // highest first. A width of 600 is stored as 0, 0, 2, 88, and 2 << 8 | 88 gives 600.
        var b = File.ReadAllBytes(path);
        return (b[16] << 24 | b[17] << 16 | b[18] << 8 | b[19], b[20] << 24 | b[21] << 16 | b[22] << 8 | b[23]);
    }

    [Fact]
    public void TheWindowOpensAtTheSizeAndInTheFullScreenStateTheLastRunLeft()
    {
        string prefs = Path.Combine(_dir, "prefs.json"), shot = Path.Combine(_dir, "shot.png");
        // Written to the path that Run passes as --prefs, so the game finds it as the state left
        // by an earlier run.
        File.WriteAllText(prefs, "{ \"ints\": { \"WindowWidth\": 600, \"WindowHeight\": 800 } }");
        Assert.Equal(0, Run($"--frames 3 --screenshot {shot}").Exit);
        Assert.Equal((600, 800), PngSize(shot));

        // A size on the command line is for that run only.
        Assert.Equal(0, Run($"--frames 3 --size 300x400 --screenshot {shot}").Exit);
        Assert.Equal((300, 400), PngSize(shot));
        Assert.Contains("\"WindowWidth\": 600", File.ReadAllText(prefs));

        File.WriteAllText(prefs, "{ \"ints\": { \"WindowWidth\": 600, \"WindowHeight\": 800, \"Fullscreen\": 1 } }");
        Assert.Equal(0, Run($"--frames 3 --screenshot {shot}").Exit);
        // The virtual display of the test run is 1920 × 1080; the windowed size is kept for later.
        Assert.Equal((1920, 1080), PngSize(shot));
        Assert.Contains("\"WindowWidth\": 600", File.ReadAllText(prefs));
        Assert.Contains("\"Fullscreen\": 1", File.ReadAllText(prefs));
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsZero()
    {
        var (exit, output, _) = Run("--help");
        Assert.Equal(0, exit);
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--seed", "--prefs", "--size" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void VersionPrintsTheProjectFilesVersion()
    {
        // The expected version is read from the project file, so raising it there needs no change
        // here. Single also fails the test if the file holds no Version element or several.
        var project = System.Xml.Linq.XDocument.Load(Path.Combine(HeadlessRoundsTests.RepositoryRoot(), "src", "Desktop", "Desktop.csproj"));
        var version = project.Descendants("Version").Single().Value;
        var (exit, output, _) = Run("--version", withDisplay: false);
        Assert.Equal(0, exit);
        Assert.Equal($"BalloonArena {version}", output.Trim());
    }

    [Fact]
    public void TheIconIsTheCarWithItsBalloonsAtEachSize()
    {
        string icons = Path.Combine(_dir, "icons");
        var (exit, _, err) = Run($"--icon {icons}");
        Assert.True(exit == 0, err);
        foreach (int size in IconRender.Sizes)
        {
            var path = Path.Combine(icons, IconRender.FileName(size));
            Assert.Equal((size, size), PngSize(path));
        }
        // The player's car and its balloons are blue, and they are much of the icon (the arena around them is green,
        // sand and a paler sky).
        var frame = CapturedFrame.FromPng(Path.Combine(icons, IconRender.FileName(IconRender.Sizes[0])));
        // A pixel counts as blue when its blue is above 120 and exceeds red by more than 80 and
        // green by more than 50, which leaves out greys and pale sky colours.
        var (centre, blue) = PixelChecks.Find(frame, c => c.B > 120 && c.B > c.R + 80 && c.B > c.G + 50);
        // A fortieth of the picture is 2.5 per cent: a 256 × 256 icon would need more than 1638
        // blue pixels.
        Assert.True(blue > frame.Width * frame.Height / 40, $"{blue} of the icon's {frame.Width * frame.Height} pixels are the car's blue");
        // In the middle of the picture.
        Assert.InRange(centre.X, frame.Width / 4f, frame.Width * 3 / 4f);
        Assert.InRange(centre.Y, frame.Height / 4f, frame.Height * 3 / 4f);
    }

    [Fact]
    public void ABadOptionPrintsTheUsageAndExitsTwo()
    {
        var (exit, _, err) = Run("--frames soon");
        Assert.Equal(2, exit);
        Assert.Contains("--frames needs a whole number", err);
        Assert.Contains("usage:", err);
    }

    [Fact]
    public void WithoutADisplayOneLineNamesHeadlessAndXvfbRun()
    {
        var (exit, _, err) = Run("--frames 1", withDisplay: false);
        Assert.Equal(2, exit);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line: a stack trace or an extra library message on standard error would fail
        // here.
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
    }

    [Fact]
    public void HeadlessRunsTheFramesAndExitsZero()
    {
        var (exit, _, err) = Run("--headless --frames 120 --seed 5", withDisplay: false);
        Assert.Equal(0, exit);
        Assert.Equal("", err);
    }

    [Fact]
    public void WithoutAnAudioDeviceTheGamePlaysSilentlyAfterOneLine()
    {
        // An ALSA configuration without any device.
        string config = Path.Combine(_dir, "alsa.conf");
        File.WriteAllText(config, "# no devices\n");
        var (exit, _, err) = Run("--frames 5", alsaConfig: config);
        Assert.Equal(0, exit);
        // The whole list is compared, so any further line on standard error fails the test as
        // well.
        Assert.Equal(new[] { "audio: no output device; the game runs silent" }, err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AScreenshotIsAPngOfTheWindowSize()
    {
        string shot = Path.Combine(_dir, "shot.png");
        var (exit, _, err) = Run($"--screenshot {shot} --frames 3 --size 300x500");
        Assert.True(exit == 0, err);
        var png = File.ReadAllBytes(shot);
        // The first four bytes of the PNG signature show that the file really is a PNG before the
        // size is read from its header.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        int width = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
        int height = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
        Assert.Equal((300, 500), (width, height));
    }
}
