using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// A waypoint of the road network: a trigger box (its object is tagged "NavConnection") that traffic cars drive
/// at, and the waypoints a car may head for once it has reached this one. An empty list marks a dead end.
/// </summary>
public sealed class NavConnection : Component
{
    public const string TagName = "NavConnection";

    /// <summary>The road whose hierarchy holds this waypoint; set when the road initialises itself.</summary>
    private Road? m_currentRoad;

    /// <summary>Where a car may go on to from here; an entry listed twice is twice as likely.</summary>
    public NavConnection[] connectedTo = Array.Empty<NavConnection>();

    public Road? CurrentRoad
    {
        get => m_currentRoad;
        set => m_currentRoad = value;
    }

    /// <summary>A uniform random choice among <see cref="connectedTo"/>, or null at a dead end.</summary>
    public NavConnection? GetOutConnection()
    {
        if (connectedTo.Length == 0) return null;
        return connectedTo[RandomSource.Range(0, connectedTo.Length)];
    }
}
