namespace Fareway.City;

/// <summary>What fills a block of the city.</summary>
public enum BlockKind
{
    /// <summary>Building lots: listed ones, or lots laid out along the streets in the block's district style.</summary>
    Buildings,
    /// <summary>Grass, footpaths, a pond, trees and benches.</summary>
    Park,
    /// <summary>A paved square with planted trees and benches.</summary>
    Plaza,
    /// <summary>One landmark with the ground around it.</summary>
    Landmark,
    /// <summary>Grass and scattered trees (the edge of town).</summary>
    Green,
    /// <summary>Sand and palm trees.</summary>
    Beach,
    /// <summary>Bare paving.</summary>
    Empty,
}
