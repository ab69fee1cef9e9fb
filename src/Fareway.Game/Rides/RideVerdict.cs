namespace Fareway.Rides;

/// <summary>What the passenger thought of one ride at the drop-off: comfort, stars and tip.</summary>
public readonly record struct RideVerdict(float ComfortShare, int Stars, int Tip, float AssistedShare)
{
    /// <summary>The verdict on the ride the taxi carrying <paramref name="comfort"/> has just finished.</summary>
    public static RideVerdict For(Comfort? comfort, float fare, float straightMetres)
    {
        if (comfort is null) return new RideVerdict(1f, RideRating.Stars(1f, 0f, straightMetres), 0, 0f);
        int stars = RideRating.Stars(comfort.Share, comfort.RideSeconds, straightMetres);
        return new RideVerdict(comfort.Share, stars, RideRating.Tip(fare, stars, comfort.AssistedShare), comfort.AssistedShare);
    }

    /// <summary>True when the assistant drove most of the ride (no tip, and the stars are not the player's).</summary>
    public bool Assisted => AssistedShare > RideRating.MostlyAssisted;
}
