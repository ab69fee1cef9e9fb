/*
 * Builds a small scene in code, loads it on a headless host and keeps references to the parts the
 * ride tests act on. The constructor registers the scene, loads it, looks up the components and
 * only then subscribes to the taxi's static events, which are written to Events as text. Tests
 * place passengers with SpawnAt, teleport the taxi with MoveTaxi and step Host to let the game
 * code react. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Rides;

/// <summary>A tiny ride scene: spawn points, drop-off points, a taxi that does not move on its own, an arrow.</summary>
internal sealed class RideFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public SpawnsManager Spawns = null!;
    public DestinationsManager Destinations = null!;
    public TaxiVehicle Taxi = null!;
    public RigidBody Body = null!;
    public PointingArrow Arrow = null!;
    /// <summary>
    /// One line per pick-up or drop-off, in the order raised, holding the state seen at that moment
    /// rather than after the frame.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// The template wraps a factory, so each instantiation builds its own object tree. Pass a speed
    /// of 0 for a passenger who must stay where they were spawned.
    /// </summary>
    public static Template PassengerTemplate(float speed = 3f) => new("Passenger", () =>
    {
        var root = new SceneObject("Passenger") { Tag = "Passager" };
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.5f, 2f, 2.5f), Center = new Vector3(0, 1, 0) });
        var marker = root.AddChild("Marker");
        root.AddComponent(new ArrowAnimation { arrowPointing = marker });
        var anim = root.AddComponent<AnimationPlayer>();
        // Nothing plays until game code asks for it, so a test that finds "walk" or "idle" playing
        // knows the ride logic started it.
        anim.PlayOnEnable = false;
        // Both clips animate the child called "Marker", so that name must match the child added
        // above.
        anim.AddClip(new AnimationClip("idle", AnimationWrap.Loop).Add(AnimationCurve.Scale("Marker", new Keyframe(0, Vector3.One), new Keyframe(1, Vector3.One * 1.1f))));
        anim.AddClip(new AnimationClip("walk", AnimationWrap.Loop).Add(AnimationCurve.Rotation("Marker", new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, 90, 0)))));
        root.AddComponent(new Passager { speed = speed, gender = Gender.Female });
        return root;
    });

    /// <summary>
    /// Points are world positions, and their array order is the index used by SpawnAt. A null
    /// templates argument gives one default passenger, while an empty array stays empty, which is
    /// how a test gets a scene without templates. The extra callback runs last, when the rest of
    /// the scene exists.
    /// </summary>
    public RideFixture(Vector3[] spawnPoints, Vector3[] destinationPoints, Template[]? templates = null, Vector3? taxiAt = null, Action<SceneBuildContext>? extra = null)
    {
        Host = new HeadlessHost(engine => engine.Scenes.Add("Ride", ctx =>
        {
            var spawns = ctx.Add("Spawns");
            for (int i = 0; i < spawnPoints.Length; i++)
            {
                // The number in the name ends up in the Events lines, for example "in:Spawn 0".
                var s = spawns.AddChild("Spawn " + i);
                s.Transform.LocalPosition = spawnPoints[i];
                s.AddComponent<PassagerSpawn>();
            }
            var dests = ctx.Add("Destinations");
            for (int i = 0; i < destinationPoints.Length; i++)
            {
                var d = dests.AddChild("Destination " + i);
                d.Transform.LocalPosition = destinationPoints[i];
                var marker = d.AddChild("Marker");
                marker.AddComponent(new MeshRenderer());
                var outSpot = d.AddChild("Out");
                // A passenger let out should stand 3 units along X from the drop-off point.
                outSpot.Transform.LocalPosition = new Vector3(3, 0, 0);
                d.AddComponent(new Destination { outLocation = outSpot });
            }
            ctx.Add("Managers").AddComponent(new SpawnsManager { spawnsContainer = spawns, passagerTemplates = templates ?? new[] { PassengerTemplate() } });
            ctx.Add("DestinationsManager").AddComponent(new DestinationsManager { DestinationsContainer = dests });

            var taxi = ctx.Add("Taxi");
            taxi.Tag = "Player";
            taxi.Transform.Position = taxiAt ?? new Vector3(0, 0, -50);
            // Kinematic and without gravity, the taxi stays where it is put, yet its velocity can
            // still be set to test the stopped check.
            taxi.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            taxi.AddComponent<CarController>();
            // The meter counts 50 units as one kilometre, so a 500-unit ride is 10 km and costs 30
            // at this rate.
            taxi.AddComponent(new Taximeter { ratePerKM = 3 });
            taxi.AddComponent<TaxiVehicle>();

            var arrow = ctx.Add("Arrow");
            arrow.AddChild("Mesh").AddComponent(new MeshRenderer());
            arrow.AddComponent<PointingArrow>();
            extra?.Invoke(ctx);
        }), new EngineOptions { RethrowExceptions = true });
        Host.Load("Ride");
        Spawns = Scene.FindFirst<SpawnsManager>()!;
        Destinations = Scene.FindFirst<DestinationsManager>()!;
        Taxi = Scene.FindFirst<TaxiVehicle>()!;
        Body = Taxi.GetComponent<RigidBody>()!;
        Arrow = Scene.FindFirst<PointingArrow>()!;
        // Subscribed after loading, so handlers that components add while the scene loads run
        // before these and their effects show in the recorded text.
        TaxiVehicle.onPassagerIn += OnIn;
        TaxiVehicle.onPassagerOut += OnOut;
    }

    private void OnIn(Passager p) => Events.Add($"in:{p.spawnLocation!.Name}:marker={p.destination!.MarkerRenderer!.Enabled}:arrow={Arrow.IsShowing}");

    /// <summary>
    /// The passenger's own flags are recorded too, because the event comes before they are put back
    /// on the street.
    /// </summary>
    private void OnOut(Passager p, TaximeterData d) =>
        Events.Add($"out:{p.spawnLocation!.Name}:spawnFree={p.spawnLocation.IsFree()}:arrow={Arrow.IsShowing}:inCar={p.isInCar}:active={p.SceneObject.ActiveSelf}:km={d.km}:cost={d.cost}");

    /// <summary>
    /// Uses the given points and the first template, with no random draw. The result is null when
    /// the spawn point is occupied, despite the non-null return type.
    /// </summary>
    public Passager SpawnAt(int spawn, int destination) =>
        Spawns.GetSpawn(spawn).SpawnPassager(Spawns.passagerTemplates[0], Destinations.GetDestination(destination))!;

    /// <summary>
    /// A teleport leaves the body's velocity alone, so a resting taxi still counts as stopped at
    /// its new place.
    /// </summary>
    public void MoveTaxi(Vector3 position) => Taxi.Transform.Position = position;

    public void Dispose() => Host.Dispose();
}
