using System.Diagnostics;

namespace Tessaly.Tests.Smoke;

/// <summary>Runs the built game as a child process, so a native crash in the window code cannot take the test run down.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public string[] Lines => StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <param name="whileRunning">Acts on the running game (given its process id) before the run is awaited.</param>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null,
        Action<int>? whileRunning = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessaly.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke(process.Id);
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {Timeout.TotalSeconds} s: {string.Join(' ', start.ArgumentList)}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Writes the saves of a returning player into a data folder: points, and Zoru Dariviz done up to (pack, level).
    /// A new player would be taken into the first level of the sequence 0.3 s after the start.
    /// </summary>
    public static void SeedReturningPlayer(string dataDir, int points = 120, int wordConnectPack = 1, int wordConnectLevel = 1)
    {
        Directory.CreateDirectory(dataDir);
        Write(Tessaly.Scene.GameScene.GlobalSaveId, $"{{\"GamePoints\":{points},\"Games\":[]}}");
        Write(WordConnect.WordConnectInstaller.SaveId,
            $"{{\"levels\":[],\"GamePoints\":{points},\"PackIndex\":{wordConnectPack},\"LevelIndex\":{wordConnectLevel}}}");

        void Write(string saveId, string document) => File.WriteAllText(Path.Combine(dataDir, saveId + ".json"),
            Tessaly.Core.SaveManager.EncryptString($"{{\"{saveId}\":{document}}}"));
    }

    /// <summary>Writes a wallet save with this balance.</summary>
    public static void SeedWallet(string dataDir, int coins, int tickets = 5)
    {
        Directory.CreateDirectory(dataDir);
        var id = Tessaly.WordGames.WordGameServices.CoinsSaveId;
        File.WriteAllText(Path.Combine(dataDir, id + ".json"),
            Tessaly.Core.SaveManager.EncryptString($"{{\"{id}\":{{\"num_coins\":{coins},\"num_tickets\":{tickets}}}}}"));
    }

    /// <summary>Runs xdotool (scripts/setup-machine.sh installs it) and returns what it printed.</summary>
    public static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("xdotool is missing; ./scripts/test.sh installs it (Debian package xdotool).");
            throw;
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(Timeout) || process.ExitCode != 0)
                Assert.Fail($"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
            return output.Trim();
        }
    }

    /// <summary>The window tests need an X screen; scripts/test.sh provides a virtual one.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("DISPLAY is not set, so the real window cannot open. Run the tests with ./scripts/test.sh, " +
                        "which starts a virtual screen, or under `xvfb-run -a -s \"-noreset\" dotnet test`.");
    }
}
