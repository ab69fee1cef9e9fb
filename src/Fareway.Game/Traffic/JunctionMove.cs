namespace Fareway.Traffic;

/// <summary>Which way a traffic car crosses a junction, judged from its way in and its way out.</summary>
public enum JunctionMove
{
    Straight,
    Left,
    Right,
}
