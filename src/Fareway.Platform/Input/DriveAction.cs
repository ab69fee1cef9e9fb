namespace Fareway.Platform;

/// <summary>The driving controls and the in-game shortcuts that keyboard, pad and on-screen buttons all feed.</summary>
public enum DriveAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    SwitchCamera,
    ResetCar,
    Pause,
    AcceptRide,
    DeclineRide,
    Horn,
    Assist,
}
