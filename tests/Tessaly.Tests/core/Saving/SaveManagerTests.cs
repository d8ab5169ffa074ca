/*
 * Runs SaveManager against real files in the data folder of a test scene, from the JSON text it
 * produces to its recovery from damaged files and interrupted saves. BootStore starts the manager
 * and records what OnFileLoaded reports; tests then register fake components, trigger saves with
 * CheckSave, focus loss or quitting, and compare the files or the reported documents. The manager
 * keeps its default write mode, and tests read the files as soon as a save call returns. Anything
 * that has to be on disk at start is written before BootStore, because booting finishes or clears
 * leftovers of an earlier save.
 */
using System.Globalization;
using Tessaly.Core;

namespace Tessaly.Tests.Core.Saving;

public sealed class SaveManagerTests : IDisposable
{
    private readonly CoreScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The recording handler is attached after the boot, so the list holds only loads that a test
    /// asks for. Handlers a test adds later run after this one.
    /// </summary>
    private (SaveManager Store, List<(string Key, JSONNode? Json)> Loaded) BootStore()
    {
        var store = scene.Add(new SaveManager());
        scene.App.Boot();
        var loaded = new List<(string, JSONNode?)>();
        store.OnFileLoaded += (key, json) => loaded.Add((key, json));
        return (store, loaded);
    }

    [Fact]
    public void SavedDocumentLoadsBack()
    {
        var (store, loaded) = BootStore();
        var component = new FakeSaveable("doc", () => new OrderedDictionary<string, object>
        {
            ["a"] = 1,
            ["b"] = new List<object> { true, "x" },
        });
        store.Register(component);
        store.CheckSave();
        store.LoadSave(component);

        // The handler gets the content below the save id, not the whole file, so members are read
        // directly from the node.
        var (key, json) = Assert.Single(loaded);
        Assert.Equal("doc", key);
        Assert.NotNull(json);
        Assert.Equal(1, json["a"].AsInt);
        Assert.True(json["b"][0].AsBool);
        Assert.Equal("x", json["b"][1].Value);
    }

    /// <summary>
    /// The save id appears twice, as the file name and as the single outer member; a load needs
    /// both to match.
    /// </summary>
    [Fact]
    public void FileIsBase64OfOneMemberKeyedByTheSaveId()
    {
        var (store, _) = BootStore();
        store.Register(new FakeSaveable("wallet", () => new OrderedDictionary<string, object> { ["num_coins"] = 200, ["num_tickets"] = 5 }));
        store.CheckSave();

        var raw = File.ReadAllText(scene.SavePath("wallet"));
        // The pattern leaves no room for braces or quotes, so a file written as plain JSON would
        // fail here before decoding.
        Assert.Matches("^[A-Za-z0-9+/]+=*$", raw);
        Assert.Equal("{\"wallet\":{\"num_coins\":200,\"num_tickets\":5}}", SaveManager.DecryptString(raw));
        var outer = JSON.Parse(SaveManager.DecryptString(raw))!;
        Assert.Equal(["wallet"], outer.Keys);
    }

    [Fact]
    public void WithoutEncryptionTheFileIsTheJsonText()
    {
        var (store, loaded) = BootStore();
        // The switch covers both directions: it must still be off at the load, which otherwise
        // expects Base64.
        store.UseEncryption = false;
        var component = new FakeSaveable("plain", () => new OrderedDictionary<string, object> { ["on"] = false });
        store.Register(component);
        store.CheckSave();
        Assert.Equal("{\"plain\":{\"on\":false}}", File.ReadAllText(scene.SavePath("plain")));
        store.LoadSave(component);
        Assert.False(loaded.Single().Json!["on"].AsBool);
    }

    /// <summary>
    /// Neither case counts as damage: nothing is logged, and the file without the member stays
    /// where it is instead of being moved aside.
    /// </summary>
    [Fact]
    public void MissingFileAnswersNullAndAFileWithoutTheMemberComparesEqualToNull()
    {
        var (store, loaded) = BootStore();
        store.LoadSave(new FakeSaveable("absent", () => new Dictionary<string, object>()));
        scene.WriteSave("other", "{\"someone_else\":{\"x\":1}}");
        store.LoadSave(new FakeSaveable("other", () => new Dictionary<string, object>()));

        Assert.Equal(["absent", "other"], loaded.Select(l => l.Key));
        Assert.Null(loaded[0].Json);
        // This uses the == operator rather than Assert.Null, so a node object that merely compares
        // equal to null passes too. Load code should therefore test with == if it must cover both
        // cases.
        Assert.True(loaded[1].Json == null);
        Assert.True(File.Exists(scene.SavePath("other")));
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Each row must end the same way, whether the text fails to decode, fails to parse or parses
    /// to something that holds no document for the component.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("e30")]
    [InlineData("")]
    [InlineData("eyJkb2MiOnsiYSI6InVuY2xvc2VkfX0=")]
    [InlineData("eyJkb2MiOnsiYSI6MX19fQ==")]
    [InlineData("Z2FyYmFnZQ==")]
    [InlineData("/w==")]
    [InlineData("eyJkb2MiOnsiYSI6MQ==")] // {"doc":{"a":1 : cut short inside valid Base64
    [InlineData("eyJkb2MiOjV9")] // {"doc":5}
    [InlineData("WzEsMl0=")] // [1,2]
    public void UnreadableFileIsMovedAsideAndTheComponentKeepsItsDefaults(string fileText)
    {
        File.WriteAllText(scene.SavePath("doc"), fileText);
        var (store, loaded) = BootStore();
        var component = new FakeSaveable("doc", () => new OrderedDictionary<string, object> { ["a"] = 2 });
        store.Register(component);

        store.LoadSave(component);

        // A null document is what tells the component to keep its defaults; the load does not
        // throw to its caller.
        Assert.Null(Assert.Single(loaded).Json);
        Assert.Contains(scene.Errors, e => e.StartsWith("[SaveManager] Could not read"));
        var aside = Assert.Single(Directory.GetFiles(scene.DataPath, "doc.json.corrupt-*"));
        Assert.Equal(fileText, File.ReadAllText(aside));
        Assert.False(File.Exists(scene.SavePath("doc")));

        // The unreadable file has left the normal path, so the next save can write the defaults
        // there without touching the copy kept aside.
        store.CheckSave();
        Assert.Equal(fileText, File.ReadAllText(aside));
        Assert.Equal("{\"doc\":{\"a\":2}}", scene.ReadSave("doc"));
    }

    [Fact]
    public void StringsAreEscapedSoQuotesAndBackslashesSurvive()
    {
        // The word mixes quotes, backslashes, a tab and JSON punctuation, and it serves as both a
        // value and a member name because each has to be escaped.
        const string word = "say \"hi\" \\ C:\\path\t{[,:]}";
        var (store, loaded) = BootStore();
        var component = new FakeSaveable("words", () => new OrderedDictionary<string, object>
        {
            ["list"] = new[] { word },
            [word] = word,
        });
        store.Register(component);
        store.CheckSave();
        store.LoadSave(component);

        var json = loaded.Single().Json!;
        Assert.Equal(word, json["list"][0].Value);
        Assert.Equal(word, json[word].Value);
    }

    /// <summary>
    /// German and French write a decimal comma, which would break the JSON: 1234.5 would become
    /// 1234,5 and read as two values.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void NumbersAreWrittenWithADecimalPointWhateverTheCulture(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var text = SaveManager.ConvertToJsonString(new OrderedDictionary<string, object>
            {
                ["d"] = 1234.5, ["f"] = 0.25f, ["m"] = 2.5m, ["big"] = 1234567L, ["neg"] = -3,
            });
            Assert.Equal("{\"d\":1234.5,\"f\":0.25,\"m\":2.5,\"big\":1234567,\"neg\":-3}", text);
            // Parsing happens while the test culture is still set, so the reader is checked for
            // the same independence as the writer.
            Assert.Equal(1234.5, JSON.Parse(text)!["d"].AsDouble);
        }
        finally
        {
            // The culture belongs to the thread, which goes on to run other tests, so it is put
            // back even when an assertion fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Members keep their insertion order, z before a, an enum value is written as its name in
    /// quotes, and an empty list still appears as [].
    /// </summary>
    [Fact]
    public void DocumentsConvertRecursivelyInMemberOrder()
    {
        var text = SaveManager.ConvertToJsonString(new OrderedDictionary<string, object>
        {
            ["z"] = new Dictionary<string, object> { ["inner"] = new List<object> { 1, "two", false, new List<object>() } },
            ["a"] = true,
            ["when"] = DayOfWeek.Monday,
        });
        Assert.Equal("{\"z\":{\"inner\":[1,\"two\",false,[]]},\"a\":true,\"when\":\"Monday\"}", text);
    }

    [Fact]
    public void FocusLossAndQuitEachWriteEveryRegisteredComponentOnce()
    {
        var (store, _) = BootStore();
        var components = new[] { "one", "two", "three" }
            .Select(id => new FakeSaveable(id, () => new Dictionary<string, object> { ["id"] = id })).ToArray();
        foreach (var c in components) store.Register(c);

        // Two seconds pass with no call to Save and no file, which shows that time alone does not
        // trigger a save.
        scene.App.Advance(2f);
        Assert.All(components, c => Assert.Equal(0, c.SaveCalls));
        Assert.Empty(Directory.GetFiles(scene.DataPath));

        scene.App.SetFocus(false);
        Assert.All(components, c => Assert.Equal(1, c.SaveCalls));
        Assert.All(components, c => Assert.Equal($"{{\"{c.SaveId}\":{{\"id\":\"{c.SaveId}\"}}}}", scene.ReadSave(c.SaveId)));

        // Regaining focus must not save, so the count stays at 1.
        scene.App.SetFocus(true);
        Assert.All(components, c => Assert.Equal(1, c.SaveCalls));

        scene.App.Quit();
        // The second quit adds nothing: one save for the focus loss and one for quitting make 2.
        scene.App.Quit();
        Assert.All(components, c => Assert.Equal(2, c.SaveCalls));
    }

    [Fact]
    public void CheckSaveWritesEveryRegisteredComponent()
    {
        var (store, _) = BootStore();
        var points = 0;
        var a = new FakeSaveable("a", () => new Dictionary<string, object> { ["p"] = points });
        var b = new FakeSaveable("b", () => new Dictionary<string, object> { ["p"] = points * 2 });
        store.Register(a);
        store.Register(b);

        // The value changes after registration, so the files can hold 7 and 14 only if Save is
        // called at save time and not when the component registers.
        points = 7;
        store.CheckSave();

        Assert.Equal("{\"a\":{\"p\":7}}", scene.ReadSave("a"));
        Assert.Equal("{\"b\":{\"p\":14}}", scene.ReadSave("b"));
    }

    /// <summary>
    /// Remove does not drop the component at once, so its last state still reaches the disk. Of the
    /// three saves here, two from CheckSave and one from the focus loss, the removed component
    /// takes part only in the first.
    /// </summary>
    [Fact]
    public void RemovedComponentIsWrittenOnceMoreThenDropped()
    {
        var (store, _) = BootStore();
        var kept = new FakeSaveable("kept", () => new Dictionary<string, object>());
        var dropped = new FakeSaveable("dropped", () => new Dictionary<string, object>());
        store.Register(kept);
        store.Register(dropped);
        store.Remove(dropped);

        store.CheckSave();
        store.CheckSave();
        scene.App.SetFocus(false);

        Assert.Equal(3, kept.SaveCalls);
        Assert.Equal(1, dropped.SaveCalls);
    }

    [Fact]
    public void AFailingComponentDoesNotStopTheOthersAndAFailedWriteIsRetriedEverySecond()
    {
        var (store, _) = BootStore();
        var broken = new FakeSaveable("broken", () => throw new InvalidOperationException("boom"));
        var blocked = new FakeSaveable("blocked", () => new Dictionary<string, object> { ["v"] = 1 });
        var fine = new FakeSaveable("fine", () => new Dictionary<string, object> { ["v"] = 2 });
        foreach (var c in new[] { broken, blocked, fine }) store.Register(c);
        // A directory at the target path makes the write itself fail, unlike 'broken', whose Save
        // throws before there is anything to write.
        Directory.CreateDirectory(scene.SavePath("blocked"));

        store.CheckSave();

        Assert.Equal("{\"fine\":{\"v\":2}}", scene.ReadSave("fine"));
        Assert.Contains(scene.Errors, e => e.StartsWith("[SaveManager] Could not save 'broken': boom"));
        Assert.Contains(scene.Errors, e => e.StartsWith("[SaveManager] Could not save 'blocked'") && e.EndsWith("retrying in 1 s"));

        Directory.Delete(scene.SavePath("blocked"));
        // The retry comes after one second, so 1.1 seconds is just enough for one, and no further
        // CheckSave is needed.
        scene.App.Advance(1.1f);
        Assert.Equal("{\"blocked\":{\"v\":1}}", scene.ReadSave("blocked"));
        // The count is taken after the retry has succeeded; three more seconds without a call show
        // that retrying then stops.
        var calls = fine.SaveCalls;
        scene.App.Advance(3f);
        Assert.Equal(calls, fine.SaveCalls);
    }

    [Fact]
    public void EncryptAndDecryptAreBase64OfUtf8()
    {
        // The text takes 2 + 1 + 3 = 6 bytes in UTF-8, which gives 8 Base64 characters and no
        // padding. Despite the method names no key is involved, so anyone can read the result.
        Assert.Equal("w6kg4pyT", SaveManager.EncryptString("é ✓"));
        Assert.Equal("é ✓", SaveManager.DecryptString("w6kg4pyT"));
        Assert.Equal(Path.Combine(scene.DataPath, "x.json"), scene.Add(new SaveManager()).SavePath("x"));
    }

    [Fact]
    public void ADocumentItsLoadCodeRejectsIsKeptAsideByteForByteAndTheComponentIsAskedAgainWithNull()
    {
        const string text = "{\"doc\":{\"level\":-4}}";
        scene.WriteSave("doc", text);
        // The raw bytes are taken before the store boots, so the later comparisons would catch a
        // copy that had been decoded and written again.
        var bytes = File.ReadAllBytes(scene.SavePath("doc"));
        var (store, _) = BootStore();
        var component = new FakeSaveable("doc", () => new OrderedDictionary<string, object> { ["level"] = 0 });
        var seen = new List<string>();
        store.OnFileLoaded += (key, json) =>
        {
            if (key != "doc") return;
            seen.Add(json is null ? "null" : json.ToString());
            // SaveReader.Int throws for -4 because it lies outside 0..100. That exception is how
            // load code rejects a document that parsed correctly, and the store answers it by
            // moving the file aside and raising the event again with null.
            if (json is not null) SaveReader.Int(json, "level", 0, 100);
        };
        var otherCalls = 0;
        store.OnFileLoaded += (_, _) => otherCalls++;
        store.Register(component);

        store.LoadSave(component);

        Assert.Equal(["{\"level\":-4}", "null"], seen);
        // The rejecting handler runs twice, but this one, attached after it, must be called only
        // once for the load.
        Assert.Equal(1, otherCalls);
        var aside = Assert.Single(Directory.GetFiles(scene.DataPath, "doc.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(scene.Errors, e => e.Contains("\"level\" is -4, outside 0..100"));
        store.CheckSave();
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal("{\"doc\":{\"level\":0}}", scene.ReadSave("doc"));
    }

    [Fact]
    public void ALoneSurrogateInALoadedTextIsWrittenBackAsAReplacementCharacter()
    {
        // The doubled backslash puts the escape sequence itself into the file, so the lone
        // surrogate appears only when the JSON is parsed.
        scene.WriteSave("doc", "{\"doc\":{\"name\":\"a\\uD800b\"}}");
        var (store, loaded) = BootStore();
        var name = "";
        var component = new FakeSaveable("doc", () => new Dictionary<string, object> { ["name"] = name });
        store.Register(component);
        store.LoadSave(component);
        // The component's lambda reads this variable, so the next save writes back exactly what
        // the load delivered. UTF-8 cannot encode half a surrogate pair, hence U+FFFD in the file.
        name = loaded.Single().Json!["name"].Value;

        store.CheckSave();

        Assert.Equal("{\"doc\":{\"name\":\"a\uFFFDb\"}}", scene.ReadSave("doc"));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void EverySaveWritesAllFilesInOneStepAndLeavesNoJournalOrTemporaryFile()
    {
        var (store, _) = BootStore();
        var round = 1;
        foreach (var id in new[] { "points", "progress" })
            store.Register(new FakeSaveable(id, () => new Dictionary<string, object> { ["round"] = round }));
        // A registered file chooses its own path and bytes: it gets no JSON wrapper and no Base64,
        // yet it is saved in the same step as the components.
        var own = new FakeFile(Path.Combine(scene.DataPath, "words.dat"), () => "round " + round);
        store.RegisterFile(own);

        store.CheckSave();
        round = 2;
        scene.App.SetFocus(false);

        Assert.Equal("{\"points\":{\"round\":2}}", scene.ReadSave("points"));
        Assert.Equal("{\"progress\":{\"round\":2}}", scene.ReadSave("progress"));
        Assert.Equal("round 2", File.ReadAllText(own.FilePath));
        // The exact listing is the real check, since a journal or temporary file left by either
        // save would show up as a fourth name.
        Assert.Equal(["points.json", "progress.json", "words.dat"], Directory.GetFiles(scene.DataPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AtStartAStepWhoseJournalIsOnDiskIsFinishedAndTemporaryFilesWithoutOneAreRemoved()
    {
        Directory.CreateDirectory(scene.DataPath);
        scene.WriteSave("points", "{\"points\":{\"round\":1}}");
        scene.WriteSave("progress", "{\"progress\":{\"round\":1}}");
        // A kill after the journal was committed and one of the two renames was done.
        scene.WriteSave("points", "{\"points\":{\"round\":2}}");
        // The progress file still holds round 1, and its round 2 exists only under this temporary
        // name, encoded as a normal save file would be.
        var pending = scene.SavePath("progress") + ".999999.1.tmp";
        File.WriteAllText(pending, SaveManager.EncryptString("{\"progress\":{\"round\":2}}"));
        // The journal has a header, one line per file with the target and its temporary name
        // separated by a tab, and a closing end line. The temporary file named for points no
        // longer exists because its rename was done, and recovery has to accept that and still
        // finish progress.
        File.WriteAllText(Path.Combine(scene.DataPath, "save.journal"),
            $"tessaly-journal 1\npoints.json\tpoints.json.999999.1.tmp\nprogress.json\t{Path.GetFileName(pending)}\nend\n");
        // And a write that never reached its journal.
        var stray = scene.SavePath("coins") + ".999998.1.tmp";
        // No journal names this file, so the step it belonged to never took effect and it must be
        // deleted rather than renamed into place.
        File.WriteAllText(stray, "half");

        var (store, loaded) = BootStore();
        store.LoadSave(new FakeSaveable("progress", () => new Dictionary<string, object>()));

        // Round 2 shows that the pending rename was finished during the boot, before the load read
        // the file. Dropping the step instead would leave points at 2 and progress at 1.
        Assert.Equal(2, loaded.Single().Json!["round"].AsInt);
        Assert.Equal(["points.json", "progress.json"], Directory.GetFiles(scene.DataPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void ASaveThatKeepsFailingIsLoggedOnceUntilItWorksAgain()
    {
        var (store, _) = BootStore();
        store.Register(new FakeSaveable("blocked", () => new Dictionary<string, object> { ["v"] = 1 }));
        Directory.CreateDirectory(scene.SavePath("blocked"));

        store.CheckSave();
        // Several one-second retries fail in this time, yet only the first failure may be logged.
        // The retries must go on silently, because the file is written soon after the directory is
        // gone.
        scene.App.Advance(5.5f);
        Directory.Delete(scene.SavePath("blocked"));
        scene.App.Advance(1.1f);

        Assert.Single(scene.Errors, e => e.StartsWith("[SaveManager] Could not save 'blocked'"));
        Assert.Equal("{\"blocked\":{\"v\":1}}", scene.ReadSave("blocked"));
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeMovedAsideIsNeverWrittenOver()
    {
        scene.WriteSave("doc", "{\"doc\":{\"level\":-4}}");
        var bytes = File.ReadAllBytes(scene.SavePath("doc"));
        // Directories under every name the move could take in the next seconds make the rename fail.
        var now = DateTime.UtcNow;
        // The names carry a UTC time in whole seconds, so eight directories cover two seconds
        // before now to five after; the load below has to happen within that window.
        for (var s = -2; s <= 5; s++) Directory.CreateDirectory($"{scene.SavePath("doc")}.corrupt-{now.AddSeconds(s):yyyyMMddHHmmss}");
        var (store, _) = BootStore();
        var component = new FakeSaveable("doc", () => new Dictionary<string, object> { ["level"] = 0 });
        store.OnFileLoaded += (_, json) =>
        {
            if (json is not null) SaveReader.Int(json, "level", 0, 100);
        };
        store.Register(component);

        store.LoadSave(component);
        // Both ways of saving are tried, because the file at the normal path is now the only copy
        // of the player's data and the component would replace its -4 with 0.
        store.CheckSave();
        scene.App.SetFocus(false);

        Assert.Equal(bytes, File.ReadAllBytes(scene.SavePath("doc")));
        Assert.Contains(scene.Errors, e => e.Contains("nor move it aside") && e.Contains("leaving the file as it is"));
    }

    /// <summary>
    /// The text is asked for again on each save, so a test can change a captured variable and see
    /// the new value in the file.
    /// </summary>
    private sealed class FakeFile(string path, Func<string> text) : ISaveableFile
    {
        public string FilePath => path;

        public byte[]? SaveBytes() => System.Text.Encoding.UTF8.GetBytes(text());
    }
}
