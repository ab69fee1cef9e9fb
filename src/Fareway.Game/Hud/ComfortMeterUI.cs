using System.Numerics;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Hud;

/// <summary>
/// The passenger's comfort on the HUD while someone rides: a bar whose length and colour follow the comfort, the
/// percentage and a word for the mood (so it reads without the colours), and the passenger's remarks as a short
/// line under it for a few seconds. Texts change only when their value does.
/// </summary>
public sealed class ComfortMeterUI : Component
{
    public const string Happy = "Happy";
    public const string Uneasy = "Uneasy";
    public const string Upset = "Upset";

    /// <summary>Comfort (0–100) from which the passenger counts as happy, and under which as upset.</summary>
    public const float HappyFrom = 75f;
    public const float UpsetBelow = 40f;

    public static readonly Color HappyColor = Color.FromBytes(92, 214, 120);
    public static readonly Color UneasyColor = Color.FromBytes(255, 196, 0);
    public static readonly Color UpsetColor = Color.FromBytes(240, 88, 80);

    private static readonly string[] Percents = MakePercents();

    public SceneObject? meterObject;
    public ImageElement? fill;
    public TextElement? percentText;
    public TextElement? moodText;
    public SceneObject? remarkObject;
    public TextElement? remarkText;

    /// <summary>Full width of the bar's fill, in canvas units.</summary>
    public float fillWidth = 200f;

    /// <summary>Seconds a remark stays up.</summary>
    public float remarkSeconds = 3f;

    private CarControllerRef carRef;
    private int shownPercent = -1;
    private int shownRemark;
    private float remarkLeft;

    protected override void OnStart()
    {
        meterObject?.SetActive(false);
        remarkObject?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var comfort = carRef.Comfort();
        bool riding = comfort is { Riding: true };
        if (meterObject is not null && meterObject.ActiveSelf != riding) meterObject.SetActive(riding);
        if (comfort is null) return;
        if (riding) Show(comfort.Value);
        if (comfort.RemarkCount != shownRemark)
        {
            shownRemark = comfort.RemarkCount;
            if (riding && comfort.Remark.Length > 0)
            {
                if (remarkText is not null) remarkText.Text = comfort.Remark;
                remarkObject?.SetActive(true);
                remarkLeft = remarkSeconds;
            }
        }
        if (remarkLeft > 0f)
        {
            remarkLeft -= Time.DeltaTime;
            if (remarkLeft <= 0f || !riding)
            {
                remarkLeft = 0f;
                remarkObject?.SetActive(false);
            }
        }
    }

    /// <summary>Shows a comfort of <paramref name="value"/> (0–100).</summary>
    public void Show(float value)
    {
        int percent = (int)MathF.Round(Math.Clamp(value, 0f, 100f));
        if (percent == shownPercent) return;
        shownPercent = percent;
        var color = ColorFor(percent);
        if (fill is not null)
        {
            fill.Size = new Vector2(Math.Max(4f, fillWidth * percent / 100f), fill.Size.Y);
            fill.Color = color;
        }
        if (percentText is not null) percentText.Text = Percents[percent];
        if (moodText is not null)
        {
            moodText.Text = MoodFor(percent);
            moodText.Color = color;
        }
    }

    public static string MoodFor(float percent) => percent >= HappyFrom ? Happy : percent >= UpsetBelow ? Uneasy : Upset;

    public static Color ColorFor(float percent) => percent >= HappyFrom ? HappyColor : percent >= UpsetBelow ? UneasyColor : UpsetColor;

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return texts;
    }

    /// <summary>The selected car's comfort, looked up again only when the selection changes.</summary>
    private struct CarControllerRef
    {
        private Fareway.Vehicles.CarController? car;
        private Comfort? comfort;

        public Comfort? Comfort()
        {
            var now = PlayerHandler.instance?.GetSelectedCar();
            if (now != car)
            {
                car = now;
                comfort = now?.GetComponent<Comfort>();
            }
            return comfort;
        }
    }
}
