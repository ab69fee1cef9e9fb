using Fareway.Menus;
using Fareway.Content.Sounds;
using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// A traffic car's own, quieter engine. It runs while the car is active (a pooled car falls silent when put
/// away and starts again when taken out); only the few nearest cars get a voice (<see cref="InstanceGroup"/>).
/// It also answers the player's horn with a toot of its own.
/// </summary>
public sealed class TrafficEngineSound : Component
{
    public const string InstanceGroup = "TrafficEngine";
    public const int Audible = 3;

    public float volume = 0.45f;

    private Vehicle? vehicle;
    private AudioSource? source;
    private readonly Gearbox gearbox = new();
    private EngineSynth? synth;
    private AudioSource? horn;
    private float answerIn = -1f;
    private float answerCooldown;

    /// <summary>Times this car answered a horn.</summary>
    public int HornAnswers { get; private set; }

    public AudioSource? Source => source;

    protected override void OnCreate()
    {
        vehicle = GetComponent<Vehicle>();
        // Each car a little different (pitch and noise), without drawing on the game's shared random numbers.
        var engine = Engine.Current;
        uint n = (uint)(engine.Clock.FrameCount * 31 + engine.Audio.Sources.Count * 7);
        synth = new EngineSynth(0.85f + (n % 7) * 0.06f, 101 + n);
        source = SceneObject.AddComponent(new AudioSource
        {
            Generator = synth,
            Loop = true,
            Spatial = true,
            MinDistance = 4f,
            MaxDistance = 70f,
            Priority = 2,
            InstanceGroup = InstanceGroup,
            InstanceLimit = Audible,
        });
        horn = SceneObject.AddComponent(new AudioSource
        {
            Clip = GameSounds.Horn,
            Volume = 0.35f,
            Pitch = 0.8f + (n % 5) * 0.08f, // every car its own horn
            Spatial = true,
            MinDistance = 6f,
            MaxDistance = 90f,
            Priority = 6,
        });
    }

    /// <summary>The player honked <paramref name="distance"/> metres away: answer with a short toot of our own.</summary>
    public void HearHorn(float distance)
    {
        if (answerCooldown > 0f || answerIn >= 0f) return;
        answerIn = 0.45f + distance / 60f;
    }

    protected override void OnEnable()
    {
        gearbox.Reset();
        source?.Play();
    }

    protected override void OnDisable()
    {
        source?.Stop();
        answerIn = -1f;
    }

    protected override void OnUpdate()
    {
        if (vehicle is null || source is null || synth is null) return;
        if (answerCooldown > 0f) answerCooldown -= Time.DeltaTime;
        if (answerIn >= 0f)
        {
            answerIn -= Time.DeltaTime;
            if (answerIn < 0f && horn is not null)
            {
                horn.Play();
                HornAnswers++;
                answerCooldown = 4f;
            }
        }
        if (!source.IsPlaying) source.Play();
        float speed = vehicle.CurrentSpeed;
        float throttle = vehicle.IsBraking ? 0f : speed < vehicle.maxSpeed * 0.85f ? 0.7f : 0.25f;
        gearbox.Update(speed, throttle, Time.DeltaTime);
        synth.Rpm = gearbox.Rpm;
        synth.Load = gearbox.Load;
        synth.Level = volume * (1f - 0.4f * gearbox.Load);
        source.Volume = 1f;
    }
}
