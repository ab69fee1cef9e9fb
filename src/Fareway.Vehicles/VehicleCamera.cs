using Fareway.Platform;

namespace Fareway.Vehicles;

/// <summary>The camera that follows the player's car. Placeholder holding the car to follow until the real camera lands.</summary>
public sealed class VehicleCamera : Component
{
    private SceneObject? car;

    public SceneObject? Target => car.Exists() ? car : null;

    public void SetCar(SceneObject? target) => car = target;
}
