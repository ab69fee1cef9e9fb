using System.Globalization;

namespace Fareway.Hud;

/// <summary>Durations as minutes and seconds ("01:05").</summary>
public static class TimeHelper
{
    /// <summary>
    /// Minutes and seconds of <paramref name="timer"/> seconds, each at least two digits. The total is rounded
    /// to whole seconds before it is split, so 59.6 s shows 01:00 (never 00:60).
    /// </summary>
    public static string GetTime(float timer)
    {
        double whole = Math.Round(timer, MidpointRounding.AwayFromZero);
        double minutes = Math.Floor(whole / 60.0);
        double seconds = whole - minutes * 60.0;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}",
            minutes.ToString("00", CultureInfo.InvariantCulture), seconds.ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>The whole seconds <see cref="GetTime"/> shows for <paramref name="timer"/> (for change checks).</summary>
    public static long ShownSeconds(float timer) => (long)Math.Round(timer, MidpointRounding.AwayFromZero);
}
