using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>
/// This run's comfort, tips and ratings over every drop-off, and the share of driving time a machine drove;
/// kept for the report.
/// </summary>
public sealed class RideTotals
{
    public const string ComfortMeanField = "comfortMean";
    public const string TipsField = "tips";
    public const string RatingMeanField = "ratingMean";
    public const string AssistedShareField = "assistedShare";

    private static readonly RunSlot<RideTotals> current = new(() => new RideTotals());

    public static RideTotals Current => current.Value;

    public int Rides { get; private set; }
    public double ComfortSum { get; private set; }
    public long Tips { get; private set; }
    public double StarsSum { get; private set; }
    public double DrivingSeconds { get; private set; }
    public double AssistedSeconds { get; private set; }

    public void AddRide(RideVerdict verdict)
    {
        Rides++;
        ComfortSum += verdict.ComfortShare;
        Tips += verdict.Tip;
        StarsSum += verdict.Stars;
        var report = Engine.Current.Report;
        report.Set(ComfortMeanField, Math.Round(ComfortSum / Rides, 4));
        report.Set(TipsField, Tips);
        report.Set(RatingMeanField, Math.Round(StarsSum / Rides, 3));
    }

    /// <summary>One step of driving; <paramref name="assisted"/> when a machine drove it.</summary>
    public void AddDriving(float seconds, bool assisted)
    {
        DrivingSeconds += seconds;
        if (assisted) AssistedSeconds += seconds;
    }

    /// <summary>Writes the assisted share (a few times a second is plenty; the report reads the last value).</summary>
    public void ReportDriving()
    {
        if (DrivingSeconds > 0) Engine.Current.Report.Set(AssistedShareField, Math.Round(AssistedSeconds / DrivingSeconds, 4));
    }
}
