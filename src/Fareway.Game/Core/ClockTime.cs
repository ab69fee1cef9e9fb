using System.Globalization;

namespace Fareway.Core;

/// <summary>Times of day as "HH:MM" text and as hours from midnight (0 to 24, not 24 itself).</summary>
public static class ClockTime
{
    public const float Noon = 12f;

    private static string[]? names;

    /// <summary>"HH:MM" (00:00 to 23:59) as hours; false for anything else.</summary>
    public static bool TryParse(string? text, out float hours)
    {
        hours = Noon;
        if (text is null || text.Length != 5 || text[2] != ':') return false;
        if (!int.TryParse(text.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || !int.TryParse(text.AsSpan(3, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int m)) return false;
        if (h > 23 || m > 59) return false;
        hours = h + m / 60f;
        return true;
    }

    /// <summary>"clear" or "rain"; false for anything else.</summary>
    public static bool TryParseWeather(string? text, out WeatherKind weather)
    {
        weather = WeatherKind.Clear;
        switch (text)
        {
            case "clear": return true;
            case "rain": weather = WeatherKind.Rain; return true;
            default: return false;
        }
    }

    public static string WeatherName(WeatherKind weather) => weather == WeatherKind.Rain ? "rain" : "clear";

    /// <summary>Any number of hours folded into one day: 0 up to (not including) 24.</summary>
    public static float Wrap(float hours)
    {
        if (!float.IsFinite(hours)) return Noon;
        float h = hours % 24f;
        if (h < 0f) h += 24f;
        return h >= 24f ? 0f : h;
    }

    /// <summary>Whole minutes from midnight of <paramref name="hours"/>.</summary>
    public static int Minute(float hours) => Math.Clamp((int)(Wrap(hours) * 60f), 0, 24 * 60 - 1);

    /// <summary>"HH:MM" of a minute of the day; the 1,440 texts are made once, so asking costs nothing after.</summary>
    public static string Name(int minute)
    {
        var table = names ??= MakeNames();
        return table[Math.Clamp(minute, 0, table.Length - 1)];
    }

    private static string[] MakeNames()
    {
        var table = new string[24 * 60];
        for (int i = 0; i < table.Length; i++)
            table[i] = (i / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", CultureInfo.InvariantCulture);
        return table;
    }
}
