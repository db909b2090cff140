using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kalorix.Engine;

/// <summary>
/// Whole-file writes that never leave a torn file: the text goes to a temporary file in the same
/// folder, is flushed to the disk, replaces the target in one rename, and the folder is flushed
/// so that the new name survives a power loss. A target that is a symbolic link stays a link:
/// the file it points to is replaced.
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>A temporary file left by a write is removed at start once it is at least this old, even if its writer's number is in use.</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(10);

    [GeneratedRegex(@"^\..+\.(\d+)\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex TemporaryName();

    public static void WriteAllText(string path, string text, UnixFileMode? mode = null)
        => WriteAllBytes(path, Utf8NoBom.GetBytes(text ?? ""), mode);

    public static void WriteAllBytes(string path, byte[] bytes, UnixFileMode? mode = null)
    {
        var full = FinalTarget(System.IO.Path.GetFullPath(path));
        var dir = System.IO.Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (mode.HasValue && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode.Value;
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            if (mode.HasValue && !OperatingSystem.IsWindows()) File.SetUnixFileMode(full, mode.Value);
        }
        catch
        {
            try { File.Delete(tmp); } catch { /* the original error matters more */ }
            throw;
        }
        // The file itself is on the disk; a folder that cannot be flushed only risks the rename.
        UnixFile.FlushDirectory(dir);
    }

    /// <summary>The file a write to <paramref name="full"/> replaces: the end of its chain of symbolic links, or the path itself.</summary>
    private static string FinalTarget(string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget == null) return full;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target != null ? System.IO.Path.GetFullPath(target.FullName) : full;
        }
        catch (IOException)
        {
            return full; // a loop of links: the write fails at the rename and says so
        }
    }

    /// <summary>
    /// Removes the temporary files that writes in <paramref name="directory"/> left behind when
    /// their process was killed (".name.pid.id.tmp"): those whose process is gone, and any older
    /// than <see cref="StaleAge"/>. Another copy of the game that is writing right now keeps its
    /// file. Returns how many were removed; a folder that cannot be read counts none.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string directory)
    {
        string[] files;
        try
        {
            if (!Directory.Exists(directory)) return 0;
            files = Directory.GetFiles(directory, ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        int removed = 0;
        var now = DateTime.UtcNow;
        foreach (var file in files)
        {
            var m = TemporaryName().Match(System.IO.Path.GetFileName(file));
            if (!m.Success) continue;
            try
            {
                if (UnixFile.KindOf(file) != FileKind.Regular) continue;
                bool old = now - File.GetLastWriteTimeUtc(file) >= StaleAge;
                bool writerGone = int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !ProcessIsRunning(pid);
                if (!old && !writerGone) continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    private static bool ProcessIsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
