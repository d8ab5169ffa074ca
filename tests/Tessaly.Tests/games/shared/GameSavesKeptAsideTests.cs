/*
 * Plants a damaged save for WordConnect or WordBlocks between two runs of its scene and checks
 * what the second run makes of it. Each document is wrapped under the game's save id and encrypted
 * as SaveManager does it, so it decrypts and parses, and only the game's own reading can reject
 * it. Rejection has two sides: the game starts from its fresh values, and the file survives
 * unchanged under a ".corrupt-" name.
 */
using Tessaly.Core;
using Tessaly.Tests.games.wordblocks;
using Tessaly.Tests.WordConnectTests;

namespace Tessaly.Tests.GameScenes;

/// <summary>A game's save that parses but cannot be its own is kept aside unchanged and the game starts anew.</summary>
public sealed class GameSavesKeptAsideTests
{
    /// <summary>
    /// Some cases have the wrong type, such as points given as text, and others the right type with
    /// an impossible value, such as -1 points or level index 0.5.
    /// </summary>
    [Theory]
    [InlineData("""{"GamePoints":"7","PackIndex":1,"LevelIndex":0}""")]
    [InlineData("""{"GamePoints":-1}""")]
    [InlineData("""{"GamePoints":4,"PackIndex":5,"LevelIndex":0}""")]
    [InlineData("""{"GamePoints":4,"PackIndex":1,"LevelIndex":2}""")]
    [InlineData("""{"GamePoints":4,"PackIndex":1,"LevelIndex":0.5}""")]
    [InlineData("""{"levels":"none"}""")]
    [InlineData("""{"levels":[{"id":"1x0","data":{"found_words":[3]}}]}""")]
    [InlineData("""{"levels":[{"id":"1x0","data":{"hint_indices":[{"key":"SEAT","value":["yes"]}]}}]}""")]
    [InlineData("""{"levels":[7]}""")]
    public void AZoruDarivizSaveThatCannotBeItsOwnIsKeptAside(string document)
    {
        using var scene = new WordConnectScene();
        var file = SaveManager.EncryptString($"{{\"{WordConnectScene.SaveId}\":{document}}}");

        scene.Restart(folder => File.WriteAllText(Path.Combine(folder, WordConnectScene.SaveId + ".json"), file));

        // The values -1, -1 and 0 are those of a new game. A partial load would show here, for
        // instance as 4 points kept beside a refused pack index.
        Assert.Equal((-1, -1, 0), (scene.Controller.PackIndex, scene.Controller.LevelIndex, scene.Controller.GamePoints));
        var aside = Assert.Single(Directory.GetFiles(scene.DataPath, WordConnectScene.SaveId + ".json.corrupt-*"));
        Assert.Equal(file, File.ReadAllText(aside));
        Assert.True(scene.Harness.HasLogged(Engine.Core.LogLevel.Error, "[SaveManager] Could not read"));
    }

    /// <summary>
    /// The two games' formats differ: found_words holding a text is refused here, while the
    /// WordConnect cases refuse a number in it.
    /// </summary>
    [Theory]
    [InlineData("""{"GamePoints":[1]}""")]
    [InlineData("""{"GamePoints":3,"PackIndex":2,"LevelIndex":0}""")]
    [InlineData("""{"GamePoints":3,"PackIndex":1,"LevelIndex":4}""")]
    [InlineData("""{"level_save_data":[{"level_number":"two"}]}""")]
    [InlineData("""{"level_save_data":[{"level_number":2,"found_words":["CAT"]}]}""")]
    [InlineData("""{"level_save_data":[{"level_number":2,"letter_hints":[{"key":"CAT","value":"1"}]}]}""")]
    [InlineData("""{"level_save_data":[{"level_number":2,"board_data":{"rows":"2","cols":3,"grid":[]}}]}""")]
    public void ADuriVeveriSaveThatCannotBeItsOwnIsKeptAside(string document)
    {
        using var s = new WordBlocksScene();
        var file = SaveManager.EncryptString($"{{\"{WordBlocksScene.SaveId}\":{document}}}");

        s.Restart(folder => File.WriteAllText(Path.Combine(folder, WordBlocksScene.SaveId + ".json"), file));

        Assert.Equal((-1, -1, 0), (s.Manager.PackIndex, s.Manager.LevelIndex, s.Manager.GamePoints));
        // Per-level progress must be empty as well, so no half-read entry stays behind.
        Assert.Empty(s.Manager.levelSaveDatas);
        var aside = Assert.Single(Directory.GetFiles(s.Harness.App.Data.Path, WordBlocksScene.SaveId + ".json.corrupt-*"));
        Assert.Equal(file, File.ReadAllText(aside));
    }
}
