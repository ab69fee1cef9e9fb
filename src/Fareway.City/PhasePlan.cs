namespace Fareway.City;

/// <summary>
/// One phase of a junction: the wait zones it opens and the lights it turns green, and those it keeps closed
/// and red (indices into the network's wait zones and traffic lights).
/// </summary>
public sealed class PhasePlan
{
    public List<int> PositiveZones { get; } = new();
    public List<int> NegativeZones { get; } = new();
    public List<int> PositiveLights { get; } = new();
    public List<int> NegativeLights { get; } = new();
}
