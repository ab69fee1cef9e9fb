/*
 * Loops a synthesised city sound on an audio source of its own, and on each update starts or stops
 * it to follow the car's engine.
 */
using Fareway.Content.Sounds;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>The soft sound of the city around the player's car while it drives.</summary>
public sealed class CityAmbience : Component
{
    public float volume = 0.5f;

    private readonly CityAmbienceSynth synth = new();
    private AudioSource? source;
    private Fareway.Vehicles.CarController? car;

    public AudioSource? Source => source;

    protected override void OnCreate()
    {
        car = GetComponent<Fareway.Vehicles.CarController>();
        source = SceneObject.AddComponent(new AudioSource { Generator = synth, Loop = true, Volume = volume, Priority = 4 });
    }

    protected override void OnUpdate()
    {
        if (source is null) return;
        // Without a CarController the sound counts as driving and keeps playing. The IsPlaying
        // checks below call Play and Stop only when the state has to change.
        bool driving = car is null || car.EngineRunning;
        if (driving && !source.IsPlaying) source.Play();
        else if (!driving && source.IsPlaying) source.Stop();
        source.Volume = volume;
    }
}
