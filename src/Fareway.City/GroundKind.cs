namespace Fareway.City;

/// <summary>The surface of a patch of ground laid on a block.</summary>
public enum GroundKind
{
    Grass,
    Paving,
    Sand,
    Courtyard,
    Parking,
    Pitch,
    Path,
}
