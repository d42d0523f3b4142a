using System.Runtime.InteropServices;

namespace BalloonArena.Engine;

/// <summary>What is found at a path, told apart without opening it (opening a pipe can wait forever).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A device, pipe or socket: nothing a program should read whole, replace or move aside.</summary>
    Special,
}

/// <summary>Looks at paths through the runtime's own native shim, which reports the file type that managed APIs hide.</summary>
public static class FileKinds
{
    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;
    // The shim's status record begins with two 32-bit fields (flags, mode) and then the size at byte 16;
    // the buffer is larger than any version's record.
    private const int StatusBytes = 512;

    /// <summary>The kind of what the path finally names, symbolic links followed.</summary>
    public static FileKind Of(string path) => Of(path, out _);

    /// <summary>As <see cref="Of(string)"/>, with the size of a regular file (0 otherwise).</summary>
    public static FileKind Of(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            var info = new FileInfo(path);
            if (!info.Exists) return FileKind.Missing;
            size = info.Length;
            return FileKind.Regular;
        }
        var status = new byte[StatusBytes];
        if (Stat(path, status) != 0) return FileKind.Missing;
        int type = BitConverter.ToInt32(status, 4) & TypeMask;
        if (type == RegularType)
        {
            size = BitConverter.ToInt64(status, 16);
            return FileKind.Regular;
        }
        return type == DirectoryType ? FileKind.Directory : FileKind.Special;
    }

    /// <summary>
    /// The path with every symbolic link along its last part followed to the file it names (which need not exist);
    /// the path itself when it is no link.
    /// </summary>
    public static string FinalTarget(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            for (int hops = 0; hops < 40; hops++)
            {
                var info = new FileInfo(full);
                if (info.LinkTarget is not { } next) return full;
                full = Path.GetFullPath(next, Path.GetDirectoryName(full)!);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return full;
    }

    /// <summary>The owner and group of what the path finally names; false when nothing is there (or on Windows).</summary>
    public static bool Owner(string path, out uint user, out uint group)
    {
        user = group = 0;
        if (OperatingSystem.IsWindows()) return false;
        var status = new byte[StatusBytes];
        if (Stat(path, status) != 0) return false;
        // After the flags and the mode: the user and the group, 32 bits each.
        user = BitConverter.ToUInt32(status, 8);
        group = BitConverter.ToUInt32(status, 12);
        return true;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    private static extern int Stat(string path, [Out] byte[] status);
}
