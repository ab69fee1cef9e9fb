using Fareway.Content.Sounds;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Menus;

/// <summary>
/// The player car's engine, synthesised as it runs: the crank speed comes from the road speed through a simple
/// gearbox, the load from the throttle (never the brake), and both glide so a key press ramps the sound.
/// </summary>
public sealed class EngineSound : Component
{
    /// <summary>Output level; the synth grows louder with load by itself, so this eases off a little under load.</summary>
    public float volume = 1f;

    private CarController? car;
    private AudioSource? source;
    private readonly Gearbox gearbox = new();
    private readonly EngineSynth synth = new(1f, 17);

    public Gearbox Gearbox => gearbox;

    public EngineSynth Synth => synth;

    public AudioSource? Source => source;

    protected override void OnCreate()
    {
        car = GetComponent<CarController>();
        source = SceneObject.AddComponent(new AudioSource
        {
            Generator = synth,
            Loop = true,
            Volume = 1f,
            Spatial = true,
            MinDistance = 12f, // the camera rides a few metres behind: heard at full level
            MaxDistance = 150f,
            Priority = 10,
        });
    }

    /// <summary>
    /// The engine works when the pedal pushes the way the car goes (or starts it off); a pedal against the motion
    /// is the brake, and braking is no load.
    /// </summary>
    public static float LoadFor(float throttle, float forwardSpeed) =>
        throttle > 0f ? (forwardSpeed > -0.5f ? throttle : 0f) : throttle < 0f ? (forwardSpeed < 0.5f ? -throttle : 0f) : 0f;

    protected override void OnUpdate()
    {
        if (car is null || source is null) return;
        if (!car.EngineRunning)
        {
            if (source.IsPlaying) source.Stop();
            gearbox.Reset();
            return;
        }
        if (!source.IsPlaying) source.Play();
        float forward = car.ForwardSpeed;
        float throttle = car.Throttle;
        gearbox.Update(MathF.Abs(forward) * 3.6f, LoadFor(throttle, forward), Time.DeltaTime);
        synth.Rpm = gearbox.Rpm;
        synth.Load = gearbox.Load;
        synth.Level = volume * (1f - 0.4f * gearbox.Load);
    }
}
