using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;

namespace Tessaly.Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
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
        Assert.Equal([path], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void ChangesAFailedFlushCouldNotWriteAreWrittenByTheNextFlush()
    {
        var path = PathOf("prefs.json");
        var prefs = new Prefs(path);
        prefs.SetInt("coins", 40);
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<IOException>(prefs.Flush);

        Directory.Delete(path);
        prefs.Flush();
        Assert.Equal(40, new Prefs(path).GetInt("coins"));
    }
}
