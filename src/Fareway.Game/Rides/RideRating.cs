namespace Fareway.Rides;

/// <summary>
/// What a passenger gives at the drop-off: stars (1–5) from the comfort they arrived with, one star less for a
/// slow ride, and a tip as a share of the fare by stars. A ride the driving assistant drove mostly earns no tip
/// (the stars still count). The table is in docs/driving.md.
/// </summary>
public static class RideRating
{
    /// <summary>Least comfort (0–1) for 5, 4, 3 and 2 stars; below the last, 1 star.</summary>
    public static readonly float[] StarComfort = { 0.9f, 0.75f, 0.55f, 0.35f };

    /// <summary>Tip as a share of the fare for 1 to 5 stars.</summary>
    public static readonly float[] TipShare = { 0f, 0f, 0.1f, 0.2f, 0.3f };

    /// <summary>A ride is expected to take its straight-line length at this speed (m/s), plus <see cref="GraceSeconds"/>.</summary>
    public const float ExpectedSpeed = 6f;
    public const float GraceSeconds = 30f;

    /// <summary>A ride taking longer than this many times the expected time loses a star.</summary>
    public const float SlowFactor = 2f;

    /// <summary>Share of the ride the assistant may drive and still earn a tip.</summary>
    public const float MostlyAssisted = 0.5f;

    public static float ExpectedSeconds(float straightMetres) => Math.Max(0f, straightMetres) / ExpectedSpeed + GraceSeconds;

    public static int Stars(float comfortShare, float rideSeconds, float straightMetres)
    {
        int stars = 1;
        if (float.IsFinite(comfortShare))
            for (int i = 0; i < StarComfort.Length; i++)
                if (comfortShare >= StarComfort[i]) { stars = 5 - i; break; }
        if (rideSeconds > ExpectedSeconds(straightMetres) * SlowFactor) stars = Math.Max(1, stars - 1);
        return stars;
    }

    /// <summary>The tip in coins for a fare, whole coins rounded down.</summary>
    public static int Tip(float fare, int stars, float assistedShare)
    {
        if (!float.IsFinite(fare) || fare <= 0f || assistedShare > MostlyAssisted) return 0;
        return (int)MathF.Floor(fare * TipShare[Math.Clamp(stars, 1, 5) - 1]);
    }
}
