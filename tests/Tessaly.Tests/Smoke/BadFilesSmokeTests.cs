/*
 * Starts the built game over a data path it cannot use and over damaged files, then checks what
 * was reported and what is left on disk. An unusable path must end in one line and code 2, with
 * the file in the way untouched. Damaged files must survive unchanged under a .corrupt- name while
 * the game runs to a normal exit.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Smoke;

/// <summary>The built game over data folders a player can end up with: one it cannot use, and damaged files.</summary>
public sealed class BadFilesSmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaly-badfiles-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("sub")]
    public void ADataFolderNamingAFileIsAOneLineErrorWithExitCodeTwo(string below)
    {
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");

        // Combining with "" gives the file itself, so the rows cover the file as the folder and a
        // folder below it.
        var run = GameProcess.Run(["--data-dir", Path.Combine(file, below)], env => env.Remove("DISPLAY"));

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Tessaly: ", line);
        Assert.Contains(file, line);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void DamagedSettingsSavesAndWordStoreAreKeptAsideAndTheGameStartsAndQuitsOnDefaults()
    {
        // The damage differs: a lone surrogate, JSON cut short before encryption, text as the coin
        // count, and plain text after the TSE1 mark.
        var damaged = new Dictionary<string, string>
        {
            ["prefs.json"] = "{\"deviceUniqueIdentifier\": \"\\uD800\"}",
            ["global.json"] = SaveManager.EncryptString("{\"global\":{\"GamePoints\":12"),
            ["coins.json"] = SaveManager.EncryptString("{\"coins\":{\"num_coins\":\"lots\"}}"),
            ["extra_words.dat"] = "TSE1 not really encrypted",
        };
        foreach (var (name, text) in damaged) File.WriteAllText(Path.Combine(dir, name), text);

        var run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        foreach (var (name, text) in damaged)
        {
            var aside = Directory.GetFiles(dir, name + ".corrupt-*");
            Assert.True(aside.Length == 1, $"{name} was not kept aside: {run.StdErr}");
            Assert.Equal(text, File.ReadAllText(aside[0]));
        }
        // A global.json must be in place after the run, with no temporary file left behind.
        Assert.True(File.Exists(Path.Combine(dir, "global.json")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
