using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// What a recorded run keeps of the player's driving, and what a replay gives back in its place: the controls of
/// every physics step, the reset key, and the moves that put the car somewhere else.
/// </summary>
public interface IDriveTape
{
    /// <summary>
    /// Called every physics step in which the car takes controls, with the controls it is about to apply.
    /// Recording keeps them (rounded to what the file holds, so the car drives exactly what is kept); playing
    /// puts the recorded ones in their place.
    /// </summary>
    void TakeControls(ref float throttle, ref float steer, ref bool handbrake);

    /// <summary>Whether the car is put back on its wheels this frame: the live key when recording, the recorded one when playing.</summary>
    bool TakeReset(bool pressed);

    /// <summary>Recording: the car was moved to <paramref name="position"/> by something other than the controls.</summary>
    void NotePlacement(Vector3 position, Quaternion rotation);

    /// <summary>Playing: the move recorded for this frame, if there was one.</summary>
    bool TryTakePlacement(out Vector3 position, out Quaternion rotation);
}
