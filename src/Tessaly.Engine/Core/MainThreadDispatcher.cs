using System.Collections.Concurrent;

namespace Tessaly.Engine.Core;

/// <summary>Work finished on other threads is posted here and run on the main thread, once a frame, first in first out.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs what was queued before this call; work posted while draining waits for the next frame.</summary>
    internal void Drain()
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
    }
}
