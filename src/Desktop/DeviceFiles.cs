using System.Runtime.InteropServices;

namespace BalloonArena.Desktop;

/// <summary>The C library's calls on device nodes (input event devices), which .NET's file classes do not make.</summary>
internal static unsafe class DeviceFiles
{
    public const int ReadOnlyNonBlocking = 0x800;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    public static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static extern int Ioctl(int fd, ulong request, void* argument);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    public static extern nint Write(int fd, void* buffer, nint count);
}
