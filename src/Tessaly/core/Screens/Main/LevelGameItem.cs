using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>
/// One level button of the levels screen: the level's global number on a tile in its game's colour, a checkmark
/// once the level is done and a lock while it cannot be played yet.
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

        IsInteractable = (Main?.IsLevelUnlocked(type, packId, levelId) ?? false) || unlocked;
        lockIcon.SetActive(!IsInteractable);
        // A locked button is dimmed by the button itself.
        var colour = GameLook.Colour(GameControllerWordMain.Sequence[type]);
        window.Color = colour;
        window.OutlineColor = Color.Lerp(colour, Color.Black, 0.18f);
    }

    public void OnClick()
    {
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
