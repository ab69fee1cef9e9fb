namespace Fareway.Core;

/// <summary>The game's one city map.</summary>
public sealed class Miami : Map
{
}
