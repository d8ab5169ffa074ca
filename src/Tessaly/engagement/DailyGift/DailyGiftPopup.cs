/*
 * Runs one gift choice per showing of the popup. The constructor builds the boxes, OnShowing
 * resets them, and a click reaches OnGiftSelected, which has DailyGiftManager pay and record the
 * gift before any animation starts. GiftRoutine then only presents the result, so the balance does
 * not depend on it finishing. Opened ties these together: while it is null a box can still be
 * chosen.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace WordBlocks;

/// <summary>
/// The daily gift ("daily_gift"): three closed boxes, one to choose. Whichever is chosen, its content is the
/// manager's random pick; the box moves to the middle, opens, and its coins fly to the counter. Closing the popup
/// without choosing leaves the gift for the next start.
/// </summary>
public sealed class DailyGiftPopup : DialogPopup
{
    public const int BoxCount = 3;

    public readonly List<GiftBox> giftBoxes = [];
    public readonly Node giftAnimMarker;
    public AnimationCurve giftAnimCurve = new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));

    private readonly Label hint;

    public DailyGiftPopup() : base(PopupIds.DailyGift, "Daily gift", 1100f)
    {
        hint = Style.Place(Body.Add(Style.Text("hint", "Choose a box to open.", Style.BodySize, Palette.InkSoft)), new Vector2(0.5f, 1f),
            new Vector2(0f, -50f), new Vector2(800f, 100f));
        giftAnimMarker = Style.Place(Body.Add(new Node("gift_marker")), new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(10f, 10f));
        for (var i = 0; i < BoxCount; i++)
        {
            // Centres fall at x = -270, 0 and 270, leaving 20 units between boxes 250 wide.
            var box = Style.Place(Body.Add(new GiftBox("gift_box_" + i.ToString(CultureInfo.InvariantCulture))), new Vector2(0.5f),
                new Vector2((i - 1) * 270f, -80f), new Vector2(250f, 300f));
            // The handler needs its own copy: a for variable is shared by its closures, so each
            // box would report 3 after the loop.
            var index = i;
            box.AddListener(() => OnGiftSelected(index));
            giftBoxes.Add(box);
        }
        AddButtons(CloseButton("Later", ButtonLook.Secondary));
    }

    /// <summary>The gift the last chosen box held.</summary>
    public GiftInfo? Opened { get; private set; }

    protected override void OnShowing(object[] inData)
    {
        Opened = null;
        hint.Text = "Choose a box to open.";
        // GiftRoutine moves the chosen box, so the constructor's positions are set again here; the
        // two formulas must match.
        for (var i = 0; i < giftBoxes.Count; i++)
        {
            giftBoxes[i].Close();
            giftBoxes[i].AnchoredPosition = new Vector2((i - 1) * 270f, -80f);
        }
    }

    public void OnGiftSelected(int index)
    {
        if (Opened is not null || DailyGiftManager.Instance is not { } manager || index < 0 || index >= giftBoxes.Count) return;
        foreach (var box in giftBoxes) box.IsInteractable = false;
        var chosen = giftBoxes[index];
        chosen.IsInteractable = true;
        chosen.SetAsLastSibling();
        // Must be read before PickGift, which raises the balance without touching the counter.
        var before = CoinsManager.NumCoins;
        Opened = manager.PickGift();
        StartRoutine(GiftRoutine(chosen, Opened, before));
    }

    private IEnumerator GiftRoutine(GiftBox box, GiftInfo gift, int before)
    {
        var from = box.AnchoredPosition;
        var to = giftAnimMarker.AnchoredPosition;
        var curve = giftAnimCurve;
        // The end points are captured beforehand because the tween overwrites the position it
        // starts from. Scale follows the same curve, reaching 1.3 when k is 1.
        box.TweenFloat("gift_move", () => 0f, t =>
        {
            var k = curve.Evaluate(t);
            box.AnchoredPosition = Vector2.Lerp(from, to, k);
            box.LocalScale = new Vector2(1f + 0.3f * k);
        }, 1f, 1f);
        yield return Wait.Seconds(1f);

        box.ShowGift(gift);
        box.content.Opacity = 0f;
        box.content.TweenOpacity(1f, 0.5f);
        box.lid.TweenAnchoredY(box.lid.AnchoredPosition.Y + 120f, 0.5f, Ease.EaseOut);
        box.lid.TweenOpacity(0f, 0.5f);
        hint.Text = "You found " + gift.giftAmount.ToString(CultureInfo.InvariantCulture) + " coins!";
        // Outlasts the 0.5 second fades; the next wait leaves the result on display.
        yield return Wait.Seconds(0.65f);
        yield return Wait.Seconds(1f);

        // Amounts are offsets from the current balance. Going from 200 to 225 passes -25 and 0, so
        // the count starts at 200 and, at 10 per coin, three coins fly.
        CoinAnimationManager.Instance?.AnimateCoins(before - CoinsManager.NumCoins, 0, box.CoinMarker, 200f, 0f);
        Hide(false);
    }
}
