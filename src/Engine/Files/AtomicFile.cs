using System.Runtime.InteropServices;

namespace BalloonArena.Engine;

/// <summary>Replaces a file whole or not at all: a temp file beside it is written, flushed to disk and renamed over it.</summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>The temp file this process writes beside a file: <c>name.&lt;process id&gt;.tmp</c>, so two processes never share one.</summary>
    public static string TempPathFor(string target) => $"{target}.{Environment.ProcessId}{TempSuffix}";

    /// <summary>
    /// Removes the temp files a killed writer left beside the file: <c>name.&lt;process id&gt;.tmp</c> and the older
    /// <c>name.tmp</c>, regular files only. Call it only while no other process can be writing the file.
    /// </summary>
    public static void RemoveLeftovers(string target)
    {
        string dir = Path.GetDirectoryName(target)!, name = Path.GetFileName(target);
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, name + ".*" + TempSuffix))
            {
                // Only this pattern: nothing else of the player's beside the file is touched.
                var middle = Path.GetFileName(file)[(name.Length + 1)..^TempSuffix.Length];
                if (int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
                    DeleteRegular(file);
            }
            DeleteRegular(target + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Writes the bytes as the file at the path; a symbolic link there is written through to the file it names,
    /// and a file replaced keeps its permissions. A folder, device, pipe or socket at the path is refused. On any
    /// failure (full disk, no permission) the old file is untouched, nothing new is left behind, and the
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> is passed on.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string target = FileKinds.FinalTarget(path);
        var kind = FileKinds.Of(target);
        if (kind == FileKind.Directory) throw new IOException($"{path} is a folder");
        if (kind == FileKind.Special) throw new IOException($"{path} is a device, pipe or socket, not a file");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        string temp = TempPathFor(target);
        UnixFileMode? mode = kind == FileKind.Regular && !OperatingSystem.IsWindows() ? File.GetUnixFileMode(target) : null;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // The replacement keeps the permissions of the file it replaces (a private file stays private).
                if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, m);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (kind == FileKind.Regular) KeepOwner(target, temp, path);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteRegular(temp);
            throw;
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The runtime's word for a write past the file-size limit (EFBIG).
            DeleteRegular(temp);
            throw new IOException($"{path}: the file would be larger than the file-size limit allows", e);
        }
    }

    /// <summary>
    /// Gives the replacement the owner and group of the file it replaces: a game run by another user (root, say)
    /// must not leave the player a file the player cannot read. Only a privileged process can give a file away; an
    /// ordinary one that does not own the file refuses to replace it, and one that cannot keep just the group goes on.
    /// </summary>
    private static void KeepOwner(string target, string temp, string path)
    {
        if (OperatingSystem.IsWindows() || !FileKinds.Owner(target, out uint user, out uint group)) return;
        uint myUser = GetEffectiveUser(), myGroup = GetEffectiveGroup();
        if (user == myUser && group == myGroup) return;
        if (ChangeOwner(temp, user, group) == 0) return;
        if (user != myUser)
            throw new IOException($"{path} belongs to another user (uid {user}); it is not replaced by a file of this user's");
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUser();

    [DllImport("libc", EntryPoint = "getegid")]
    private static extern uint GetEffectiveGroup();

    [DllImport("libc", EntryPoint = "chown", SetLastError = true)]
    private static extern int ChangeOwner([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint user, uint group);

    private static void DeleteRegular(string path)
    {
        if (FileKinds.Of(path) != FileKind.Regular) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
