namespace Tessaly.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log. Thread-safe; lines go to stderr and to any attached sinks (tests capture them).</summary>
public static class Log
{
    private static readonly object Gate = new();
    // Replaced, never changed in place, so a sink may attach or detach sinks while it is being called.
    private static Action<LogLevel, string>[] sinks = [];

    /// <summary>Lowest level written to stderr; sinks always see every line.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level >= ConsoleLevel) Console.Error.WriteLine($"{Prefix(level)}{message}");
            foreach (var sink in sinks)
            {
                try
                {
                    sink(level, message);
                }
                catch (Exception e)
                {
                    // Logging often runs in a catch block already; a broken sink must not throw from there.
                    Console.Error.WriteLine($"error: [Log] a sink failed: {e.Message}");
                }
            }
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable Attach(Action<LogLevel, string> sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
        return new Detacher(sink);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };

    private sealed class Detacher(Action<LogLevel, string> sink) : IDisposable
    {
        private bool detached;

        public void Dispose()
        {
            lock (Gate)
            {
                if (detached) return;
                detached = true;
                var at = Array.IndexOf(sinks, sink);
                if (at >= 0) sinks = [.. sinks[..at], .. sinks[(at + 1)..]];
            }
        }
    }
}
