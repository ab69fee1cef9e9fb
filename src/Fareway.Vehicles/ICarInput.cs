namespace Fareway.Vehicles;

/// <summary>Something other than the player that drives a car through its controls (the autodriver, tests).</summary>
public interface ICarInput
{
    /// <summary>
    /// The controls for this physics step: throttle −1 (brake, then reverse) … 1, steer −1 (left) … 1 (right),
    /// handbrake.
    /// </summary>
    void GetCarInput(CarController target, out float throttle, out float steer, out bool handbrake);
}
