namespace Fareway.City;

/// <summary>How a block's pavement ends at one of its corners.</summary>
public enum CornerShape
{
    /// <summary>A plain right angle.</summary>
    Square,
    /// <summary>Rounded kerb where two streets meet at the corner.</summary>
    Rounded,
    /// <summary>Cut back where a bend's roadway would otherwise poke into the block.</summary>
    Notched,
}
