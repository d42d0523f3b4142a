using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// Opens raylib's window. When its window library cannot open the window (a display without GLX, no OpenGL driver,
/// a display gone since it was probed), raylib goes on to set up drawing all the same and crashes on an OpenGL call
/// that was never loaded. While the window opens, raylib's messages come here instead: they print as raylib prints
/// them, and a failure to open ends the process with the no-display message and exit code 2 before raylib can crash.
/// </summary>
internal static unsafe class WindowOpening
{
    private const int MessageBytes = 1024;

    private const string RendererLine = "    > Renderer: ";

    // The window library's last error, for the message: "GLX: GLX extension not found" and the like.
    private static string? s_lastError;
    private static string? s_renderer;
    private static TraceLogLevel s_printed;
    private static bool s_standingIn;

    // The window library scans /dev/input for gamepads as it starts, and reports a node it can open but not query.
    private const string InputDeviceError = "Linux: Failed to query input device";

    /// <summary>Whether <see cref="Open"/> learns the name of the renderer here.</summary>
    public static bool ReadsRenderer => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Opens the window, printing raylib's messages of the <paramref name="printed"/> level and above; the name
    /// of its OpenGL renderer ("llvmpipe (LLVM 19.1.7, 256 bits)" and the like) when <see cref="ReadsRenderer"/>, or null.</summary>
    public static string? Open(int width, int height, string title, TraceLogLevel printed)
    {
        Raylib.SetTraceLogLevel(printed);
        if (!ReadsRenderer)
        {
            Raylib.InitWindow(width, height, title);
            return null;
        }
        s_lastError = s_renderer = null;
        // raylib names the renderer in an information line: it is let through while the window opens, and only the
        // lines of the level asked for are printed.
        s_printed = printed;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(s_printed);
            DisplayProbe.Release();
        }
        return s_renderer;
    }

    /// <summary>The line printed when the window cannot be opened, after the window library's error (if any).</summary>
    private static string FailureLine(string? error) =>
        $"BalloonArena: no display: the window could not be opened on DISPLAY '{DisplayProbe.Printable(Environment.GetEnvironmentVariable("DISPLAY") ?? "")}'" +
        (error is null ? "" : $" ({error})") + $"; {DisplayProbe.Hint}";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        byte* text = stackalloc byte[MessageBytes];
        if (FormatV(text, MessageBytes, format, args) < 0) text[0] = 0;
        string message = Marshal.PtrToStringUTF8((nint)text) ?? "";

        // The stand-in error below comes back through here while it is raised.
        if (s_standingIn) return;
        bool failed = level >= (int)TraceLogLevel.Fatal ||
                      message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ||
                      message.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal);
        if (WindowLibraryError(message) is { } error)
        {
            if (error.Description.StartsWith(InputDeviceError, StringComparison.Ordinal))
            {
                StandInForTheInputDeviceError(error.Description);
                return;
            }
            s_lastError = error.Description;
            failed |= EndsTheOpening(error.Code, error.Description);
        }
        if (!failed)
        {
            if (message.StartsWith(RendererLine, StringComparison.Ordinal)) s_renderer = message[RendererLine.Length..].Trim();
            if (level >= (int)s_printed) Console.Out.WriteLine($"{Prefix(level)}{message}");
            return;
        }
        Console.Out.Flush();
        Console.Error.WriteLine(FailureLine(s_lastError));
        Environment.Exit(2);
    }

    /// <summary>
    /// A node under /dev/input that opens but is no event device (a file put there, a device of another kind) is only
    /// a gamepad the game cannot use. But raylib takes the window library's last error after making the drawing
    /// context current as the context's failure, and this one is still the last: a harmless error of another kind
    /// (an empty gamepad mapping, refused as an invalid value) is raised in its place, and a warning names the node.
    /// </summary>
    private static void StandInForTheInputDeviceError(string description)
    {
        s_standingIn = true;
        try
        {
            Raylib.SetGamepadMappings("0,");
        }
        finally
        {
            s_standingIn = false;
        }
        var nodes = InputDevices.Unqueryable();
        string which = nodes.Count == 0 ? "an input device under /dev/input" : string.Join(", ", nodes);
        Console.Error.WriteLine($"warning: {which} is not an input event device ({description}); gamepads on it are not read");
    }

    /// <summary>The code and description of a window library error message, if the message is one.</summary>
    private static (int Code, string Description)? WindowLibraryError(string message)
    {
        const string prefix = "GLFW: Error: ", separator = " Description: ";
        if (!message.StartsWith(prefix, StringComparison.Ordinal)) return null;
        int at = message.IndexOf(separator, StringComparison.Ordinal);
        if (at < 0 || !int.TryParse(message.AsSpan(prefix.Length, at - prefix.Length), out int code)) return null;
        return (code, message[(at + separator.Length)..]);
    }

    /// <summary>
    /// Whether a window library error while the window opens means there will be no window (raylib then crashes
    /// before it reports the failure itself). Errors about a cursor, a feature or a bad value leave the window working.
    /// </summary>
    private static bool EndsTheOpening(int code, string description) => code switch
    {
        NotInitialized or NoCurrentContext or OutOfMemory or ApiUnavailable or VersionUnavailable
            or FormatUnavailable or NoWindowContext or PlatformUnavailable => true,
        // A platform error is also raised for things the window does without, such as gamma ramps.
        PlatformError => description.Contains("create", StringComparison.OrdinalIgnoreCase) ||
                         description.Contains("context", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    // The window library's error codes.
    private const int NotInitialized = 0x10001, NoCurrentContext = 0x10002, OutOfMemory = 0x10005,
        ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, PlatformError = 0x10008, FormatUnavailable = 0x10009,
        NoWindowContext = 0x1000A, PlatformUnavailable = 0x1000E;

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        _ => "",
    };

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int FormatV(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
