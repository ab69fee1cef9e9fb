using System.Numerics;

namespace Fareway.Util;

/// <summary>Plans a driving route from a car's position and heading to a point, as waypoints.</summary>
public interface IRoutePlanner
{
    void Plan(Vector3 from, Vector3 forward, Vector3 to, List<Vector3> route);
}
