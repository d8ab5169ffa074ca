/*
 * Checks colour pairs against a minimum contrast by arithmetic alone, with nothing drawn. Each row
 * of Pairs gives a name for the failure message, a foreground, a background and a minimum.
 * ThePairIsReadable lays the foreground over the background with Over, and Ratio then compares
 * their luminances. Luminance ignores alpha, so a row whose background is translucent has to
 * flatten it with Over first.
 */
using Tessaly.Engine.Core;
using Tessaly.Scene;

namespace Tessaly.Tests.Scene;

/// <summary>
/// The app's colour pairs as they meet on screen: text at least 4.5:1 against what is behind it, controls and the
/// boxes a player must see at least 3:1 (relative luminance contrast, translucent colours laid over their background).
/// </summary>
public sealed class ContrastTests
{
    private const double Text = 4.5;
    private const double Control = 3;

    // Where the game boards and word lists sit on the backdrop's gradient (0 bottom, 1 top).
    private static readonly Color UpperBackdrop = Color.Lerp(Palette.BackdropBottom, Palette.BackdropTop, 0.65f);
    private static readonly Color Backdrop = Color.Lerp(Palette.BackdropBottom, Palette.BackdropTop, 0.5f);

    /// <summary>
    /// The empty boxes are measured against the backdrop around them, not against a letter inside,
    /// hence the lower Control minimum.
    /// </summary>
    public static TheoryData<string, Color, Color, double> Pairs => new()
    {
        { "card text", Palette.Ink, Palette.Card, Text },
        { "secondary card text", Palette.InkSoft, Palette.Card, Text },
        { "button caption", Palette.Ink, Palette.Accent, Text },
        { "wallet numbers", Color.White, Over(Palette.WalletPill, Palette.BackdropTop), Text },
        { "price label", Palette.Ink, Palette.Accent, Text },
        { "round button caption", Color.White, Palette.GameButton, Text },
        { "locked level number", Palette.Ink, Color.Lerp(Palette.Games[4], Palette.Card, Tessaly.Core.LevelGameItem.LockedWash), Text },
        { "Zoru Dariviz found, selected and bubble letters", Palette.Ink, WordConnect.WordConnectLook.Highlight, Text },
        { "Zoru Dariviz wheel letter", Color.White, Over(WordConnect.WordConnectLook.WheelDisc, Backdrop), Text },
        { "Duri Veveri flying letter", WordBlocks.WordBlocksLook.TileLetter, WordBlocks.WordBlocksLook.TileSelected, Text },
        { "Zoru Dariviz hinted letter", WordConnect.WordConnectLook.HintLetter, Over(WordConnect.WordConnectLook.CellSlot, UpperBackdrop), Text },
        { "Duri Veveri hinted letter", WordBlocks.WordBlocksLook.ListLetter, Over(WordBlocks.WordBlocksLook.ListBlank, UpperBackdrop), Text },
        { "Duri Veveri empty box", Over(WordBlocks.WordBlocksLook.ListBlank, UpperBackdrop), UpperBackdrop, Control },
        { "Duri Veveri tile letter", WordBlocks.WordBlocksLook.TileLetter, WordBlocks.WordBlocksLook.Tile, Text },
        { "Duri Riro tile letter", WordGame.WordHexaLook.Letter, WordGame.WordHexaLook.Tile, Text },
        { "Duri Riro selected letter", WordGame.WordHexaLook.Letter, WordGame.WordHexaLook.TileSelected, Text },
        { "Duri Riro hint letter", WordGame.WordHexaLook.HintLetter, Over(WordGame.WordHexaLook.HintTile, Backdrop), Text },
        { "Duri Riro empty slot", Over(WordGame.WordHexaLook.Slot, UpperBackdrop), UpperBackdrop, Control },
        { "switch on", Palette.Ink, Palette.Positive, Text },
        { "switch off", Palette.Ink, Palette.MutedDark, Text },
        { "round button on the backdrop", Palette.GameButton, Over(Color.White, Backdrop), Control },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ThePairIsReadable(string pair, Color foreground, Color background, double minimum)
    {
        // An opaque foreground passes through Over unchanged; a translucent one is judged as the
        // colour it takes on screen.
        var ratio = Ratio(Over(foreground, background), background);
        Assert.True(ratio >= minimum, $"{pair}: {ratio:F2}:1, below {minimum}:1");
    }

    /// <summary>
    /// The alpha of top is the blend weight, read before it is set to 1: white at 0.5 over black
    /// gives 0.5 in each channel. The result is always opaque.
    /// </summary>
    private static Color Over(Color top, Color below) => Color.Lerp(below, top with { A = 1 }, top.A) with { A = 1 };

    /// <summary>
    /// The lighter colour is the numerator, so argument order does not matter. Equal colours give
    /// 1, and white on black gives 1.05 / 0.05 = 21.
    /// </summary>
    private static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Channel turns an sRGB value into linear light, with a straight line near black. The weights
    /// add up to 1, so white has luminance 1.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}
