namespace Fareway.City;

/// <summary>What a static collider of the city stands for.</summary>
public enum SolidKind
{
    Ground,
    BorderWall,
    Building,
    Landmark,
    TreeTrunk,
    LampPost,
    Statue,
}
