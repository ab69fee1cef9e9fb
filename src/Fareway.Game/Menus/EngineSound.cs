using Fareway.Content.Sounds;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Menus;

/// <summary>The engine's hum: runs while the engine does, its pitch rising with the car's speed.</summary>
public sealed class EngineSound : Component
{
    public float idleVolume = 0.18f;
    public float fullVolume = 0.32f;

    private CarController? car;
    private AudioSource? source;

    protected override void OnCreate()
    {
        car = GetComponent<CarController>();
        source = SceneObject.AddComponent(new AudioSource { Clip = GameSounds.EngineLoop, Loop = true, Volume = idleVolume });
    }

    protected override void OnUpdate()
    {
        if (car is null || source is null) return;
        if (!car.EngineRunning)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        if (!source.IsPlaying) source.Play();
        float share = car.MaxSpeed > 1f ? Math.Clamp(car.CurrentSpeed / car.MaxSpeed, 0f, 1f) : 0f;
        source.Pitch = 1f + share * 1.8f + MathF.Abs(car.Throttle) * 0.15f;
        source.Volume = idleVolume + (fullVolume - idleVolume) * Math.Max(share, MathF.Abs(car.Throttle) * 0.5f);
    }
}
