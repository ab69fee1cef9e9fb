namespace Fareway.Traffic;

/// <summary>
/// One phase of a junction: the wait zones it opens and the lights it turns green while it is active, and the
/// zones and lights it keeps closed and red.
/// </summary>
[Serializable]
public sealed class Phase
{
    public WaitZone[] positiveZones = Array.Empty<WaitZone>();
    public WaitZone[] negativeZones = Array.Empty<WaitZone>();
    public TrafficLight[] positiveLights = Array.Empty<TrafficLight>();
    public TrafficLight[] negativeLights = Array.Empty<TrafficLight>();

    public void Enable()
    {
        for (int i = 0; i < positiveZones.Length; i++) positiveZones[i].CanPass = true;
        for (int i = 0; i < negativeZones.Length; i++) negativeZones[i].CanPass = false;
        for (int i = 0; i < positiveLights.Length; i++) positiveLights[i].SetTrafficLight(true);
        for (int i = 0; i < negativeLights.Length; i++) negativeLights[i].SetTrafficLight(false);
    }

    /// <summary>Closes what the phase opened; its negative zones and lights stay as they are.</summary>
    public void End()
    {
        for (int i = 0; i < positiveZones.Length; i++) positiveZones[i].CanPass = false;
        for (int i = 0; i < positiveLights.Length; i++) positiveLights[i].SetTrafficLight(false);
    }
}
