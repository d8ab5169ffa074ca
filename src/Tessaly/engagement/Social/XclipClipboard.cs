using System.Diagnostics;
using Tessaly.Engine.Core;

namespace Tessaly.Engagement;

/// <summary>The X clipboard through "xclip", fed on its standard input (no shell, no argument holds the text).</summary>
public sealed class XclipClipboard(MainThreadDispatcher dispatcher, string program = "xclip") : IClipboard
{
    public void Copy(string text, Action<bool> done)
    {
        Task.Run(async () =>
        {
            try
            {
                // xclip stays behind to serve the selection; its output is not redirected, so waiting for the
                // command itself never waits for that helper.
                var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = true };
                info.ArgumentList.Add("-selection");
                info.ArgumentList.Add("clipboard");
                using var process = Process.Start(info);
                if (process is null) return false;
                await process.StandardInput.WriteAsync(text);
                process.StandardInput.Close();
                await process.WaitForExitAsync();
                return process.ExitCode == 0;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning($"[Clipboard] {program} is not available: {e.Message}");
                return false;
            }
        }).ContinueWith(t => dispatcher.Post(() => done(t.Result)), TaskScheduler.Default);
    }
}
