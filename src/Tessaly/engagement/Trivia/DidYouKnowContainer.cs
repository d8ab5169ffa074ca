using System.Collections;
using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;

namespace Tessaly.Engagement;

/// <summary>A panel that shows a new random fact each time it appears, as "Did you know …?".</summary>
public sealed class DidYouKnowContainer : Panel
{
    public readonly Label text;

    public DidYouKnowContainer() : base("did_you_know", raycastTarget: false)
    {
        Color = Palette.Ink.WithAlpha(0.35f);
        Radius = 44f;
        text = Add(Style.Text("fact", "", Style.BodySize * 0.9f, Palette.Card));
        text.LineSpacing = 1.1f;
        text.Stretch(40f, 20f, 40f, 20f);
    }

    protected override void OnEnable()
    {
        var fact = DidYouKnowManager.Instance?.GetRandomEntry() ?? "";
        text.Text = RichText.Escape(DidYouKnowManager.AsQuestion(fact));
        SetActive(fact.Length > 0);
        if (fact.Length > 0) StartRoutine(Relayout());
    }

    /// <summary>The text's size is known a frame later; the layout is run again then.</summary>
    private IEnumerator Relayout()
    {
        yield return Wait.NextFrame;
        App?.LayoutNow();
    }

    /// <summary>Places the panel along the bottom of a full-screen popup.</summary>
    public static DidYouKnowContainer Under(Engine.Scene.Node popup)
    {
        var panel = Style.Place(popup.Add(new DidYouKnowContainer()), new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(920f, 260f));
        return panel;
    }
}
