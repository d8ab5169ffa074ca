using Tessaly.Engine.Scene;

namespace WordBlocks;

/// <summary>
/// The scene object of one background job, named "worker". Each frame it looks whether its worker has stopped;
/// then, unless aborted, it hands the worker to the finished callback on the main thread, and destroys itself.
/// </summary>
public sealed class WorkerBehaviour : Node
{
    private readonly Action<Worker> finishedCallback;
    private Worker? worker;
    private bool aborted;

    public WorkerBehaviour(Worker worker, Action<Worker> finishedCallback) : base("worker")
    {
        this.worker = worker;
        this.finishedCallback = finishedCallback;
    }

    /// <summary>The job, until its result has been handed over.</summary>
    public Worker? Worker => worker;

    public bool Aborted => aborted;

    /// <summary>Drops the job's result without waiting for it; a running job finishes on its own thread.</summary>
    public void Abort()
    {
        aborted = true;
        worker?.Stop();
    }

    protected override void Update(float dt)
    {
        if (worker is not { Stopped: true } done) return;
        worker = null;
        Destroy();
        if (!aborted) finishedCallback(done);
    }
}
