namespace Fareway.City;

/// <summary>How the road network for computer-driven traffic is laid out over the streets.</summary>
public sealed class TrafficSettings
{
    public PhaseStyle Phases { get; init; } = PhaseStyle.Axes;

    /// <summary>Seconds a junction phase stays green.</summary>
    public float PhaseDuration { get; init; } = 8f;

    /// <summary>Seconds of all-red between phases.</summary>
    public float PhasePause { get; init; } = 3f;

    /// <summary>Largest distance between two waypoints along a lane.</summary>
    public float ConnectionSpacing { get; init; } = 25f;
}
