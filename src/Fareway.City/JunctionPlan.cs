using System.Numerics;

namespace Fareway.City;

/// <summary>A junction with traffic lights: its stop lines, wait zones, lights and the phases that cycle them.</summary>
public sealed class JunctionPlan
{
    public int Index { get; init; }
    public string Name { get; init; } = "";

    /// <summary>The street node (index into the layout's nodes).</summary>
    public int Node { get; init; }

    public Vector3 Position { get; init; }

    /// <summary>The junction's own road, holding its turning waypoints.</summary>
    public int Road { get; init; }

    public List<int> StopLines { get; } = new();
    public List<int> WaitZones { get; } = new();
    public List<int> TrafficLights { get; } = new();
    public List<PhasePlan> Phases { get; } = new();

    public float PhaseDuration { get; init; }
    public float PhasePause { get; init; }

    public override string ToString() => Name;
}
