namespace Fareway.City;

/// <summary>How big a generated city is: about one, two and four times Map1's area.</summary>
public enum CitySize
{
    Town,
    City,
    Metropolis,
}
