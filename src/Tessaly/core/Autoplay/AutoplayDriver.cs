using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace Tessaly.Core;

/// <summary>
/// The demo mode: plays the next levels of the global sequence by itself through pointer input, the way a player
/// would: it taps "Play Level", hands each level to its game's <see cref="IAutoplayStrategy"/>, and moves on from
/// the level-complete popup (tapping "Next Level", or waiting for the first levels to move on by themselves; other
/// popups on top are closed with the back key). It writes one line per completed level, starting with "completed ",
/// and one last line saying why it stopped; then it quits the app, unless the run has a frame count of its own.
/// </summary>
public sealed class AutoplayDriver : Node
{
    public const string CompletedPrefix = "completed ";

    /// <summary>Game time a level may take before the run is given up.</summary>
    public const float StallSeconds = 180f;

    /// <summary>A short rest after each gesture, so the game can judge it and animate.</summary>
    public const float PauseAfterMove = 0.2f;

    /// <summary>Pointer frames along each stretch of a swipe.</summary>
    public const int StepsPerStretch = 4;

    /// <summary>A touch of its own, so a real mouse over the window cannot break into a swipe.</summary>
    public const int PointerId = 1;

    private readonly int levels;
    private readonly TextWriter output;
    private readonly bool quitWhenDone;
    private readonly Queue<Action> pending = [];
    private Dictionary<string, IAutoplayStrategy> strategies = [];
    private LevelCompletePopup? popup;
    private int completed;
    private float rest;
    private float sinceProgress;

    /// <param name="levels">How many levels to complete.</param>
    /// <param name="output">Where the progress lines go.</param>
    /// <param name="quitWhenDone">Quit the app on stopping; a run of a fixed number of frames (which may end on a
    /// screenshot) goes on showing where play stopped instead.</param>
    public AutoplayDriver(int levels, TextWriter output, bool quitWhenDone = true) : base(nameof(AutoplayDriver))
    {
        this.levels = levels;
        this.output = output;
        this.quitWhenDone = quitWhenDone;
    }

    /// <summary>0 when the run played its levels or stopped where the built games end; 1 when it could not go on.</summary>
    public int ExitCode { get; private set; }

    public bool IsFinished { get; private set; }

    protected override void Start()
    {
        strategies = App!.Root.SelfAndDescendants().OfType<IAutoplayStrategy>().ToDictionary(s => s.GameType, StringComparer.Ordinal);
        popup = PopupManager.Instance?.GetPopupById(PopupIds.LevelComplete) as LevelCompletePopup;
        if (popup is null) Finish(1, "autoplay: stopped: the scene has no level-complete popup");
        else popup.Opened += OnLevelCompleted;
    }

    protected override void OnDestroy()
    {
        if (popup is not null) popup.Opened -= OnLevelCompleted;
    }

    protected override void Update(float dt)
    {
        if (IsFinished) return;
        if (pending.TryDequeue(out var inputEvent))
        {
            inputEvent();
            return;
        }
        sinceProgress += dt;
        if (sinceProgress > StallSeconds)
        {
            Finish(1, string.Create(CultureInfo.InvariantCulture, $"autoplay: stopped: no level was completed in {StallSeconds:0} s"));
            return;
        }
        rest -= dt;
        if (rest > 0 || ScreenManager.Instance is not { } screens || PopupManager.Instance is not { } popups) return;

        if (popups.activePopups.Count > 0)
        {
            if (popups.activePopups[^1] != popup) PressBack();
            // The first levels' bar moves on by itself; later ones wait for the tap.
            else if (popup.nextLevelButton.ActiveInHierarchy && !popup.IsTweening() && !popup.IsAdvancingByItself) Tap(popup.nextLevelButton);
            return;
        }
        if (screens.currentScreen is not { } screen || screen.IsTweening()) return;

        if (screen is MainScreen home) PlayFromHome(home);
        else if (strategies.TryGetValue(screen.id, out var strategy))
        {
            if (strategy.NextMove() is { } move) Play(move);
        }
        else if (GameControllerWordMain.Sequence.Any(g => g.ToString() == screen.id) && GameControllerWordMain.Instance is { } main)
        {
            main.GetGameByGlobalLevel(main.ActiveGlobalLevel - 1, out _, out var pack, out var level);
            StopBeforeUnbuilt(screen.id, pack, level, "the level");
        }
        else Finish(1, $"autoplay: stopped: the screen \"{screen.id}\" has no level to play");
    }

    /// <summary>The run ends before the driver has stopped (its frames are used up): says so.</summary>
    public void RunEnded()
    {
        if (!IsFinished)
            Finish(0, string.Create(CultureInfo.InvariantCulture, $"autoplay: stopped: the run's frames ran out after {Levels(completed)}"));
    }

    private void PlayFromHome(MainScreen home)
    {
        if (!home.nextLevelAvailable) Finish(0, "autoplay: stopped: every level of the content is done");
        else if (!strategies.ContainsKey(home.nextGame)) StopBeforeUnbuilt(home.nextGame, home.nextPack, home.nextLevel);
        else Tap(home.playButton);
    }

    private void OnLevelCompleted(LevelCompletePopup completedPopup)
    {
        if (IsFinished) return;
        completed++;
        sinceProgress = 0;
        var global = GameControllerWordMain.Instance?.ActiveGlobalLevel ?? 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{CompletedPrefix}{completedPopup.CompletedGame}:{completedPopup.CompletedPack}:{completedPopup.CompletedLevel} (level {global})"));
        if (completed >= levels) Finish(0, string.Create(CultureInfo.InvariantCulture, $"autoplay: done: {Levels(completed)} played"));
        else if (!completedPopup.nextLevelAvailable) Finish(0, "autoplay: stopped: that was the last level of the content");
        else if (!strategies.ContainsKey(completedPopup.nextGame))
            StopBeforeUnbuilt(completedPopup.nextGame, completedPopup.nextPack, completedPopup.nextLevel);
    }

    private void StopBeforeUnbuilt(string game, int pack, int level, string which = "the next level")
    {
        var reason = GameControllerWordMain.Instance?.GetGame(game) is PlaceholderGame or null ? "is not built yet" : "has no autoplay moves";
        Finish(0, string.Create(CultureInfo.InvariantCulture,
            $"autoplay: stopped: {which}, {game}:{pack}:{level}, belongs to {Describe(game)}, which {reason}"));
    }

    private static string Levels(int count) => count == 1 ? "1 level" : count.ToString(CultureInfo.InvariantCulture) + " levels";

    private static string Describe(string game) => Enum.TryParse<Games>(game, out var g) ? GameLook.DisplayName(g) : game;

    private void Finish(int exitCode, string line)
    {
        IsFinished = true;
        ExitCode = exitCode;
        pending.Clear();
        output.WriteLine(line);
        if (quitWhenDone) App?.Quit();
    }

    private void Tap(Node node) => Play(PointerGesture.Tap(node));

    private void Play(PointerGesture gesture)
    {
        var points = gesture.Points;
        if (points.Count == 0) return;
        var input = App!.Input;
        pending.Enqueue(() => input.PointerDown(points[0], PointerId));
        for (var i = 1; i < points.Count; i++)
        {
            var (from, to) = (points[i - 1], points[i]);
            for (var step = 1; step <= StepsPerStretch; step++)
            {
                var at = Vector2.Lerp(from, to, step / (float)StepsPerStretch);
                pending.Enqueue(() => input.PointerMove(at, PointerId));
            }
        }
        pending.Enqueue(() => input.PointerUp(points[^1], PointerId));
        rest = PauseAfterMove;
    }

    private void PressBack()
    {
        App!.Input.KeyDown(Engine.Input.Key.Escape);
        rest = PauseAfterMove;
    }
}
