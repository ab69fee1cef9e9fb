using System.Numerics;

namespace Fareway.Util;

/// <summary>A route straight at the target, for open ground.</summary>
public sealed class StraightRoutePlanner : IRoutePlanner
{
    public void Plan(Vector3 from, Vector3 forward, Vector3 to, List<Vector3> route)
    {
        route.Clear();
        route.Add(to);
    }
}
