namespace Fareway.Rides;

/// <summary>A passenger's gender; the ride-offer app draws a first name to match.</summary>
public enum Gender
{
    Male = 0,
    Female = 1,
}
