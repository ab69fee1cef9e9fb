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

    private readonly PhaseCycle cycle = new();

    public int CurrentPhase => cycle.Current;

    public bool PhaseEnded => cycle.Ended;

    protected override void OnStart()
    {
        cycle.Start("TrafficLightController", phases, ref phaseDuration, ref phasePause);
    }

    protected override void OnUpdate() => cycle.Tick(phases, Time.DeltaTime, phaseDuration, phasePause);
}
