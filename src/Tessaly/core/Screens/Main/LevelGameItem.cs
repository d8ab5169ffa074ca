using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>
/// One level button of the levels screen: the level's global number on a tile in its game's colour, a checkmark
/// once the level is done and a lock while it cannot be played yet. A locked tile is a pale wash of its colour with a
/// dark number; clicked, it shakes and the top notification says which level opens it.
/// </summary>
public sealed class LevelGameItem : Button
{
    public const float Side = 168f;

    public Panel checkmark;
    public Label numberText;
    public Panel window;
    public GameIcon icon;
    public Panel lockIcon;
    public int PackIndex = -1;
    public int LevelIndex = -1;
    public int GlobalLevel;
    public int type;
    public bool isEnabled;
    public bool isUnlocked;
    public int packId;
    public int levelId;

    /// <summary>True while the level cannot be played yet.</summary>
    public bool IsLocked { get; private set; }

    public LevelGameItem(string name) : base(name)
    {
        SizeDelta = new Vector2(Side, Side);
        Add(new Panel("shadow", raycastTarget: false) { Color = Palette.Shadow, Radius = 36f }).Stretch(0f, -10f, 0f, 10f);
        window = Add(new Panel("window", raycastTarget: false) { Radius = 36f, OutlineWidth = 6f });
        window.Stretch();
        icon = Style.Place(window.Add(new GameIcon(0) { Color = Color.White.WithAlpha(0.85f) }), new Vector2(0.5f, 1f),
            new Vector2(0f, -44f), new Vector2(50f, 50f));
        numberText = window.Add(Style.Text("number", "", 48f, Color.White, bold: true));
        numberText.Wrap = false;
        numberText.Stretch(4f, 14f, 4f, 74f);
        checkmark = Badge("checkmark", Palette.Positive, IconShape.Check, new Vector2(1f, 1f), new Vector2(-12f, -12f));
        lockIcon = Badge("lock", Palette.Ink, IconShape.Lock, new Vector2(0f, 1f), new Vector2(12f, -12f));
        AddListener(OnClick);
    }

    private static GameControllerWordMain? Main => GameControllerWordMain.Instance;

    /// <summary>Shows level <paramref name="levelId"/> of pack <paramref name="packId"/> of the game at sequence
    /// position <paramref name="type"/>, numbered <paramref name="globalLevel"/>.</summary>
    public void Init(int globalLevel, int type, int packId, int levelId, bool enabled, bool unlocked)
    {
        GlobalLevel = globalLevel;
        this.type = type;
        this.packId = packId;
        this.levelId = levelId;
        isEnabled = enabled;
        isUnlocked = unlocked;
        numberText.Text = "#" + globalLevel.ToString(CultureInfo.InvariantCulture);
        icon.Position = type;

        var game = Main?.GetGame(GameControllerWordMain.Sequence[type]);
        PackIndex = game?.PackIndex ?? -1;
        LevelIndex = game?.LevelIndex ?? -1;
        var done = packId < PackIndex || packId == PackIndex && levelId <= LevelIndex;
        checkmark.SetActive(done);

        IsLocked = !((Main?.IsLevelUnlocked(type, packId, levelId) ?? false) || unlocked);
        lockIcon.SetActive(IsLocked);
        var colour = GameLook.Colour(GameControllerWordMain.Sequence[type]);
        window.Color = IsLocked ? Color.Lerp(colour, Palette.Card, LockedWash) : colour;
        window.OutlineColor = Color.Lerp(colour, Color.Black, 0.18f);
        numberText.Color = IsLocked ? Palette.Ink : Color.White;
        icon.Color = IsLocked ? Palette.InkSoft : Color.White.WithAlpha(0.85f);
    }

    /// <summary>How far a locked tile's colour is washed towards the card.</summary>
    public const float LockedWash = 0.6f;

    public const string LockedTitle = "Level {0} is locked";
    public const string LockedLine = "It opens when you finish level {0}.";

    public void OnClick()
    {
        if (IsLocked)
        {
            window.KillTweens();
            window.AnchoredPosition = Vector2.Zero;
            window.PunchAnchoredPosition(new Vector2(18f, 0f), 0.4f, 3);
            SoundManager.Instance?.Play("word_invalid");
            TopNotificationPopup.Instance?.Show(string.Format(CultureInfo.InvariantCulture, LockedTitle, GlobalLevel),
                string.Format(CultureInfo.InvariantCulture, LockedLine, GlobalLevel - 1));
            return;
        }
        if (Main is { } main) main.ActiveGlobalLevel = GlobalLevel;
        var game = GameControllerWordMain.Sequence[type];
        // Duri Riro, Dara Rodivez and Vuza Vev lay their boards out in a visible screen.
        if (game is Games.game_wordhexa or Games.game_wordbubbles or Games.game_wordpic)
            LevelLauncher.ShowThenStart(game.ToString(), packId, levelId);
        else LevelLauncher.StartThenShow(game.ToString(), packId, levelId);
    }

    private Panel Badge(string name, Color colour, IconShape shape, Vector2 corner, Vector2 position)
    {
        var badge = Style.Place(Add(new Panel(name, raycastTarget: false) { Color = colour, Radius = 30f, OutlineColor = Palette.Card, OutlineWidth = 5f }),
            corner, position, new Vector2(60f, 60f));
        badge.Add(new Icon(shape, Palette.Card)).Stretch(12f, 12f, 12f, 12f);
        return badge;
    }
}
