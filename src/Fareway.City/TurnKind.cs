namespace Fareway.City;

/// <summary>How a car arrives at a waypoint: along its lane, or through a junction straight on, left or right.</summary>
public enum TurnKind
{
    Lane,
    Straight,
    Left,
    Right,
}
