using System.Diagnostics;

namespace BalloonArena.Desktop;

/// <summary>
/// Finds the faces the game's text needs: those in a <c>fonts</c> folder beside the executable (the release package
/// carries its own), else through fontconfig's command-line tools.
/// </summary>
internal static class FontLocator
{
    /// <summary>The file names of the faces in the <c>fonts</c> folder: Latin text, the display face, CJK.</summary>
    public const string LatinFile = "DejaVuSans.ttf", DisplayFile = "Comfortaa-Bold.ttf", CjkFile = "wqy-microhei.ttc";

    /// <summary>A face for Latin text, or null.</summary>
    public static (string Path, int Index)? FindLatin() =>
        Bundled(LatinFile) ?? Match("DejaVu Sans:style=Book", "DejaVu Sans") ?? Match("sans-serif", null);

    /// <summary>A rounded display face for titles and buttons (Debian's fonts-comfortaa or fonts-quicksand), or null.</summary>
    public static (string Path, int Index)? FindDisplay() =>
        Bundled(DisplayFile) ?? Match("Comfortaa:style=Bold", "Comfortaa") ?? Match("Quicksand:style=Bold", "Quicksand");

    /// <summary>A face for Chinese, Japanese kana and Hangul, or null.</summary>
    public static (string Path, int Index)? FindCjk()
    {
        var preferred = Bundled(CjkFile) ?? Match("WenQuanYi Micro Hei", "WenQuanYi Micro Hei");
        if (preferred is not null) return preferred;
        // Any face that covers Korean and also Chinese and Japanese will do.
        var lines = Run("fc-list", ":lang=ko:lang=ja:lang=zh-cn", "%{file}|%{index}\n");
        foreach (var line in lines)
            if (TryParse(line, out var face)) return face;
        return null;
    }

    private static (string Path, int Index)? Bundled(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fonts", file);
        return File.Exists(path) ? (path, 0) : null;
    }

    private static (string Path, int Index)? Match(string pattern, string? requiredFamily)
    {
        foreach (var line in Run("fc-match", pattern, "%{file}|%{index}|%{family}\n"))
        {
            var parts = line.Split('|');
            if (parts.Length < 3) continue;
            if (requiredFamily is not null && !parts[2].Split(',').Contains(requiredFamily, StringComparer.OrdinalIgnoreCase)) continue;
            if (TryParse(line, out var face)) return face;
        }
        return null;
    }

    private static bool TryParse(string line, out (string Path, int Index) face)
    {
        face = default;
        var parts = line.Split('|');
        if (parts.Length < 2 || !File.Exists(parts[0])) return false;
        face = (parts[0], int.TryParse(parts[1], out var index) ? index : 0);
        return true;
    }

    private static List<string> Run(string tool, string pattern, string format)
    {
        var lines = new List<string>();
        try
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(format);
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return lines;
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(10_000)) process.Kill();
            errors.Wait(1000);
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) lines.Add(line);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fontconfig's tools are not installed: no faces are found.
        }
        return lines;
    }
}
