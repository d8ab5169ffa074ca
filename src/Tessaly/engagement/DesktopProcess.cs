using System.Diagnostics;
using Tessaly.Engine.Core;

namespace Tessaly.Engagement;

/// <summary>Runs one of the desktop's helper programs off the main thread: never through a shell, and a missing
/// program or a failing one is a log line and a false result, not an exception.</summary>
public static class DesktopProcess
{
    /// <param name="input">Written to the program's standard input, which is then closed.</param>
    public static Task<bool> Run(ProcessStartInfo info, string owner, string? input = null) => Task.Run(async () =>
    {
        info.UseShellExecute = false;
        info.RedirectStandardInput = input is not null;
        try
        {
            using var process = Process.Start(info);
            if (process is null) return false;
            var error = info.RedirectStandardError ? process.StandardError.ReadToEndAsync() : Task.FromResult("");
            if (info.RedirectStandardOutput) await process.StandardOutput.ReadToEndAsync();
            if (input is not null)
            {
                await process.StandardInput.WriteAsync(input);
                process.StandardInput.Close();
            }
            await process.WaitForExitAsync();
            if (process.ExitCode == 0) return true;
            Log.Warning($"[{owner}] {info.FileName} failed (exit code {process.ExitCode}) {(await error).Trim()}".TrimEnd());
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"[{owner}] {info.FileName} is not available: {e.Message}");
            return false;
        }
    });
}
