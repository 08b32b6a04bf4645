using System.Runtime.InteropServices;

namespace NeonRebirth.Engine;

/// <summary>Whole-file writes that never leave a torn file: temp file, flush, rename, folder synced.</summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write that did not land leaves nothing behind.
            try { File.Delete(tmp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            throw;
        }
        SyncDirectory(dir);
    }

    public static void WriteText(string path, string text) =>
        Write(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>Copies the file to "path.bak" the same safe way; returns why it failed, or null.</summary>
    public static string? TryBackup(string path)
    {
        try
        {
            Write(path + ".bak", File.ReadAllBytes(path));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e);
        }
    }

    /// <summary>Moves a damaged file to a name of its own ("x.corrupt", "x.corrupt-2", ...); null when it cannot be moved.</summary>
    public static string? TrySetAside(string path)
    {
        try
        {
            var aside = path + ".corrupt";
            for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{n}";
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A short reason for a failed write, as a player can act on it.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder is read-only",
        IOException io when (io.HResult & 0xFFFF) == 28 => "the disk is full",
        _ => e.Message,
    };

    /// <summary>Makes the renames in a folder durable (POSIX; elsewhere the rename is enough).</summary>
    public static void SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Posix.open(dir, 0);
            if (fd < 0) return;
            // Best effort: a folder that cannot be synced still holds the renamed file.
            _ = Posix.fsync(fd);
            _ = Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc")] public static extern int fsync(int fd);
        [DllImport("libc")] public static extern int close(int fd);
    }
}
