using System.Diagnostics;
using Tessaly.Engine.Core;

namespace Tessaly.Engagement;

/// <summary>The X clipboard through "xclip", fed on its standard input (no shell, no argument holds the text).</summary>
public sealed class XclipClipboard(MainThreadDispatcher dispatcher, string program = "xclip") : IClipboard
{
    public void Copy(string text, Action<bool> done)
    {
        // xclip stays behind to serve the selection; its output is not redirected, so waiting for the command itself
        // never waits for that helper. The text goes on its standard input, never into an argument.
        var info = new ProcessStartInfo(program);
        info.ArgumentList.Add("-selection");
        info.ArgumentList.Add("clipboard");
        DesktopProcess.Run(info, "Clipboard", text).ContinueWith(t => dispatcher.Post(() => done(t.Result)), TaskScheduler.Default);
    }
}
