using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// Lights and wait zones cycled in phases on their own, without a road: the cycle starts on the controller's
/// first frame. Works like <see cref="Junction"/>.
/// </summary>
public sealed class TrafficLightController : Component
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

    public int CurrentPhase => currentPhase;

    public bool PhaseEnded => phaseEnded;

    protected override void OnStart()
    {
        cycling = PhaseCycle.Start("TrafficLightController", phases, ref phaseDuration, ref phasePause, ref phaseTimer, ref currentPhase);
    }

    protected override void OnUpdate()
    {
        if (!cycling) return;
        PhaseCycle.Tick(phases, Time.DeltaTime, phaseDuration, phasePause, ref phaseTimer, ref phaseEnded, ref currentPhase);
    }
}
