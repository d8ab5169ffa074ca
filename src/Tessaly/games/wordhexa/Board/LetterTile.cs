using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;

namespace WordGame;

/// <summary>
/// One lettered hexagon, on the board or in a word slot. It grows in when shown, pulses when selected, and has a
/// faint hint look for letters revealed in the slots. Its motions run on the fixed step and end when the tile goes
/// back to the pool.
/// </summary>
public sealed class LetterTile : Node
{
    /// <summary>The tile's own (unscaled) width and height.</summary>
    public const float TemplateSize = 290f;

    public const float AppearSeconds = 1.5f;
    public const float PulseSeconds = 0.1f;
    public const float PulseScale = 0.9f;

    public readonly Label letterText;
    public Color letterColor = WordHexaLook.Letter;
    public Color hintColor = WordHexaLook.HintLetter;
    public bool isAnimations;

    private Color background = WordHexaLook.Tile;
    private Color edge = WordHexaLook.TileEdge;
    private float appearTarget;
    private float appearElapsed = -1;
    private float pulseElapsed = -1;
    private float pulseStart;

    public LetterTile() : base("letter_tile")
    {
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(TemplateSize, TemplateSize);
        letterText = Add(new Label("letter_text") { FontSize = 170, Bold = true, Alignment = TextAlignment.Center, Color = letterColor, Wrap = false });
        letterText.Stretch();
    }

    public int TileIndex { get; set; }
    public bool Selected { get; private set; }
    public bool Found { get; set; }
    public char Letter { get; set; }
    public Label LetterText => letterText;
    public bool IsHintLook { get; private set; }

    /// <summary>Shows the tile in the normal look at scale 0 and grows it to <paramref name="scale"/>.</summary>
    public void EnableLetter(float scale)
    {
        StopMotions();
        SetActive(true);
        LocalScale = Vector2.Zero;
        appearTarget = scale;
        appearElapsed = 0;
        isAnimations = true;
        NormalLook();
    }

    /// <summary>The normal look at once, without the appear animation.</summary>
    public void NormalLook()
    {
        IsHintLook = false;
        background = WordHexaLook.Tile;
        edge = WordHexaLook.TileEdge;
        letterText.Color = letterColor;
        letterText.Bold = true;
    }

    public void SetSelected(bool selected)
    {
        Selected = selected;
        background = selected ? WordHexaLook.TileSelected : WordHexaLook.Tile;
        edge = selected ? WordHexaLook.TileSelectedEdge : WordHexaLook.TileEdge;
        if (!selected || isAnimations) return;
        pulseStart = pulseElapsed >= 0 ? pulseStart : LocalScale.X;
        pulseElapsed = 0;
    }

    /// <summary>The faint look of a letter revealed by a hint.</summary>
    public void HintTransparentBg()
    {
        IsHintLook = true;
        background = WordHexaLook.HintTile;
        edge = WordHexaLook.HintTileEdge;
        letterText.Color = hintColor;
        letterText.Bold = false;
    }

    /// <summary>Ends every motion of the tile (tweens, growing, pulse) and clears its play flags, so nothing from
    /// its last use reaches its next one.</summary>
    public void StopMotions()
    {
        this.KillTweens();
        if (pulseElapsed >= 0) LocalScale = new Vector2(pulseStart, pulseStart);
        appearElapsed = -1;
        pulseElapsed = -1;
        isAnimations = false;
    }

    /// <summary>Back to a blank, unselected tile; the pool hands it out again.</summary>
    public void ResetForPool()
    {
        StopMotions();
        Selected = false;
        Found = false;
        Rotation = 0;
        NormalLook();
    }

    protected override void FixedUpdate(float dt)
    {
        if (appearElapsed >= 0)
        {
            appearElapsed += dt;
            var t = MathF.Min(1, appearElapsed / AppearSeconds);
            var s = LocalScale.X + (appearTarget - LocalScale.X) * t;
            LocalScale = new Vector2(s, s);
            if (t >= 1)
            {
                appearElapsed = -1;
                isAnimations = false;
            }
        }
        if (pulseElapsed >= 0)
        {
            pulseElapsed += dt;
            var half = PulseSeconds;
            var low = pulseStart * PulseScale;
            var s = pulseElapsed < half
                ? pulseStart + (low - pulseStart) * (pulseElapsed / half)
                : low + (pulseStart - low) * MathF.Min(1, (pulseElapsed - half) / half);
            LocalScale = new Vector2(s, s);
            if (pulseElapsed >= 2 * half) pulseElapsed = -1;
        }
    }

    protected override void Draw(DrawContext ctx)
    {
        var radius = TemplateSize / 2;
        ctx.FillHexagon(Vector2.Zero, radius, HexOrientation.Pointy, edge);
        ctx.FillHexagon(Vector2.Zero, radius - 16, HexOrientation.Pointy, background);
    }
}
