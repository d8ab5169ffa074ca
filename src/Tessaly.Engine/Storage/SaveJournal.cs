using System.Text;
using Tessaly.Engine.Core;

namespace Tessaly.Engine.Storage;

/// <summary>
/// Replaces several files of one folder as one step. Every new content is first written to a synced temporary
/// file; a journal naming each target and its temporary file is then put in place atomically (the commit point);
/// the temporary files are renamed over their targets and the journal is removed. <see cref="Recover"/>, run before
/// anything reads the folder, finishes a step whose journal is on disk and drops the temporary files of one that
/// never reached it, so a kill at any moment leaves either every file of a step or none.
/// </summary>
public static class SaveJournal
{
    public const string FileName = "save.journal";
    private const string Header = "tessaly-journal 1";
    private const string Footer = "end";

    /// <summary>Writes every (path, bytes) pair as one step; all paths must be in <paramref name="dir"/>.
    /// Throws the disk's <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the step could
    /// not be committed, with every target left as it was.</summary>
    public static void Commit(string dir, IReadOnlyList<(string Path, byte[] Bytes)> files)
    {
        if (files.Count == 0) return;
        if (files.Count == 1)
        {
            AtomicFile.WriteAllBytes(files[0].Path, files[0].Bytes);
            return;
        }
        var temps = new List<string>();
        var journal = Path.Combine(dir, FileName);
        try
        {
            foreach (var (path, bytes) in files)
            {
                if (Path.GetDirectoryName(Path.GetFullPath(path)) != Path.GetFullPath(dir))
                    throw new ArgumentException($"{path} is not in {dir}", nameof(files));
                temps.Add(AtomicFile.WriteTemporary(path, bytes));
            }
            var text = new StringBuilder(Header).Append('\n');
            for (var i = 0; i < files.Count; i++)
                text.Append(Path.GetFileName(files[i].Path)).Append('\t').Append(Path.GetFileName(temps[i])).Append('\n');
            AtomicFile.WriteAllText(journal, text.Append(Footer).Append('\n').ToString());
        }
        catch
        {
            foreach (var temp in temps) File.Delete(temp);
            throw;
        }
        // Committed: from here a failure is finished by the next start's recovery.
        for (var i = 0; i < files.Count; i++) File.Move(temps[i], files[i].Path, overwrite: true);
        AtomicFile.SyncDirectory(dir);
        File.Delete(journal);
        AtomicFile.SyncDirectory(dir);
    }

    /// <summary>Finishes or drops an interrupted step and removes stale temporary files; logs what it did and never
    /// throws for what the disk does.</summary>
    public static void Recover(string dir)
    {
        if (!Directory.Exists(dir)) return;
        var journal = Path.Combine(dir, FileName);
        try
        {
            if (File.Exists(journal)) RollForward(dir, journal);
            var stale = AtomicFile.RemoveStaleTemporaryFiles(dir);
            if (stale > 0) Log.Info($"[SaveJournal] Removed {stale} temporary file(s) left by interrupted writes in {dir}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[SaveJournal] Could not recover the saves in {dir}: {e.Message}");
        }
    }

    private static void RollForward(string dir, string journal)
    {
        var lines = File.ReadAllText(journal).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var entries = lines.Length >= 2 && lines[0] == Header && lines[^1] == Footer
            ? lines[1..^1].Select(l => l.Split('\t')).ToList()
            : null;
        if (entries is null || entries.Any(e => e.Length != 2 || !IsPlainName(e[0]) || !IsPlainName(e[1])))
        {
            // The journal is only ever renamed into place whole, so this is not one of ours.
            AtomicFile.KeepAside(journal, "not a save journal", nameof(SaveJournal));
            return;
        }
        var moved = 0;
        foreach (var entry in entries)
        {
            var temp = Path.Combine(dir, entry[1]);
            if (!File.Exists(temp)) continue; // renamed before the interruption
            try
            {
                File.Move(temp, Path.Combine(dir, entry[0]), overwrite: true);
                moved++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[SaveJournal] Could not finish writing {entry[0]}: {e.Message}");
            }
        }
        AtomicFile.SyncDirectory(dir);
        File.Delete(journal);
        AtomicFile.SyncDirectory(dir);
        Log.Info($"[SaveJournal] Finished an interrupted save of {entries.Count} file(s) ({moved} still to rename) in {dir}");
    }

    private static bool IsPlainName(string name) => name.Length > 0 && name == Path.GetFileName(name) && name is not "." and not "..";
}
