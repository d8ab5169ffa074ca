/*
 * Covers words that are valid but not part of the level, and the file that remembers which of them
 * were found. Some tests swipe or register words in a WordConnectScene, and others use
 * EncryptedFileStore alone on a temporary file. Together they check that a word is paid once, that
 * it is stored at once, and that an unreadable file counts as empty.
 */
using Tessaly.Engine.Core;
using Tessaly.WordGames;

namespace Tessaly.Tests.WordConnectTests;

public sealed class ExtraWordsTests
{
    [Fact]
    public void An_extra_word_pays_one_coin_once_across_restarts()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);

        scene.Swipe("EAT");

        // The player starts with 200 coins, and the word adds one.
        Assert.Equal(201, scene.Host.NumCoins);
        Assert.Equal(["EAT"], scene.ExtraWords.wordsFound);
        Assert.Equal(("extra_words", ExtraWordsManager.FoundMessage), (scene.Host.Popups[^1].Id, (string)scene.Host.Popups[^1].Data![0]));
        Assert.Equal("Found extra word.", ExtraWordsManager.FoundMessage);
        Assert.Equal("word_extra", scene.Host.Sounds[^1]);
        Assert.Equal((0, 3, 3), scene.Host.CoinFlights[^1]);

        scene.Restart();
        scene.StartLevel(1, 0);
        scene.Swipe("EAT");

        // The found words are read back from disk after the restart, so the repeat gets only the
        // message and the coins stay at 201.
        Assert.Equal(201, scene.Host.NumCoins);
        Assert.Equal("Extra word already found.", (string)scene.Host.Popups[^1].Data![0]);
        Assert.Equal("word_already_found", scene.Host.Sounds[^1]);
        // Extra words are kept apart from the level's own found words.
        Assert.Empty(scene.Level.levelSaveData.foundWords);
    }

    [Fact]
    public void The_found_words_file_is_encrypted_with_a_password_and_clear_without_one()
    {
        using (var scene = new WordConnectScene())
        {
            scene.ExtraWords.FoundExtraWord("sea", null);
            scene.ExtraWords.Save();
            var bytes = File.ReadAllBytes(Path.Combine(scene.DataPath, WordConnectScene.ExtraWordsFile));
            // Searches in upper case because "sea" is stored as SEA, so a search for the
            // lower-case form would prove nothing.
            Assert.DoesNotContain("SEA", System.Text.Encoding.UTF8.GetString(bytes));
        }

        using var clear = new WordConnectScene(savePass: "");
        clear.ExtraWords.FoundExtraWord("sea", null);
        clear.ExtraWords.Save();
        // Saved a second time to show that the warning about clear storage is logged once and not
        // on each save.
        clear.ExtraWords.Save();

        var text = File.ReadAllText(Path.Combine(clear.DataPath, WordConnectScene.ExtraWordsFile));
        Assert.Contains("SavedData", text);
        Assert.Contains("SEA", text);
        Assert.Single(clear.Harness.Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("stored in the clear"));
    }

    [Fact]
    public void A_new_extra_word_is_on_disk_at_once_so_a_crash_cannot_pay_it_twice()
    {
        using var scene = new WordConnectScene();

        scene.ExtraWords.FoundExtraWord("sea", null);

        // Reads through a separate store object with no call to Save before it, so the word can
        // only come from what FoundExtraWord wrote itself.
        var stored = new EncryptedFileStore(Path.Combine(scene.DataPath, WordConnectScene.ExtraWordsFile), true, scene.SavePass);
        Assert.Equal("[\"SEA\"]", stored.Load(ExtraWordsManager.SavedDataKey));
    }

    [Fact]
    public void The_list_ignores_empty_lines_and_matches_in_upper_case()
    {
        using var scene = new WordConnectScene();

        Assert.True(scene.ExtraWords.IsExtraWord("eat"));
        Assert.False(scene.ExtraWords.IsExtraWord(""));
        // The list text ends in a line break, so splitting it could leave an empty entry, which an
        // empty selection would then match.
        Assert.DoesNotContain("", scene.ExtraWords.words);
        Assert.Equal(7, scene.ExtraWords.words.Count);
    }

    [Fact]
    public void A_store_file_written_under_another_password_reads_as_no_words()
    {
        var path = Path.Combine(Path.GetTempPath(), "tessaly-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            new EncryptedFileStore(path, true, "one").Save("SavedData", "[\"CAT\"]");

            Assert.Equal("[\"CAT\"]", new EncryptedFileStore(path, true, "one").Load("SavedData"));
            // Created before the failing load so that it captures the error logged there.
            using var harness = new TestKit.Harness();
            Assert.Null(new EncryptedFileStore(path, true, "two").Load("SavedData"));
            Assert.True(harness.HasLogged(LogLevel.Error, "[EncryptedFileStore] Could not read"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The last two cases are valid JSON of the wrong shape: an array without the key, and a key
    /// whose value is a number and not a string. Load must return null for each case and still
    /// leave the store usable for saving.
    /// </summary>
    [Theory]
    [InlineData("TSE1")]
    [InlineData("TSE1 short salt")]
    [InlineData("[\"CAT\"]")]
    [InlineData("{\"SavedData\": 5}")]
    public void A_damaged_store_file_reads_as_nothing_and_is_overwritten_on_save(string contents)
    {
        var path = Path.Combine(Path.GetTempPath(), "tessaly-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(path, contents);
            using var harness = new TestKit.Harness();
            var store = new EncryptedFileStore(path, true, "one");

            Assert.Null(store.Load("SavedData"));
            store.Save("SavedData", "[\"CAT\"]");
            // A new store object reads the file again, so the value comes from disk and not from
            // the memory of the first one.
            Assert.Equal("[\"CAT\"]", new EncryptedFileStore(path, true, "one").Load("SavedData"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
