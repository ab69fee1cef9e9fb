using Fareway.City;
using Fareway.Platform;

namespace Fareway.Content.City;

/// <summary>
/// Sits on the city's root object so the parts that need the city's data at run time (the autodriver's street
/// routes, the traffic builder, the minimap) find it with a scene search.
/// </summary>
public sealed class CityInfo : Component
{
    public CityAssets? assets;

    public CityLayout? Layout => assets?.Layout;
    public StreetGraph? Graph => assets?.Graph;
    public RoadNetworkPlan? Network => assets?.Network;
}
