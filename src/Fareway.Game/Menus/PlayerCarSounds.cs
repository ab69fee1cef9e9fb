/*
 * Gives the player's car four audio sources, created in OnCreate, and plays them from separate
 * triggers. Passenger events play the door, the frame update reads the horn key and shapes the
 * tyre squeal, and collisions play the crash. The physics step stores the body's velocity, which
 * the collision handler then reads to judge the hit. Until OnCreate has filled the source fields,
 * the handlers return without a sound.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Content.Sounds;
using Fareway.Traffic;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Menus;

/// <summary>
/// The street sounds of the player's car: the horn (H, or the pad's left stick pressed), which nearby traffic
/// answers; tyres squealing under hard braking and sliding; bumps as loud as the hit; and the doors when a
/// passenger gets in and out.
/// </summary>
public sealed class PlayerCarSounds : Component
{
    /// <summary>Traffic this close answers the horn.</summary>
    public const float HornHeardDistance = 35f;

    /// <summary>Speed into an obstacle (m/s) that makes the loudest crash.</summary>
    public const float HardestImpact = 14f;

    /// <summary>Slower than this a touch makes no sound.</summary>
    public const float SoftestImpact = 1.2f;

    private CarController? car;
    private RigidBody? body;
    private AudioSource? horn, squeal, crash, door;
    private Vector3 lastVelocity;
    private float crashCooldown;
    private readonly List<TrafficEngineSound> answering = new();

    public AudioSource? Horn => horn;
    public AudioSource? Squeal => squeal;
    public AudioSource? Crash => crash;
    public AudioSource? Door => door;

    /// <summary>Times the horn sounded.</summary>
    public int HornCount { get; private set; }

    protected override void OnCreate()
    {
        car = GetComponent<CarController>();
        body = GetComponent<RigidBody>();
        var sounds = GameSoundList.Create();
        horn = Add(GameSounds.Horn, VolumeOf(sounds, "Horn"), 12);
        crash = Add(GameSounds.Crash, 1f, 12);
        door = Add(GameSounds.DoorClose, VolumeOf(sounds, "DoorClose"), 12);
        squeal = Add(GameSounds.Squeal, 0f, 8);
        squeal.Loop = true;
        TaxiVehicle.onPassagerIn += PassagerIn;
        TaxiVehicle.onPassagerOut += PassagerOut;
    }

    protected override void OnDestroy()
    {
        // The events are static and can outlive the car, so a handler left attached would keep
        // this component referenced and called after its destruction.
        TaxiVehicle.onPassagerIn -= PassagerIn;
        TaxiVehicle.onPassagerOut -= PassagerOut;
    }

    private AudioSource Add(AudioClip clip, float volume, int priority) =>
        SceneObject.AddComponent(new AudioSource { Clip = clip, Volume = volume, Spatial = true, MinDistance = 12f, MaxDistance = 150f, Priority = priority });

    /// <summary>
    /// The first entry with a matching name wins; a sound missing from the list plays at 0.5.
    /// </summary>
    private static float VolumeOf(Sound[] sounds, string name)
    {
        foreach (var s in sounds) if (s.soundName == name) return s.volume;
        return 0.5f;
    }

    private void PassagerIn(Passager passager) => PlayDoor(GameSounds.DoorClose);

    private void PassagerOut(Passager passager, TaximeterData data) => PlayDoor(GameSounds.DoorOpen);

    private void PlayDoor(AudioClip clip)
    {
        // Both door sounds share one source and stay silent while the engine is off.
        if (door is null || car is null || !car.EngineRunning) return;
        door.Clip = clip;
        door.Play();
    }

    protected override void OnUpdate()
    {
        if (car is null || squeal is null) return;
        var map = Engine.Current.InputMap;
        // These conditions guard the key only; SoundHorn checks none of them, so a direct call
        // sounds the horn regardless.
        if (car.EngineRunning && car.canControl && car.playerInput && car.InputOverride is null && map.WasPressed(DriveAction.Horn)) SoundHorn();
        if (crashCooldown > 0f) crashCooldown -= Time.DeltaTime;

        // Tyres: sliding sideways, or braking hard at speed.
        float level = 0f;
        if (car.EngineRunning && body is not null)
        {
            var v = body.Velocity;
            float sideways = MathF.Abs(Vector3.Dot(v, Transform.Right));
            float forward = Vector3.Dot(v, Transform.Forward);
            // Silent up to 3 m/s sideways, 0.5 at 6, full from 9.
            float slide = Math.Clamp((sideways - 3f) / 6f, 0f, 1f);
            // Starts above 8 m/s at no less than 0.2, reaches 0.5 at 14 and stops rising at 17.6.
            float braking = car.Throttle < -0.5f && forward > 8f ? Math.Clamp((forward - 8f) / 12f, 0.2f, 0.8f) : 0f;
            float handbrake = car.Handbrake && MathF.Abs(forward) > 6f ? 0.6f : 0f;
            // The strongest cause sets the level; they are not added up.
            level = MathF.Max(slide, MathF.Max(braking, handbrake));
        }
        if (level > 0.01f)
        {
            if (!squeal.IsPlaying) squeal.Play();
            // Closes part of the gap to half the level, a fifth per frame at 60 fps; the clamp
            // keeps a long frame from overshooting.
            squeal.Volume += (level * 0.5f - squeal.Volume) * Math.Clamp(Time.DeltaTime * 12f, 0f, 1f);
            squeal.Pitch = 0.9f + 0.2f * level;
        }
        else if (squeal.IsPlaying)
        {
            // Fades out instead of cutting off, in about 0.16 s from the loudest squeal of 0.5.
            squeal.Volume -= Time.DeltaTime * 3f;
            if (squeal.Volume <= 0.01f) squeal.Stop();
        }
    }

    /// <summary>Sounds the horn; traffic within earshot answers after a moment.</summary>
    public void SoundHorn()
    {
        if (horn is null) return;
        horn.Play();
        HornCount++;
        answering.Clear();
        Scene.FindAll(answering);
        var here = Transform.Position;
        for (int i = 0; i < answering.Count; i++)
        {
            var t = answering[i];
            float d = Vector3.Distance(t.Transform.Position, here);
            if (d <= HornHeardDistance) t.HearHorn(d);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (body is not null) lastVelocity = body.Velocity;
    }

    protected override void OnCollisionEnter(Collider other)
    {
        if (crash is null || other.IsTrigger || crashCooldown > 0f) return;
        var otherVelocity = other.AttachedRigidBody is { } rb ? rb.Velocity : Vector3.Zero;
        // Takes the velocity stored at the physics step, since the contact may already have
        // changed the body's own. Relative speed counts: 15 m/s into a car moving away at 12 is a
        // hit of 3.
        float impact = (lastVelocity - otherVelocity).Length();
        if (impact < SoftestImpact) return;
        // A hit of 7.6 gives a share of 0.5, so volume 0.575 and pitch 1.0.
        float share = Math.Clamp((impact - SoftestImpact) / (HardestImpact - SoftestImpact), 0f, 1f);
        crash.Volume = 0.15f + 0.85f * share;
        crash.Pitch = 1.1f - 0.2f * share; // harder hits sound heavier
        crash.Play();
        // OnUpdate counts this down, so further contacts within 0.3 s are neither heard nor
        // counted.
        crashCooldown = 0.3f;
        ImpactCount++;
    }

    /// <summary>Collisions heard.</summary>
    public int ImpactCount { get; private set; }
}
