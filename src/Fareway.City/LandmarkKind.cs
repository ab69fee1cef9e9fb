namespace Fareway.City;

/// <summary>The landmarks a block can hold.</summary>
public enum LandmarkKind
{
    /// <summary>A stepped skyscraper with a spire, seen from all over town.</summary>
    Tower,
    /// <summary>A paved square with a round fountain in the middle.</summary>
    Fountain,
    /// <summary>A small stadium: stands around a pitch, floodlights at the corners.</summary>
    Stadium,
    /// <summary>A square clock tower with a pointed roof on a small square.</summary>
    ClockTower,
}
