namespace Fareway.Vehicles;

/// <summary>
/// Takes over the reset key for a car: the game knows where the streets are and puts the car on one; without a
/// handler the controller stands the car upright where it is.
/// </summary>
public interface ICarReset
{
    void RequestReset(CarController car);
}
