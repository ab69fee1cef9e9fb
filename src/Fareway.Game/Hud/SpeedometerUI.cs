using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>The selected car's speed in km/h, large at the bottom of the screen; the text changes only with the number.</summary>
public sealed class SpeedometerUI : Component
{
    private const int MostShown = 400;

    public TextElement? speedText;

    // Every number the display can show, made once, so a new speed allocates nothing.
    private static readonly string[] Numbers = MakeNumbers();
    private int shown = -1;

    /// <summary>The number on display now (−1 before the first frame).</summary>
    public int Shown => shown;

    protected override void OnUpdate()
    {
        if (speedText is null) return;
        var car = PlayerHandler.instance?.GetSelectedCar();
        float kmh = car.Exists() ? car.CurrentSpeed : 0f;
        int value = float.IsFinite(kmh) ? Math.Clamp((int)MathF.Round(kmh), 0, MostShown) : 0;
        if (value == shown) return;
        shown = value;
        speedText.Text = Numbers[value];
    }

    private static string[] MakeNumbers()
    {
        var all = new string[MostShown + 1];
        for (int i = 0; i <= MostShown; i++) all[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return all;
    }
}
