using System.Globalization;
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>The map's drop-off points, by index (objective levels) or at random beyond 100 units of a spawn point.</summary>
public sealed class DestinationsManager : Component
{
    /// <summary>A random ride is always longer than this (two displayed kilometres).</summary>
    public const float MinRideDistance = 100f;

    public SceneObject? DestinationsContainer;

    private Destination[] destinations = Array.Empty<Destination>();

    public int Count => destinations.Length;

    protected override void OnCreate() =>
        destinations = DestinationsContainer is null ? Array.Empty<Destination>() : DestinationsContainer.GetComponentsInChildren<Destination>();

    public Destination GetDestination(int id) => destinations[id];

    /// <summary>
    /// A random drop-off point more than 100 units from <paramref name="spawn"/>, or none. When no point lies that
    /// far the draw would never end, so that is checked first (with a warning).
    /// </summary>
    public Destination? GetRandomDestination(PassagerSpawn? spawn)
    {
        if (destinations.Length == 0 || spawn is null) return null;
        var from = spawn.Transform.Position;
        if (!AnyFartherThan(from, MinRideDistance))
        {
            Log.Warning("DestinationsManager: no drop-off point is farther than "
                + MinRideDistance.ToString(CultureInfo.InvariantCulture) + " units from spawn point '" + spawn.Name + "'.");
            return null;
        }
        while (true)
        {
            var candidate = destinations[RandomSource.Range(0, destinations.Length)];
            if (Vector3.Distance(candidate.Transform.Position, from) > MinRideDistance) return candidate;
        }
    }

    internal bool AnyFartherThan(Vector3 from, float distance)
    {
        for (int i = 0; i < destinations.Length; i++)
            if (Vector3.Distance(destinations[i].Transform.Position, from) > distance) return true;
        return false;
    }
}
