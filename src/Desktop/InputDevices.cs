using System.Text.RegularExpressions;

namespace BalloonArena.Desktop;

/// <summary>The event nodes under /dev/input, as the window library looks for gamepads among them.</summary>
internal static unsafe partial class InputDevices
{
    private const string Folder = "/dev/input";
    // EVIOCGBIT(0, 4): the event types a device reports, into four bytes.
    private const ulong EventTypesRequest = 0x80044520;

    [GeneratedRegex("^event[0-9]+$")]
    private static partial Regex EventNode();

    /// <summary>Event nodes that open but do not answer an event device's query (no event device at all), by path.</summary>
    public static List<string> Unqueryable()
    {
        var found = new List<string>();
        if (!OperatingSystem.IsLinux() || !Directory.Exists(Folder)) return found;
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(Folder).Order(StringComparer.Ordinal))
            {
                if (!EventNode().IsMatch(Path.GetFileName(path))) continue;
                int fd = DeviceFiles.Open(path, DeviceFiles.ReadOnlyNonBlocking);
                if (fd < 0) continue;
                uint types = 0;
                if (DeviceFiles.Ioctl(fd, EventTypesRequest, &types) < 0) found.Add(path);
                DeviceFiles.Close(fd);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return found;
    }
}
