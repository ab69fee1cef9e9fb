using Fareway.Platform;

namespace Fareway.Vehicles;

/// <summary>
/// The state of the roads in the running game, shared by every car: how wet they are (0 dry, 1 soaked). The
/// weather sets it; the cars' grip, the traffic's cruise speed and the autodriver's braking read it.
/// </summary>
public static class RoadConditions
{
    private static readonly RunSlot<float> wetness = new();

    /// <summary>How wet the roads are, 0 to 1.</summary>
    public static float Wetness
    {
        get => wetness.Value;
        set => wetness.Value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Multiplies a braking rate the autodriver counts on: a soaked road gives 70 % of it.</summary>
    public static float BrakingShare => 1f - 0.3f * Wetness;

    /// <summary>Multiplies the traffic's cruise speed: a soaked road takes 15 % off.</summary>
    public static float CruiseShare => 1f - 0.15f * Wetness;
}
