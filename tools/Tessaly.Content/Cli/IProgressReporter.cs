/*
 * Long steps start a task with a label and a total, advance it as they work and dispose it to
 * finish; the silent version does nothing and serves as its own task.
 */
namespace Tessaly.Content.Cli;

/// <summary>Progress of the long steps (reading WordNet, filtering big lists).</summary>
public interface IProgressReporter
{
    IProgressTask Start(string label, long total);
}

public interface IProgressTask : IDisposable
{
    void Advance(long steps = 1);
}

public sealed class SilentProgress : IProgressReporter, IProgressTask
{
    public static readonly SilentProgress Instance = new();

    public IProgressTask Start(string label, long total) => this;
    public void Advance(long steps = 1) { }
    public void Dispose() { }
}
