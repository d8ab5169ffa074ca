using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.WordGames;

/// <summary>The top bar of a game screen: a shaded strip with the "?" button that opens the game's "help" popup and
/// the level (or the competition time) in the middle; the app's shared back button sits at its left end and the
/// scene's wallet (<see cref="WalletBar"/>) at its right end.</summary>
public sealed class GameTopBar : Node
{
    public const float BarHeight = 170;

    public GameTopBar() : base("top_bar")
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(1, 1);
        Pivot = new Vector2(0.5f, 1);
        SizeDelta = new Vector2(0, BarHeight);
        CacheAsLayer = true;
        Add(new Panel("top_bar_background", raycastTarget: false) { Color = Palette.Shadow }).Stretch();
        LevelText = Add(new Label("level_number_text") { FontSize = 72, Bold = true, Alignment = TextAlignment.Center, Color = Color.White, Wrap = false });
        LevelText.Anchor = new Vector2(0.5f, 0.5f);
        LevelText.SizeDelta = new Vector2(440, 120);
        HelpButton = Style.Place(Add(new StyledButton("help_button", ButtonLook.Secondary, 55f)), new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(110, 110));
        HelpButton.HitShape = HitShape.Circle;
        HelpButton.Face.Add(Style.Text("caption", "?", 70, ButtonLook.Secondary.Ink, bold: true)).Stretch();
    }

    public Label LevelText { get; }

    public StyledButton HelpButton { get; }
}
