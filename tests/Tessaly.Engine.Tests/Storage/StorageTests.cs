/*
 * Checks what the storage classes leave on disk when reading or writing succeeds and, above all,
 * when it fails. Each test works in a temporary folder of its own and usually writes through one
 * object, then reads through a new one, so that the values must come from the file and not from
 * memory. Failures are provoked with real files: broken JSON, or a directory standing where a file
 * should go. The tests then list the folder to prove that nothing was lost or left over.
 */
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;

namespace Tessaly.Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests never share this folder
    /// and may reuse names such as prefs.json.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tessaly-storage-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    [Fact]
    public void SettingsSurviveAFlushAndAReload()
    {
        var path = PathOf("prefs.json");
        var prefs = new Prefs(path);
        prefs.SetInt("coins", 250);
        prefs.SetFloat("volume", 0.75f);
        prefs.SetString("PlayerName", "Ana \"Quoted\" <b>");
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        prefs.Flush();

        var again = new Prefs(path);
        Assert.Equal(250, again.GetInt("coins"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.Equal("Ana \"Quoted\" <b>", again.GetString("PlayerName"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // The key exists but holds text, so reading it as a number gives the caller's default.
        Assert.Equal(-1, again.GetInt("PlayerName", -1));
    }

    [Theory]
    [InlineData("{\"coins\": 5")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void AnUnreadableSettingsFileIsMovedAsideAndTheSettingsStartEmpty(string content)
    {
        var path = PathOf("prefs.json");
        File.WriteAllText(path, content);
        var prefs = new Prefs(path);
        // The first case does contain a coins entry, but the object is never closed, so nothing is
        // taken from it.
        Assert.False(prefs.HasKey("coins"));
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void ANumberOutsideTheRangeOfItsTypeReadsAsTheDefault()
    {
        var path = PathOf("prefs.json");
        File.WriteAllText(path, "{\"big\": 1e400, \"huge\": 99999999999}");
        var prefs = new Prefs(path);
        // Both numbers are well-formed JSON: 1e400 is beyond even a double, and 99999999999 is
        // above the int limit of 2147483647. Each reads as the default passed in, not as infinity
        // or a wrapped value.
        Assert.Equal(0.5f, prefs.GetFloat("big", 0.5f));
        Assert.Equal(3, prefs.GetInt("huge", 3));
    }

    [Fact]
    public void AnAppWithoutADataFolderPutsNothingOnDiskUntilAFileIsAskedFor()
    {
        var data = new App().Data;
        Assert.False(Directory.Exists(data.Path));
        Assert.StartsWith(Path.GetTempPath(), data.Path);

        var save = data.File("save.json");
        Assert.True(Directory.Exists(data.Path));
        Assert.Equal(data.Path, Path.GetDirectoryName(save));
        // This folder lies outside dir, so Dispose would not remove it. The plain Delete also
        // fails on a folder with content, so it shows that File returned a path without creating
        // the file.
        Directory.Delete(data.Path);
    }

    [Fact]
    public void AFailedWriteLeavesTheTargetAloneAndNoTemporaryFileBehind()
    {
        // A directory where the file should go makes the final rename fail.
        var path = PathOf("save.json");
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.True(Directory.Exists(path));
        // The directory is the only entry left, so the temporary file was removed after the failed
        // rename.
        Assert.Equal([path], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void ChangesAFailedFlushCouldNotWriteAreWrittenByTheNextFlush()
    {
        var path = PathOf("prefs.json");
        var prefs = new Prefs(path);
        prefs.SetInt("coins", 40);
        // A directory at the target path blocks the first flush; deleting it below lets the second
        // one through without another SetInt.
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<IOException>(prefs.Flush);

        Directory.Delete(path);
        prefs.Flush();
        Assert.Equal(40, new Prefs(path).GetInt("coins"));
    }

    /// <summary>
    /// Each case is well-formed as JSON but has half of a surrogate pair: alone in a value, inside
    /// a longer value, and in a key. One such string rejects the whole file, so the second case
    /// loses its coins too.
    /// </summary>
    [Theory]
    [InlineData("{\"deviceUniqueIdentifier\": \"\\uD800\"}")]
    [InlineData("{\"name\": \"ok\\uDC00ok\", \"coins\": 5}")]
    [InlineData("{\"\\uD800\": 1}")]
    public void SettingsHoldingALoneSurrogateAreKeptAsideAndTheNextFlushWrites(string content)
    {
        var path = PathOf("prefs.json");
        File.WriteAllText(path, content);
        var prefs = new Prefs(path);

        Assert.Equal("", prefs.GetString("deviceUniqueIdentifier"));
        Assert.False(prefs.HasKey("coins"));
        // The moved file must hold exactly the content it had, so that its settings can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"))));
        prefs.SetInt("coins", 3);
        prefs.Flush();
        Assert.Equal(3, new Prefs(path).GetInt("coins"));
    }

    [Fact]
    public void ALoneSurrogateSetFromCodeIsStoredAsAReplacementCharacter()
    {
        var path = PathOf("prefs.json");
        var prefs = new Prefs(path);
        prefs.SetString("id", "a\uD800b");
        prefs.SetString("\uDC00", "x");
        prefs.Flush();

        var again = new Prefs(path);
        // The change happens on writing, so the key set as a lone surrogate must also be looked up
        // by its replacement.
        Assert.Equal("a\uFFFDb", again.GetString("id"));
        Assert.Equal("x", again.GetString("\uFFFD"));
    }

    [Fact]
    public void ADataFolderThatIsAFileOrInsideOneIsRefusedWithOneLine()
    {
        var file = PathOf("plain.txt");
        File.WriteAllText(file, "x");

        // The second path is below the plain file, yet its message must name the file that is in
        // the way.
        foreach (var path in new[] { file, Path.Combine(file, "sub") })
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(path));
            Assert.Contains(file, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        // Neither refusal may create or alter an entry; a path that does not exist yet is then
        // opened as a new, empty folder.
        Assert.Equal([file], Directory.GetFileSystemEntries(dir));
        Assert.Equal(PathOf("fresh"), DataFolder.Open(PathOf("fresh")).Path);
        Assert.Empty(Directory.GetFiles(PathOf("fresh")));
    }

    [Fact]
    public void AJournaledStepReplacesEveryFileAndLeavesNothingElse()
    {
        File.WriteAllText(PathOf("a.json"), "old a");
        SaveJournal.Commit(dir, [(PathOf("a.json"), "new a"u8.ToArray()), (PathOf("b.json"), "new b"u8.ToArray())]);

        Assert.Equal("new a", File.ReadAllText(PathOf("a.json")));
        Assert.Equal("new b", File.ReadAllText(PathOf("b.json")));
        // Only the two targets remain, so the journal and any temporary files are gone.
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void AStepThatCannotWriteOneFileChangesNone()
    {
        File.WriteAllText(PathOf("a.json"), "old a");
        // The directory makes b.json impossible to replace, and a.json comes first in the list, so
        // its old text shows that no file is changed before the whole step can succeed.
        Directory.CreateDirectory(PathOf("b.json"));

        Assert.ThrowsAny<IOException>(() =>
            SaveJournal.Commit(dir, [(PathOf("a.json"), "new a"u8.ToArray()), (PathOf("b.json"), "new b"u8.ToArray())]));

        Assert.Equal("old a", File.ReadAllText(PathOf("a.json")));
        // Sorted because the file system promises no order for its entries.
        Assert.Equal([PathOf("a.json"), PathOf("b.json")], Directory.GetFileSystemEntries(dir).Order());
    }

    [Fact]
    public void AJournalThatIsNotOneOfOursIsKeptAsideAndItsFilesAreLeftAlone()
    {
        File.WriteAllText(PathOf("a.json"), "a");
        // The second name on this line leads out of the folder, so Recover must treat the journal
        // as foreign: it renames it and touches no file it lists.
        File.WriteAllText(PathOf(SaveJournal.FileName), "a.json\t../../etc/passwd\n");

        SaveJournal.Recover(dir);

        Assert.Equal("a", File.ReadAllText(PathOf("a.json")));
        Assert.Single(Directory.GetFiles(dir, SaveJournal.FileName + ".corrupt-*"));
        Assert.False(File.Exists(PathOf(SaveJournal.FileName)));
    }
}
