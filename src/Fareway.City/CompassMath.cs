using System.Numerics;

namespace Fareway.City;

/// <summary>Turning and measuring with <see cref="Compass"/> directions on the XZ plane.</summary>
public static class CompassMath
{
    public static Compass Opposite(this Compass c) => (Compass)(((int)c + 2) & 3);

    /// <summary>The direction to the right of someone facing <paramref name="c"/>.</summary>
    public static Compass RightOf(this Compass c) => (Compass)(((int)c + 1) & 3);

    public static Compass LeftOf(this Compass c) => (Compass)(((int)c + 3) & 3);

    public static bool IsNorthSouth(this Compass c) => c is Compass.North or Compass.South;

    /// <summary>Unit vector on the ground plane.</summary>
    public static Vector3 ToVector(this Compass c) => c switch
    {
        Compass.North => Vector3.UnitZ,
        Compass.East => Vector3.UnitX,
        Compass.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>Degrees of turn about +Y from north (east is 90).</summary>
    public static float YawDegrees(this Compass c) => (int)c * 90f;

    /// <summary>The ground-plane vector to the right of <paramref name="direction"/> (left-handed: north → east).</summary>
    public static Vector3 RightOf(Vector3 direction) => new(direction.Z, 0f, -direction.X);

    /// <summary>Degrees of turn about +Y that make +Z point along <paramref name="direction"/>.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    public static string Name(this Compass c) => c switch
    {
        Compass.North => "north",
        Compass.East => "east",
        Compass.South => "south",
        _ => "west",
    };

    /// <summary>"northbound", "eastbound", ... for a direction of travel.</summary>
    public static string Bound(this Compass c) => c.Name() + "bound";
}
