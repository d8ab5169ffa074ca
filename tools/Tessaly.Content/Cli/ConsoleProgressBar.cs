using System.Diagnostics;

namespace Tessaly.Content.Cli;

/// <summary>
/// A one-line bar on standard error, redrawn at most every 50 ms. When standard error is not a terminal
/// (CI logs) only the finished line is written, so logs stay short.
/// </summary>
public sealed class ConsoleProgressBar(TextWriter output, bool interactive) : IProgressReporter
{
    private const int Width = 30;

    private TextWriter Output { get; } = output;
    private bool Interactive { get; } = interactive;

    public IProgressTask Start(string label, long total) => new Task(this, label, Math.Max(1, total));

    private sealed class Task(ConsoleProgressBar owner, string label, long total) : IProgressTask
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _done;
        private long _lastDrawMs = -1000;

        public void Advance(long steps = 1)
        {
            _done = Math.Min(total, _done + steps);
            if (!owner.Interactive || _clock.ElapsedMilliseconds - _lastDrawMs < 50) return;
            _lastDrawMs = _clock.ElapsedMilliseconds;
            owner.Output.Write("\r" + Line());
        }

        public void Dispose()
        {
            _done = total;
            owner.Output.Write((owner.Interactive ? "\r" : "") + Line() + $" {_clock.Elapsed.TotalSeconds:0.0} s\n");
        }

        private string Line()
        {
            var filled = (int)(Width * _done / total);
            return $"  [{new string('#', filled)}{new string('.', Width - filled)}] {100 * _done / total,3}% {label}";
        }
    }
}
