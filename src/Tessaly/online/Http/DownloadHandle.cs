namespace Tessaly.Online;

/// <summary>
/// One download in flight. <see cref="Cancel"/> stops it and guarantees its callback never runs, even when the
/// answer is already waiting in the dispatcher; this is how a picture nobody shows any more is dropped.
/// </summary>
public sealed class DownloadHandle
{
    private readonly CancellationTokenSource cancel = new();
    private readonly TaskCompletionSource delivered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal CancellationToken Token => cancel.Token;

    public bool IsCancelled { get; private set; }

    /// <summary>Completes once the outcome has been handed to the dispatcher (so one app step later it has been
    /// delivered, unless cancelled). For tests and shutdown; the game itself only reacts to the callback.</summary>
    public Task Posted => delivered.Task;

    /// <summary>Call on the main thread.</summary>
    public void Cancel()
    {
        if (IsCancelled) return;
        IsCancelled = true;
        cancel.Cancel();
    }

    internal void MarkPosted() => delivered.TrySetResult();
}
