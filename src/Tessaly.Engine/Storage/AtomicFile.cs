using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Tessaly.Engine.Core;

namespace Tessaly.Engine.Storage;

/// <summary>Whole-file reads and writes; a write goes to a temporary file that is then renamed over the target,
/// so a crash mid-write leaves either the old file or the new one, never a torn one.</summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static bool Exists(string path) => File.Exists(path);

    public static string ReadAllText(string path) => File.ReadAllText(path, Utf8NoBom);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = WriteTemporary(path, bytes);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // The target is untouched; a half-written temporary file would only pile up beside it.
            File.Delete(temp);
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, synced to
    /// disk, and returns its path; the caller renames it over the target. Nothing is left behind on failure.</summary>
    public static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A directory in the target's place would only fail at the rename, after the temporary file was written.
        if (Directory.Exists(path)) throw new IOException($"{path} is a directory");
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
        return temp;
    }

    /// <summary>Makes the renames in <paramref name="dir"/> durable (fsync of the directory). Best effort: a file
    /// system that cannot sync a directory has already made the rename visible, which is all a reader needs.</summary>
    public static void SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Native.open(dir, Native.ReadOnlyDirectory);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    /// <summary>True for the name of a temporary file this class writes.</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    /// <summary>Deletes the temporary files that interrupted writes left in <paramref name="dir"/> (those of
    /// processes no longer running); returns how many went.</summary>
    public static int RemoveStaleTemporaryFiles(string dir)
    {
        if (!Directory.Exists(dir)) return 0;
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(dir, "*.tmp"))
        {
            var match = TemporaryName().Match(Path.GetFileName(file));
            if (!match.Success || IsRunning(int.Parse(match.Groups[1].Value))) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[AtomicFile] Could not remove the stale temporary file {file}: {e.Message}");
            }
        }
        return removed;
    }

    /// <summary>Renames a file that could not be read out of the way, keeping it for inspection; returns the new path.</summary>
    public static string MoveAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (var i = 1; File.Exists(aside); i++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}-{i}";
        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// The one way every store treats a file it cannot use as what it must be: the file is renamed aside, byte for
    /// byte, and that is logged by <paramref name="owner"/> with the reason. False when even the rename failed; the
    /// caller must then leave the file alone (not write over it) for the rest of the run.
    /// </summary>
    public static bool KeepAside(string path, string reason, string owner)
    {
        try
        {
            var aside = MoveAside(path);
            Log.Error($"[{owner}] Could not read {path} ({reason}); kept it as {aside}, starting from defaults");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{owner}] Could not read {path} ({reason}) nor move it aside ({e.Message}); " +
                      "starting from defaults and leaving the file as it is");
            return false;
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^.+\.(\d+)\.\d+\.tmp$")]
    private static partial Regex TemporaryName();

    private static class Native
    {
        public const int ReadOnlyDirectory = 0; // O_RDONLY, which opens a directory too

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
