using System.Collections.Concurrent;

namespace Tessaly.Engine.Core;

/// <summary>Work finished on other threads is posted here and run on the main thread, once a frame, first in first out.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Whether work waits for the next frame.</summary>
    internal bool HasPending => !queue.IsEmpty;

    /// <summary>Runs what was queued before this call, returning how much; work posted while draining waits for the
    /// next frame.</summary>
    internal int Drain()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"[MainThreadDispatcher] {e}");
            }
        }
        return count;
    }
}
