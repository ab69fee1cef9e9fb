namespace Fareway.City;

/// <summary>A rectangle of a surface on top of a block's slab; higher <paramref name="Level"/>s lie over lower ones.</summary>
public readonly record struct GroundPatch(AreaXZ Area, GroundKind Kind, int Level);
