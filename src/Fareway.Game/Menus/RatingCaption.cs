using System.Globalization;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>The garage's line with the player's average rating over the rides they drove ("no rides rated yet" before the first).</summary>
public sealed class RatingCaption : Component
{
    public TextElement? ratingText;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (ratingText is null) return;
        ratingText.Text = Describe(RatingHistory.Load());
    }

    public static string Describe(RatingHistoryData data)
    {
        if (data.count <= 0) return "Your rating: no rides rated yet";
        var c = CultureInfo.InvariantCulture;
        return "Your rating: " + data.mean.ToString("0.0", c) + " stars over " + data.count.ToString("N0", c) + (data.count == 1 ? " ride" : " rides");
    }
}
