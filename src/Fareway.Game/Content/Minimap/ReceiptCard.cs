/*
 * Builds the drop-off receipt once as a panel under the HUD and hands back a ReceiptUI holding the
 * elements to fill in. The card fades by its own clip, which starts when the card is enabled and
 * calls DisableObject at its end, so enabling the card again replays it.
 */
using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Hud;
using Fareway.Platform;

namespace Fareway.Content.Minimap;

/// <summary>
/// The receipt that comes with the earned-money pop-up after a drop-off: distance, rate per kilometre, fare, the
/// passenger's tip, the total and their stars, in rows on a small dark card just under the "+ 21", fading out after a few seconds.
/// </summary>
public static class ReceiptCard
{
    public const string CardName = "Receipt";

    /// <summary>Seconds the card shows, fades included.</summary>
    public const float ShowSeconds = 4f;

    public static ReceiptUI Build(SceneObject hud)
    {
        var card = UiKit.Panel(hud, CardName, UiKit.Center, new Vector2(0, 44), new Vector2(400, 290), UiPalette.Panel, 20);
        var o = card.SceneObject;
        // The card lies over the middle of the screen, so it must let pointer input through; the
        // stars below do the same.
        card.BlocksPointer = false;
        var distance = Row(o, "Distance", 14, UiPalette.Text);
        var rate = Row(o, "Rate", 56, UiPalette.Text);
        var fare = Row(o, "Fare", 98, UiPalette.Text);
        var tip = Row(o, "Tip", 140, UiPalette.Text);
        var total = Row(o, "Total", 182, UiPalette.Accent);
        UiKit.Label(o, "RatingCaption", "Rating", UiKit.TopLeft, new Vector2(28, 232), new Vector2(140, 40), 30, TextAlign.Left, UiPalette.TextDim);
        var stars = new ImageElement[5];
        for (int i = 0; i < 5; i++)
        {
            // Offsets run from the right edge: star 0 sits at -188 and star 4 at -28, so filling
            // from index 0 goes left to right.
            stars[i] = UiKit.Picture(o, "RatingStar" + i, StarPicture.Hollow, UiKit.TopRight, new Vector2(-28 - (4 - i) * 40, 232), new Vector2(36, 36));
            stars[i].BlocksPointer = false;
        }

        var anim = o.AddComponent(new AnimationPlayer { PlayOnEnable = true });
        var done = o.AddComponent<EarningAnimation>();
        // Opacity keys fall at 0, 0.2, 3.5 and 4 seconds; ShowSeconds must stay above 0.7 to keep
        // them in order.
        var clip = new AnimationClip("receipt")
            .Add(AnimationCurve.UIOpacity("", new Keyframe(0f, Vector3.Zero), new Keyframe(0.2f, Vector3.One), new Keyframe(ShowSeconds - 0.5f, Vector3.One), new Keyframe(ShowSeconds, Vector3.Zero)));
        clip.CallAtEnd(done.DisableObject);
        anim.AddClip(clip);

        // Sits on the HUD, not on the card, so disabling the card does not disable this component.
        return hud.AddComponent(new ReceiptUI
        {
            receiptObject = o, distanceText = distance, rateText = rate, fareText = fare,
            tipText = tip, totalText = total, ratingStars = stars, filledStar = StarPicture.Filled, hollowStar = StarPicture.Hollow,
        });
    }

    /// <summary>
    /// Returns just the value element, which starts empty; the caption never changes.
    /// </summary>
    private static TextElement Row(SceneObject card, string caption, float y, Color valueColor)
    {
        UiKit.Label(card, caption + "Caption", caption, UiKit.TopLeft, new Vector2(28, y), new Vector2(180, 40), 30, TextAlign.Left, UiPalette.TextDim);
        return UiKit.Label(card, caption + "Text", "", UiKit.TopRight, new Vector2(-28, y), new Vector2(200, 40), 32, TextAlign.Right, valueColor, bold: true);
    }
}
