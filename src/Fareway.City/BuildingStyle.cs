namespace Fareway.City;

/// <summary>How one building is detailed.</summary>
public enum BuildingStyle
{
    /// <summary>Shop window and awning at street level, flats above.</summary>
    Shop,
    /// <summary>Glass bands and a roof crown.</summary>
    Office,
    /// <summary>Window bands on every few floors, roof hut.</summary>
    Apartment,
    /// <summary>Low, with a gable roof, a door and two windows.</summary>
    House,
    /// <summary>Low and wide with a big door.</summary>
    Warehouse,
}
