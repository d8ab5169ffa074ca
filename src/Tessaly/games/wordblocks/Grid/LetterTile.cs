/*
 * Builds the layers that letter tiles share: two backgrounds and, added after them, a node holding
 * the letter's label. Setup only writes the text, while SetBlank and SetShown switch the letter
 * node, so a tile can carry its letter without showing it. Subclasses pass in the colours and
 * override these methods to switch faces of their own.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Engine.Scene;

namespace WordBlocks;

/// <summary>A square letter tile: a background, a highlighted background and a letter layer holding the text.</summary>
public abstract class LetterTile : Node
{
    /// <summary>
    /// The font size and corner radii are fixed to suit this size, so a tile is fitted elsewhere by
    /// scaling it.
    /// </summary>
    public const float TemplateSize = 120f;

    public readonly Panel bkgImage;
    public readonly Panel bkgImageSelected;
    public readonly Node letterTileObj;
    public readonly Label letterText;

    protected LetterTile(string name, Color background, Color selected, Color letter) : base(name)
    {
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(TemplateSize, TemplateSize);
        bkgImage = Add(new Panel("bkg", raycastTarget: false) { Color = background, Radius = 18 });
        bkgImage.Stretch(4, 4, 4, 4);
        bkgImageSelected = Add(new Panel("bkg_selected", raycastTarget: false) { Color = selected, Radius = 18 });
        bkgImageSelected.Stretch(4, 4, 4, 4);
        bkgImageSelected.SetActive(false);
        letterTileObj = Add(new Node("letter"));
        letterTileObj.Stretch();
        letterText = letterTileObj.Add(new Label("letter_text") { FontSize = 80, Bold = true, Alignment = TextAlignment.Center, Color = letter, Wrap = false });
        letterText.Stretch();
    }

    /// <summary>
    /// Read from the label, so it also returns the letter while the tile is blank.
    /// </summary>
    public string Letter => letterText.Text;

    public virtual void Setup(char letter) => letterText.Text = letter.ToString();

    public virtual void SetBlank() => letterTileObj.SetActive(false);

    public virtual void SetShown() => letterTileObj.SetActive(true);
}
