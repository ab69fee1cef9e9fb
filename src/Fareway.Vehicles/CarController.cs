using Fareway.Platform;

namespace Fareway.Vehicles;

/// <summary>
/// The player's car. Placeholder with the members the game uses (the control switch and the engine start)
/// until the driving model replaces this file.
/// </summary>
public sealed class CarController : Component
{
    /// <summary>While false the car ignores the player's input and holds still.</summary>
    public bool canControl = true;

    public bool EngineRunning { get; private set; }

    /// <summary>Top speed in km/h.</summary>
    public float MaxSpeed => 180f;

    public void StartEngine() => EngineRunning = true;
}
