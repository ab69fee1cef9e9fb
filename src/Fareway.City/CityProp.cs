using System.Numerics;

namespace Fareway.City;

/// <summary>One prop: what it is, where it stands, its turn about +Y in degrees, its size factor and a variant number.</summary>
public readonly record struct CityProp(PropKind Kind, Vector3 Position, float Yaw, float Scale, int Variant);
