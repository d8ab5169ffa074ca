using Tessaly.Core;

namespace Tessaly.Tests.Core.Saving;

/// <summary>With <see cref="SaveManager.WriteInBackground"/> a save only takes its snapshot; the writer encodes and
/// writes it later, in order, folding saves asked for meanwhile, and the quit save is on disk when quitting ends.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly CoreScene scene = new();
    private int round = 1;

    public void Dispose() => scene.Dispose();

    // The writer's completion handle, waited on without blocking inside the task machinery.
    private static void WaitFor(Task written) => Assert.True(Ends(written, Patience));

    private static bool Ends(Task task, TimeSpan within) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(within);

    private (SaveManager Store, GatedFile File) BootStore()
    {
        var store = scene.Add(new SaveManager { WriteInBackground = true });
        scene.App.Boot();
        store.Register(new FakeSaveable("doc", () => new Dictionary<string, object> { ["round"] = round }));
        var file = new GatedFile(Path.Combine(scene.DataPath, "own.dat"), () => round);
        store.RegisterFile(file);
        return (store, file);
    }

    [Fact]
    public void SavesAskedForWhileOneIsBeingWrittenAreFoldedIntoOneStepHoldingTheNewestSnapshot()
    {
        var (store, file) = BootStore();
        file.Hold();

        store.CheckSave();
        Assert.True(file.Entered.Wait(Patience));
        // The writer is stuck inside the first step, yet the frame thread goes on saving.
        round = 2;
        store.CheckSave();
        round = 3;
        scene.App.SetFocus(false);
        Assert.False(File.Exists(scene.SavePath("doc")));

        file.Release();
        WaitFor(store.Written);

        Assert.Equal("{\"doc\":{\"round\":3}}", scene.ReadSave("doc"));
        Assert.Equal("round 3", File.ReadAllText(file.FilePath));
        Assert.Equal([1, 2, 3], file.Snapshots);
        Assert.Equal([1, 3], file.Encoded);
    }

    [Fact]
    public void ALoadWaitsForAWriteOfItsOwnFileButNotForOtherFilesOnTheirWay()
    {
        var (store, file) = BootStore();
        var doc = new FakeSaveable("doc", () => new Dictionary<string, object> { ["round"] = round });
        var loaded = new List<JSONNode?>();
        store.OnFileLoaded += (key, json) => loaded.Add(json);

        // Another file of the folder (the settings, say) held on the writer: the load does not wait for it.
        using var settings = new ManualResetEventSlim();
        var settingsWritten = SaveWriter.For(scene.DataPath).Write([new SaveEntry(Path.Combine(scene.DataPath, "prefs.json"), "prefs.json", () =>
        {
            settings.Wait();
            return "{}"u8.ToArray();
        })]);
        WaitFor(Task.Run(() => store.LoadSave(doc)));
        Assert.Null(Assert.Single(loaded));
        settings.Set();
        WaitFor(settingsWritten);

        // A save of its own file held on the writer: the load reads it only once it is written.
        file.Hold();
        store.CheckSave();
        Assert.True(file.Entered.Wait(Patience));
        var load = Task.Run(() => store.LoadSave(doc));
        Assert.False(Ends(load, TimeSpan.FromMilliseconds(200)));
        file.Release();
        WaitFor(load);
        Assert.Equal(1, loaded[^1]!["round"].AsInt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADetachedDocumentIsWrittenExactlyThoughItsTextBufferIsReusedFromALargerOne(bool encrypted)
    {
        // The writer builds a detached document's text in a buffer kept between saves, which a large document
        // splits into chunks; pairs of surrogates fall on every boundary, and a lone one becomes U+FFFD.
        var store = scene.Add(new SaveManager { WriteInBackground = true, UseEncryption = encrypted });
        scene.App.Boot();
        object words = new List<object>();
        store.Register(new DetachedSaveable("doc", () => new Dictionary<string, object> { ["words"] = words }));
        string Read() => encrypted ? scene.ReadSave("doc") : File.ReadAllText(scene.SavePath("doc"));

        var large = Enumerable.Range(0, 3000).Select(i => (object)(i % 7 == 0 ? "é😀" + i : "a\"😀" + i)).ToList();
        words = large;
        store.CheckSave();
        WaitFor(store.Written);
        var expected = SaveManager.ConvertToJsonString(new Dictionary<string, object> { ["doc"] = new Dictionary<string, object> { ["words"] = large } });
        Assert.Equal(expected, Read());

        words = new List<object> { "x\uD800", "😀" };
        store.CheckSave();
        WaitFor(store.Written);
        Assert.Equal("{\"doc\":{\"words\":[\"x\uFFFD\",\"😀\"]}}", Read());
    }

    private sealed class DetachedSaveable(string saveId, Func<IDictionary<string, object>> document) : IDetachedSaveable
    {
        public string SaveId => saveId;

        public IDictionary<string, object> Save() => document();
    }

    [Fact]
    public void TheQuitSaveIsOnDiskWhenQuittingEndsEvenWithAStepStillBeingWritten()
    {
        var (store, file) = BootStore();
        file.Hold();
        store.CheckSave();
        Assert.True(file.Entered.Wait(Patience));

        round = 2;
        file.Release();
        scene.App.Quit();

        Assert.True(store.Written.IsCompleted);
        Assert.Equal("{\"doc\":{\"round\":2}}", scene.ReadSave("doc"));
        Assert.Equal("round 2", File.ReadAllText(file.FilePath));
    }

    [Fact]
    public void AStepThatCouldNotBeWrittenIsCarriedIntoTheNextSoItsFilesAreNeverLeftOlder()
    {
        var (store, file) = BootStore();
        store.CheckSave();
        WaitFor(store.Written);
        // The document's target turns into a directory: its step goes without it and the document waits.
        File.Delete(scene.SavePath("doc"));
        Directory.CreateDirectory(scene.SavePath("doc"));
        round = 2;
        store.CheckSave();
        WaitFor(store.Written);
        Assert.Equal("round 2", File.ReadAllText(file.FilePath));

        Directory.Delete(scene.SavePath("doc"));
        scene.App.Advance(SaveManager.RetrySeconds + 0.1f);
        WaitFor(store.Written);

        Assert.Equal("{\"doc\":{\"round\":2}}", scene.ReadSave("doc"));
        Assert.Contains(scene.LogLines, l => l.Message == "[SaveManager] Saving works again");
    }

    /// <summary>A file whose encoding can be held on the writer thread, recording the rounds it was asked for.</summary>
    private sealed class GatedFile(string path, Func<int> round) : ISnapshotSaveableFile
    {
        private readonly ManualResetEventSlim open = new(true);

        public ManualResetEventSlim Entered { get; } = new();

        public List<int> Snapshots { get; } = [];

        public List<int> Encoded { get; } = [];

        public string FilePath => path;

        public void Hold() => open.Reset();

        public void Release() => open.Set();

        public byte[]? SaveBytes() => throw new InvalidOperationException("the store asks for a snapshot");

        public Func<byte[]?> TakeSnapshot()
        {
            var snapshot = round();
            Snapshots.Add(snapshot);
            return () =>
            {
                lock (Encoded) Encoded.Add(snapshot);
                Entered.Set();
                open.Wait();
                return System.Text.Encoding.UTF8.GetBytes($"round {snapshot}");
            };
        }
    }
}
