using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// A road that lets traffic through in turns: its phases open wait zones and turn lights green one after
/// another. The cycle starts when the traffic system initialises the roads, and only then.
/// </summary>
public sealed class Junction : Road
{
    public Phase[] phases = Array.Empty<Phase>();

    /// <summary>Seconds a phase stays active; 0 means unset (5 is used).</summary>
    public float phaseDuration;

    /// <summary>Seconds of clearance between phases; 0 means unset (3 is used).</summary>
    public float phasePause = 3f;

    private readonly PhaseCycle cycle = new();

    /// <summary>Who is let into the junction, so that it never locks.</summary>
    public JunctionBox Box { get; } = new();

    /// <summary>Index of the active (or just ended) phase.</summary>
    public int CurrentPhase => cycle.Current;

    /// <summary>True during the pause after a phase has ended.</summary>
    public bool PhaseEnded => cycle.Ended;

    /// <summary>Seconds before the active phase ends (its open zones close); 0 in the pause between phases.</summary>
    public float SecondsLeftInPhase => cycle.Ended ? 0f : MathF.Max(0f, phaseDuration - cycle.Elapsed);

    public override void InitializeRoad()
    {
        base.InitializeRoad();
        cycle.Start("Junction", phases, ref phaseDuration, ref phasePause);
    }

    protected override void OnUpdate() => cycle.Tick(phases, Time.DeltaTime, phaseDuration, phasePause);
}
