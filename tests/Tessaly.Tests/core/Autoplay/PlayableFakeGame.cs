using System.Collections;
using Tessaly.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Scene;

namespace Tessaly.Tests.Core.Autoplay;

/// <summary>
/// A game whose every level is won by one tap on a button on its screen. It finishes a level the way the real games
/// do (progress, points, the 0.75 s wait, the screen made invisible, the popup with its seven arguments) and plays
/// itself by tapping that button, unless it is stubborn.
/// </summary>
internal sealed class PlayableFakeGame(Games type, int packs) : Node(type + "_fake"), IGameController, IAutoplayStrategy
{
    private (int Pack, int Level)? active;
    private bool won;

    public string GameType { get; } = type.ToString();
    public int PackIndex { get; private set; } = -1;
    public int LevelIndex { get; private set; } = -1;
    public int PackCount => packs;
    public int LevelCount(int pack) => pack == 0 ? 1 : GameControllerWordMain.LevelsPerGameInPack;

    /// <summary>Never asks for a move.</summary>
    public bool Stubborn { get; init; }

    /// <summary>Levels won by a tap on the button.</summary>
    public int Wins { get; private set; }

    public Button WinButton { get; private set; } = null!;

    public void StartLevel(int pack, int level)
    {
        active = (pack, level);
        won = false;
        GameControllerWordMain.Instance!.GetSetActiveGlobalLevelNumber(GameType, pack, level);
    }

    public void StartLevelCompetition(string levelData, string id, int playedCompetitionGamesToday) { }

    public void SetLevelFromServer(int pack, int level) { }

    public PointerGesture? NextMove() => Stubborn || won || active is null ? null : PointerGesture.Tap(WinButton);

    protected override void Awake()
    {
        var screen = ScreenManager.Instance!.GetScreenById(GameType)!;
        WinButton = Style.Place(screen.Add(new Button("win")), new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(300f, 300f));
        WinButton.AddListener(Win);
        GameControllerWordMain.Instance!.RegisterGame(this);
    }

    private void Win()
    {
        if (active is not { } level || won) return;
        won = true;
        Wins++;
        var first = level.Pack > PackIndex || level.Pack == PackIndex && level.Level > LevelIndex;
        if (first)
        {
            (PackIndex, LevelIndex) = level;
            GameBus.GamePointsChanged.Raise(5);
        }
        StartRoutine(OpenPopup(level.Pack, level.Level, first));
    }

    private IEnumerator OpenPopup(int pack, int level, bool first)
    {
        yield return Wait.Seconds(GameControllerWordMain.Instance!.SecondsToWaitBeforeShowingLevelComplete);
        ScreenManager.Instance!.EnableGameScreen(GameType, false);
        PopupManager.Instance!.Show(PopupIds.LevelComplete,
            LevelCompletePopup.Arguments(GameType, ["WIN"], first ? 5 : 0, !first, pack, level, level + 1 == LevelCount(pack)));
    }
}
