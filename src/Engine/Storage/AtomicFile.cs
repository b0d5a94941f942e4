using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PocketPitch.Engine;

/// <summary>File writes that never leave half a file behind.</summary>
public static class AtomicFile
{
    /// <summary>Temporary files older than this are leftovers whoever wrote them.</summary>
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromHours(1);

    /// <summary>
    /// Writes through a temporary file in the same folder, flushed to disk, then renamed into place; the folder is
    /// flushed after the rename, so a power cut leaves the new file or the old one.
    /// </summary>
    public static void WriteAllText(string path, string contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $"{TempPrefix(path)}{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                w.Write(contents);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            FlushFolder(dir);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>
    /// Removes the temporary files a write of this file left when its process died: those of a process that no
    /// longer runs, and any older than an hour.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var prefix = TempPrefix(path);
        string[] files;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(dir)) return;
            files = Directory.GetFiles(dir, prefix + "*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in files)
        {
            var parts = Path.GetFileName(file)[prefix.Length..].Split('.');
            if (parts.Length != 3 || !int.TryParse(parts[0], out int pid)) continue;
            try
            {
                if (IsRunning(pid) && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < LeftoverAge) continue;
                File.Delete(file);
                Log.Info($"removed '{file}', left by a write that did not finish");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"could not remove the leftover '{file}': {e.Message}");
            }
        }
    }

    /// <summary>Moves an unreadable file aside under a new name and returns that name.</summary>
    public static string MoveAside(string path) => Aside(path, keep: false);

    /// <summary>Copies a file aside under a new name, leaving it in place, and returns that name.</summary>
    public static string CopyAside(string path) => Aside(path, keep: true);

    private static string Aside(string path, bool keep)
    {
        var aside = AsideName(path);
        try
        {
            if (keep) File.Copy(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not {(keep ? "copy" : "move")} '{path}' aside: {e.Message}");
        }
        return aside;
    }

    private static string AsideName(string path)
    {
        var aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{i}";
        return aside;
    }

    private static string TempPrefix(string path) => $".{Path.GetFileName(path)}.";

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // a rename lives in the folder's entry: without this a power cut may bring back neither file
    private static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
