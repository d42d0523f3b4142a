using System.Diagnostics;

namespace BalloonArena.Bench;

/// <summary>The game as a player starts it: the Release build of this checkout, run as a new process.</summary>
internal static class BuiltGame
{
    // The Release build of the game in this checkout.
    public static string Path()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "BalloonArena.sln")))
                return System.IO.Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "BalloonArena");
        return System.IO.Path.Combine(AppContext.BaseDirectory, "BalloonArena");
    }

    // Standard output and error together; a failed run is an error with what it printed.
    public static string Run(string game, string arguments)
    {
        bool dll = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(dll ? "dotnet" : game, dll ? $"\"{game}\" {arguments}" : arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {game}");
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        output += error.Result;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{game} {arguments} exited with {process.ExitCode}:\n{output}");
        return output;
    }
}
