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

    private float phaseTimer;
    private bool phaseEnded;
    private int currentPhase;
    private bool cycling;

    /// <summary>Index of the active (or just ended) phase.</summary>
    public int CurrentPhase => currentPhase;

    /// <summary>True during the pause after a phase has ended.</summary>
    public bool PhaseEnded => phaseEnded;

    public override void InitializeRoad()
    {
        base.InitializeRoad();
        phaseEnded = false;
        cycling = PhaseCycle.Start("Junction", phases, ref phaseDuration, ref phasePause, ref phaseTimer, ref currentPhase);
    }

    protected override void OnUpdate()
    {
        if (!cycling) return;
        PhaseCycle.Tick(phases, Time.DeltaTime, phaseDuration, phasePause, ref phaseTimer, ref phaseEnded, ref currentPhase);
    }
}
