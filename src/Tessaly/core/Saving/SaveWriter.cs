using Tessaly.Engine.Core;
using Tessaly.Engine.Storage;

namespace Tessaly.Core;

/// <summary>One file of a save step: where it goes, how it is named in the log, and the work that turns the snapshot
/// taken on the frame thread into the file's bytes (null leaves the file alone). The work runs on the writer.</summary>
public sealed record SaveEntry(string Path, string Name, Func<byte[]?> Encode);

/// <summary>
/// Writes the save steps of one data folder on a background thread, one at a time and in the order they were asked
/// for, each as one <see cref="SaveJournal"/> step. A step asked for while another is being written waits; further
/// steps asked for meanwhile are folded into it, the newer snapshot of a file winning, so a burst of saves costs one
/// write. The files of a step that failed are carried into the next one, so a later step never leaves them older
/// than the files written beside them. Lines added to a log file of the folder (<see cref="Append"/>) go through the
/// same writer, in order, each written once.
/// </summary>
public sealed class SaveWriter
{
    private static readonly Dictionary<string, SaveWriter> Writers = [];

    private readonly object gate = new();
    private readonly string dir;
    // Ordered by path so a folded step keeps a stable order; only read and written under the gate.
    private Dictionary<string, SaveEntry>? queued;
    private List<(string Path, byte[] Bytes, Action<Exception>? Failed)>? queuedAppends;
    private TaskCompletionSource? queuedDone;
    private Task written = Task.CompletedTask;
    private bool writing;
    // Touched only by the writer thread.
    private readonly Dictionary<string, SaveEntry> carried = [];
    // The paths of the step being written and of the files carried from a failed one; read and written under the gate.
    private string[] unwritten = [];

    private SaveWriter(string dir) => this.dir = dir;

    /// <summary>Raised on the writer thread after each step with the problems it met (none: the step is on disk).
    /// Each problem is a key (a path, or "step") and a log message.</summary>
    public event Action<IReadOnlyList<(string What, string Message)>>? StepWritten;

    /// <summary>The one writer of <paramref name="dir"/> in this process, so two stores over one folder (an app
    /// started again in the same process) never write it at the same time.</summary>
    public static SaveWriter For(string dir)
    {
        var key = System.IO.Path.GetFullPath(dir);
        lock (Writers)
        {
            if (Writers.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => FinishAll();
            if (!Writers.TryGetValue(key, out var writer)) Writers[key] = writer = new SaveWriter(key);
            return writer;
        }
    }

    /// <summary>The writer of the folder holding <paramref name="path"/>.</summary>
    public static SaveWriter ForFile(string path) => For(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);

    // The writer runs on a background thread, which the runtime would cut off at exit: a change handed over by a
    // hook that ran after the quit save still reaches the disk.
    private static void FinishAll()
    {
        SaveWriter[] all;
        lock (Writers) all = [.. Writers.Values];
        foreach (var writer in all) writer.Written.Wait(TimeSpan.FromSeconds(10));
    }

    /// <summary>Completes when every step asked for so far has been written (or has failed, to be retried).</summary>
    public Task Written
    {
        get
        {
            lock (gate) return written;
        }
    }

    /// <summary>Whether a write of <paramref name="path"/> (as its entries name it) is queued, being written, or
    /// carried from a step that failed.</summary>
    public bool IsPending(string path)
    {
        lock (gate) return queued?.ContainsKey(path) == true || Array.IndexOf(unwritten, path) >= 0;
    }

    /// <summary>True while a step files were carried from has still to be written again.</summary>
    public bool HasCarriedFiles { get; private set; }

    /// <summary>Queues a step; returns at once. The returned task completes when it is written.</summary>
    public Task Write(IEnumerable<SaveEntry> entries)
    {
        lock (gate)
        {
            queued ??= [];
            foreach (var entry in entries) queued[entry.Path] = entry;
            return Queued();
        }
    }

    /// <summary>Queues bytes to add to the end of <paramref name="path"/> (a log file, not part of any step); returns
    /// at once. <paramref name="failed"/> is called on the writer thread when they cannot be written.</summary>
    public Task Append(string path, byte[] bytes, Action<Exception>? failed = null)
    {
        lock (gate)
        {
            (queuedAppends ??= []).Add((path, bytes, failed));
            return Queued();
        }
    }

    // Under the gate: the completion of everything queued, with the writer started if it was idle.
    private Task Queued()
    {
        if (queuedDone is null)
        {
            queuedDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            written = queuedDone.Task;
        }
        if (!writing)
        {
            writing = true;
            // A pool thread, not a new one: starting a thread waits until it runs, which can cost the frame a
            // millisecond on a busy machine. The writer blocks only on its own disk work.
            ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.WriteQueued(), this, preferLocal: false);
        }
        return queuedDone.Task;
    }

    private void WriteQueued()
    {
        while (true)
        {
            Dictionary<string, SaveEntry>? step;
            List<(string Path, byte[] Bytes, Action<Exception>? Failed)>? appends;
            TaskCompletionSource done;
            lock (gate)
            {
                if ((queued is null && queuedAppends is null) || queuedDone is null)
                {
                    writing = false;
                    return;
                }
                step = queued;
                appends = queuedAppends;
                done = queuedDone;
                queued = null;
                queuedAppends = null;
                queuedDone = null;
                if (step is not null) unwritten = [.. step.Keys, .. carried.Keys];
            }
            try
            {
                if (appends is not null) AppendAll(appends);
                if (step is not null) WriteStep(step);
            }
            catch (Exception e)
            {
                // The writer must keep running whatever one step does; the next save tries again.
                Log.Error($"[SaveWriter] A save step failed: {e}");
            }
            lock (gate) unwritten = [.. carried.Keys];
            done.SetResult();
        }
    }

    private static void AppendAll(List<(string Path, byte[] Bytes, Action<Exception>? Failed)> appends)
    {
        foreach (var (path, bytes, failed) in appends)
        {
            try
            {
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed?.Invoke(e);
            }
        }
    }

    private void WriteStep(Dictionary<string, SaveEntry> step)
    {
        foreach (var (path, entry) in carried) step.TryAdd(path, entry);
        carried.Clear();
        var problems = new List<(string What, string Message)>();
        var files = new List<(string Path, byte[] Bytes)>();
        var names = new List<string>();
        foreach (var entry in step.Values)
        {
            byte[]? bytes;
            try
            {
                bytes = entry.Encode();
            }
            catch (Exception e)
            {
                Log.Error($"[SaveManager] Could not save {entry.Name}: {e.Message}");
                continue;
            }
            if (bytes is null) continue;
            // A target that cannot be replaced must not hold back the rest of the step.
            if (Directory.Exists(entry.Path))
            {
                carried[entry.Path] = entry;
                problems.Add((entry.Path, $"[SaveManager] Could not save {entry.Name}: {entry.Path} is a directory; retrying in {SaveManager.RetrySeconds} s"));
                continue;
            }
            files.Add((entry.Path, bytes));
            names.Add(entry.Name);
        }
        try
        {
            SaveJournal.Commit(dir, files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var (path, entry) in step) carried.TryAdd(path, entry);
            problems.Add(("step", $"[SaveManager] Could not save {string.Join(", ", names)}: {e.Message}; retrying in {SaveManager.RetrySeconds} s"));
        }
        HasCarriedFiles = carried.Count > 0;
        StepWritten?.Invoke(problems);
    }
}
