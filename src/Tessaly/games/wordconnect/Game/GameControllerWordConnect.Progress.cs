using System.Collections;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;

namespace WordConnect;

public sealed partial class GameControllerWordConnect
{
    // The entries of the last save in the order of the records (the first lastCount), the array the next save fills
    // (the two change places, so a save does not allocate a thousand of them), and the records that may have changed.
    private (string Key, LevelSaveData Record, object Entry)[] lastEntries = [], nextEntries = [];
    private int lastCount;
    private readonly List<LevelSaveData> shownSinceSave = [];

    public IDictionary<string, object> Save()
    {
        levelSaveDatas ??= [];
        return new OrderedDictionary<string, object>
        {
            ["levels"] = SaveEntries(levelSaveDatas),
            ["GamePoints"] = GamePoints,
            ["PackIndex"] = PackIndex,
            ["LevelIndex"] = LevelIndex,
        };
    }

    // Play changes only the record of the level on the board, so only the records of the levels shown since the last
    // save get new entries; every other one passes on the entry it made before. A record in the same place as at the
    // last save is not even read: with a thousand of them, reading each cost the frame more than the rest of the save.
    private List<object> SaveEntries(Dictionary<string, LevelSaveData> records)
    {
        var entries = new List<object>(records.Count);
        if (nextEntries.Length < records.Count) nextEntries = new (string, LevelSaveData, object)[records.Count + records.Count / 4];
        var saved = nextEntries;
        foreach (var (key, record) in records)
        {
            var i = entries.Count;
            var changed = WasShownSinceSave(record);
            var entry = !changed && i < lastCount && ReferenceEquals(lastEntries[i].Record, record) && ReferenceEquals(lastEntries[i].Key, key)
                ? lastEntries[i].Entry
                : record.SaveEntry(key, changed);
            saved[i] = (key, record, entry);
            entries.Add(entry);
        }
        // What lies beyond belongs to an older save: records since dropped must not be kept alive by it.
        Array.Clear(saved, entries.Count, saved.Length - entries.Count);
        (lastEntries, nextEntries, lastCount) = (saved, lastEntries, entries.Count);
        shownSinceSave.Clear();
        // The level on the board goes on changing after this save.
        if (CurrentActiveLevel is { } active) shownSinceSave.Add(active.levelSaveData);
        return entries;
    }

    private void MarkShown(LevelSaveData record)
    {
        if (!WasShownSinceSave(record)) shownSinceSave.Add(record);
    }

    private bool WasShownSinceSave(LevelSaveData record)
    {
        foreach (var shown in shownSinceSave)
            if (ReferenceEquals(shown, record)) return true;
        return false;
    }

    public void OnFileLoaded(string key, JSONNode? json)
    {
        if (key != SaveFilename) return;
        if (json is not null)
        {
            // Read whole before anything is assigned: a document that fails is kept aside and the game starts anew.
            var points = SaveReader.Int(json, "GamePoints", 0, int.MaxValue);
            var (pack, level) = SaveReader.Progress(json, PackCount, LevelCount);
            var records = new Dictionary<string, LevelSaveData>();
            foreach (var entry in SaveReader.List(json, "levels"))
            {
                SaveReader.Entry(entry, "levels");
                records[SaveReader.Text(entry, "id")] = new LevelSaveData(SaveReader.Object(entry, "data") ?? new JSONObject());
            }
            levelSaveDatas = records;
            GamePoints = points;
            PackIndex = pack;
            LevelIndex = level;
        }
        if (SaveManager.Instance is { } store) store.OnFileLoaded -= OnFileLoaded;
    }

    /// <summary>Builds every category's levels from its files, numbering them across categories.</summary>
    private void BuildCategoryLevels()
    {
        var running = 1;
        for (var c = 0; c < categoryInfos.Count; c++)
        {
            var category = categoryInfos[c];
            category.LevelDatas = [];
            for (var j = 0; j < category.levelFiles.Count; j++)
            {
                var file = category.levelFiles[j];
                if (file is null) Log.Error("Null level file in category: " + j);
                category.LevelDatas.Add(new LevelData(file?.Text ?? "")
                {
                    CategoryIndex = c,
                    LevelIndex = j,
                    Filename = file?.Name ?? "",
                    GameLevelNumber = running + j,
                    CategoryLevelNumber = j + 1,
                });
            }
            running += category.levelFiles.Count;
        }
    }

    private void LoadSave()
    {
        if (SaveManager.Instance is not { } store) return;
        store.OnFileLoaded += OnFileLoaded;
        store.LoadSave(this);
    }

    private void StartTutorial()
    {
        StopTutorial();
        if (isTutorial) tutorialRoutine = StartRoutine(TutorialRoutine());
    }

    private void StopTutorial()
    {
        StopRoutine(tutorialRoutine);
        tutorialRoutine = null;
        RemoveTutorialHand();
    }

    private void RemoveTutorialHand()
    {
        tutorialHand?.Destroy();
        tutorialHand = null;
    }

    private IEnumerator TutorialRoutine()
    {
        var waited = 0f;
        while (waited < TutorialData.Instance.tutorialDelay)
        {
            yield return Wait.NextFrame;
            waited += App?.Clock.DeltaTime ?? 0;
        }
        var targets = letterWheel.GetTransforms(["F", "I", "N"]);
        if (targets is null || !isTutorial) yield break;
        tutorialHand = TutorialData.Instance.CreateHand(gameScreen);
        tutorialHand.StartAnimation([.. targets.Select(t => (Tessaly.Engine.Scene.Node)t.letterText)], StartTutorial);
    }
}
