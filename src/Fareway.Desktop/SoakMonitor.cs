using System.Globalization;
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// Watches a long free ride (--soak) from outside the frame: the managed memory after the first minute of game
/// time and at the end, the longest stretch of game time without a completed ride, and the longest time any
/// traffic car stood in one place. Samples once per second of game time, between frames, so its own work stays
/// out of the frame figures.
/// </summary>
public sealed class SoakMonitor
{
    /// <summary>Traffic cars carry this tag on their bodies.</summary>
    public const string TrafficTag = Fareway.Traffic.Vehicle.RoadVehicleTag;

    /// <summary>A traffic car counts as standing while it stays within this many metres of where it stopped.</summary>
    public const float StandingRadius = 2f;

    private const double BaselineSeconds = 60.0;
    private const double ProgressSeconds = 600.0;

    private readonly Engine engine;
    private readonly List<RigidBody> bodies = new();
    private readonly Dictionary<RigidBody, (Vector3 Position, double Since)> standing = new();
    private readonly List<RigidBody> gone = new();
    private double nextSample = 1.0;
    private double nextProgress = ProgressSeconds;
    private long rides;
    private double lastRideAt;
    private bool baselineTaken;

    public SoakMonitor(Engine engine) => this.engine = engine;

    public long Rides => rides;

    /// <summary>Managed heap in MB after a full collection at the first minute (NaN until then).</summary>
    public double ManagedMBAtMinute1 { get; private set; } = double.NaN;

    public double ManagedMBAtEnd { get; private set; } = double.NaN;

    public double LongestRideGapSeconds { get; private set; }

    public double LongestTrafficStopSeconds { get; private set; }

    public int TrafficCarsSeen { get; private set; }

    // Cars already counted, held weakly: the watcher must not keep removed cars (and their hierarchies) alive.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<RigidBody, object> seen = new();

    /// <summary>Call after every frame.</summary>
    public void AfterFrame()
    {
        double now = engine.Clock.Time;
        if (engine.Report.TryGetLong(GameSession.RidesField, out long count) && count > rides)
        {
            rides = count;
            LongestRideGapSeconds = Math.Max(LongestRideGapSeconds, now - lastRideAt);
            lastRideAt = now;
        }
        if (now < nextSample) return;
        nextSample = now + 1.0;
        SampleTraffic(now);
        if (!baselineTaken && now >= BaselineSeconds)
        {
            baselineTaken = true;
            ManagedMBAtMinute1 = ManagedMB();
        }
        if (now >= nextProgress)
        {
            nextProgress += ProgressSeconds;
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Soak: {now / 60.0:0} min, {rides} rides, {ManagedMB():0.000} MB managed, longest traffic stop {LongestTrafficStopSeconds:0.0} s."));
        }
    }

    /// <summary>Call once after the last frame.</summary>
    public void Finish()
    {
        double now = engine.Clock.Time;
        LongestRideGapSeconds = Math.Max(LongestRideGapSeconds, now - lastRideAt);
        ManagedMBAtEnd = ManagedMB();
    }

    public void WriteTo(RunReport report, int minutes)
    {
        report.Set("soakMinutes", minutes);
        report.Set("soakRides", rides);
        report.Set("longestRideGapSeconds", LongestRideGapSeconds);
        report.Set("managedMBAtMinute1", ManagedMBAtMinute1);
        report.Set("managedMBAtEnd", ManagedMBAtEnd);
        report.Set("managedGrowthPercent", (ManagedMBAtEnd - ManagedMBAtMinute1) / ManagedMBAtMinute1 * 100.0);
        report.Set("trafficCarsSeen", TrafficCarsSeen);
        report.Set("longestTrafficStopSeconds", LongestTrafficStopSeconds);
    }

    private void SampleTraffic(double now)
    {
        bodies.Clear();
        Scene.FindAll(bodies);
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.SceneObject.Tag != TrafficTag) continue;
            // A parked car waits on the lot for its next trip: it is not standing in traffic, and each trip out
            // counts as a car met.
            if (body.SceneObject.GetComponent<Fareway.Traffic.Vehicle>() is { IsParked: true })
            {
                standing.Remove(body);
                seen.Remove(body);
                continue;
            }
            if (seen.TryAdd(body, body)) TrafficCarsSeen++;
            var at = body.Transform.Position;
            if (!standing.TryGetValue(body, out var mark) || Vector3.Distance(mark.Position, at) > StandingRadius)
            {
                standing[body] = (at, now);
                continue;
            }
            LongestTrafficStopSeconds = Math.Max(LongestTrafficStopSeconds, now - mark.Since);
        }
        // Cars that left the scene or went back to the pool start afresh when they come back.
        gone.Clear();
        foreach (var body in standing.Keys)
            if (body.IsAbsent() || !body.SceneObject.ActiveInHierarchy) gone.Add(body);
        for (int i = 0; i < gone.Count; i++) standing.Remove(gone[i]);
        gone.Clear();
        bodies.Clear();
    }

    /// <summary>The live managed heap after a full, compacting collection.</summary>
    public static double ManagedMB()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
    }
}
