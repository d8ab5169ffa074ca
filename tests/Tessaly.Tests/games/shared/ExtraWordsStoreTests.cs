/*
 * Exercises EncryptedFileStore directly, then through a WordConnect scene that keeps its found
 * extra words in one. The direct tests save or encode under one store object and read back through
 * a new one, so a value counts only once it has been on disk. A file that cannot be read is moved
 * to a name with a ".corrupt-" suffix before anything is written in its place. In the scene,
 * finding a word writes the words file and the game's save together.
 */
using Tessaly.Engine.Core;
using Tessaly.TestKit;
using Tessaly.Tests.WordConnectTests;
using Tessaly.WordGames;

namespace Tessaly.Tests.GameScenes;

/// <summary>The found extra words are never lost to a store that cannot be read, and go to disk with the saves.</summary>
public sealed class ExtraWordsStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaly-words-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("other")]
    public void AnEncryptedStoreOpenedWithoutItsPasswordIsKeptAsideUnchangedAndStillOpensWithIt(string password)
    {
        var path = Path.Combine(dir, "extra_words.dat");
        new EncryptedFileStore(path, true, "right").Save("SavedData", "[\"CAT\"]");
        // The bytes are taken before the second store touches the path, so the copy set aside can
        // be compared with exactly what was there.
        var bytes = File.ReadAllBytes(path);
        using var h = new Harness();

        var store = new EncryptedFileStore(path, true, password);
        Assert.Null(store.Load("SavedData"));
        // The failed load must not block saving: the store starts empty and writes a new file,
        // while the old words remain in the one set aside.
        Assert.True(store.Save("SavedData", "[\"DOG\"]"));

        var aside = Assert.Single(Directory.GetFiles(dir, "extra_words.dat.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The copy still opens with the right password, so the words can be recovered.
        Assert.Equal("[\"CAT\"]", new EncryptedFileStore(aside, true, "right").Load("SavedData"));
        Assert.True(h.HasLogged(LogLevel.Error, "[EncryptedFileStore] Could not read " + path));
    }

    [Fact]
    public void AStoreDerivesItsKeyOnceSoEveryWriteSharesTheSaltOfTheFileItReadOrItsFirstWrite()
    {
        var path = Path.Combine(dir, "extra_words.dat");
        var store = new EncryptedFileStore(path, true, "pass");
        var first = store.Encode("SavedData", "[\"CAT\"]")!;
        var second = store.Encode("SavedData", "[\"CAT\",\"DOG\"]")!;
        // Writing the second encoding gives the reopened store a file to load, and that load is
        // where it must pick up the salt it uses for the third.
        File.WriteAllBytes(path, second);
        var reopened = new EncryptedFileStore(path, true, "pass");
        Assert.Equal("[\"CAT\",\"DOG\"]", reopened.Load("SavedData"));
        var third = reopened.Encode("SavedData", "[]")!;

        // Magic (4 bytes), salt (16), IV (16): the salt, and so the key, is kept; the IV is new for every write.
        static byte[] Salt(byte[] file) => file[4..20];
        static byte[] Iv(byte[] file) => file[20..36];
        Assert.Equal(Salt(first), Salt(second));
        Assert.Equal(Salt(first), Salt(third));
        Assert.NotEqual(Iv(first), Iv(second));
        File.WriteAllBytes(path, third);
        Assert.Equal("[]", new EncryptedFileStore(path, true, "pass").Load("SavedData"));
    }

    [Fact]
    public void AStoreThatCannotBeWrittenIsLoggedAndTheValueKeptForTheNextWrite()
    {
        var path = Path.Combine(dir, "extra_words.dat");
        // A directory at the store's own path makes the write fail, whatever rights the test runs
        // with.
        Directory.CreateDirectory(path);
        using var h = new Harness();
        var store = new EncryptedFileStore(path, true, "pass");

        Assert.False(store.Save("SavedData", "[\"CAT\"]"));
        Assert.True(h.HasLogged(LogLevel.Error, "[EncryptedFileStore] Could not write " + path));

        Directory.Delete(path);
        // Saving an unrelated key is enough to write the earlier word list too, because the failed
        // save left it in memory.
        Assert.True(store.Save("Other", "1"));
        Assert.Equal("[\"CAT\"]", new EncryptedFileStore(path, true, "pass").Load("SavedData"));
    }

    /// <summary>
    /// The list is stored as a JSON string inside the JSON document, hence the double escaping. The
    /// cases are a string holding an object, a string holding a list with a null in it, and a
    /// number where the string belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"SavedData\":\"{\\\"CAT\\\":1}\"}")]
    [InlineData("{\"SavedData\":\"[\\\"CAT\\\",null]\"}")]
    [InlineData("{\"SavedData\":7}")]
    public void AWordListThatIsNotAListOfWordsIsKeptAsideAndNoWordIsFound(string contents)
    {
        using var scene = new WordConnectScene(savePass: "");
        scene.Restart(folder => File.WriteAllText(Path.Combine(folder, WordConnectScene.ExtraWordsFile), contents));

        Assert.Empty(scene.ExtraWords.wordsFound);
        var aside = Assert.Single(Directory.GetFiles(scene.DataPath, WordConnectScene.ExtraWordsFile + ".corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
    }

    [Fact]
    public void ANewExtraWordIsWrittenInOneStepWithEverySaveDocument()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        var save = Path.Combine(scene.DataPath, WordConnectScene.SaveId + ".json");
        // No save may exist yet, or its presence after the swipe would prove nothing.
        Assert.False(File.Exists(save));

        scene.Swipe("EAT");

        Assert.True(File.Exists(save));
        Assert.Equal("[\"EAT\"]", new EncryptedFileStore(Path.Combine(scene.DataPath, WordConnectScene.ExtraWordsFile), true, scene.SavePass).Load("SavedData"));
        // Leftover temporary files or a journal would mean the joint write had not been completed.
        Assert.Empty(Directory.GetFiles(scene.DataPath, "*.tmp"));
        Assert.False(File.Exists(Path.Combine(scene.DataPath, "save.journal")));
    }
}
