using Tessaly.Engine.Core;

namespace WordBlocks;

/// <summary>
/// A background job on a thread of its own: <see cref="Begin"/> once, then <see cref="DoWork"/> until stopped.
/// The stop flags and the progress are the only state shared with the main thread, each under its lock.
/// </summary>
public abstract class Worker
{
    private readonly object stopLock = new();
    private readonly object progressLock = new();
    private bool stopping;
    private bool stopped;
    private float progress;

    /// <summary>Called on the worker thread once the job has stopped.</summary>
    public Action? OnStopped { get; set; }

    /// <summary>Set by <see cref="Stop"/>: the job ends after the current <see cref="DoWork"/>.</summary>
    public bool Stopping
    {
        get
        {
            lock (stopLock) return stopping;
        }
    }

    /// <summary>The job has left its thread's loop; its results are final.</summary>
    public bool Stopped
    {
        get
        {
            lock (stopLock) return stopped;
        }
    }

    /// <summary>How far the job has got, 0 to 1, for jobs that report it.</summary>
    public float Progress
    {
        get
        {
            lock (progressLock) return progress;
        }
        protected set
        {
            lock (progressLock) progress = value;
        }
    }

    /// <summary>Starts the job on a new background thread (one that does not keep the app alive when it quits).</summary>
    public virtual void StartWorker()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = GetType().Name };
        thread.Start();
    }

    /// <summary>Asks the job to end; a <see cref="DoWork"/> already running is not interrupted.</summary>
    public void Stop()
    {
        lock (stopLock) stopping = true;
    }

    protected abstract void Begin();

    protected abstract void DoWork();

    protected virtual void SetStopped()
    {
        lock (stopLock) stopped = true;
        OnStopped?.Invoke();
    }

    private void Run()
    {
        try
        {
            Begin();
            while (!Stopping) DoWork();
        }
        catch (Exception e)
        {
            // An exception escaping a thread ends the process; the job ends without its result instead.
            Log.Error($"[Worker] {GetType().Name} failed: {e}");
        }
        SetStopped();
    }
}
