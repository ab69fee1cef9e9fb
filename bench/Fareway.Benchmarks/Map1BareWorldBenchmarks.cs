using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fareway.Platform;
using Fareway.Traffic;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fareway.Benchmarks;

/// <summary>
/// Our whole Map1 free-ride frame (one physics step of 0.02 s: the traffic's sensors and driving, the wheels, the
/// Jitter step, triggers and hooks, rides, HUD) against a bare Jitter2 world built from the same live bodies
/// after the warm-up (every static box, every car with its shapes, pose and mass) stepped with the same rays:
/// four closest-hit wheel rays per car with a plain spring, and one closest-hit sensor ray per traffic car. The
/// ratio is what our engine and game cost on top of the physics they stand on.
/// </summary>
[MemoryDiagnoser]
public class Map1BareWorldBenchmarks
{
    private const float Dt = 0.02f;

    [Params(10, 20, 200)]
    public int Cars { get; set; }

    private HeadlessHost host = null!;
    private World bare = null!;
    private readonly List<(JBody Body, Vector3[] Mounts, float Sensor)> cars = new();
    private DynamicTree.RayCastFilterPre groundPre = null!, sensorPre = null!;
    private JBody? castBody;

    [GlobalSetup]
    public void Setup()
    {
        // Map1 as the game builds it (its own traffic system), free ride, the player's car standing at the start.
        var options = new EngineOptions { Seed = 1, LaunchRecord = new Fareway.Core.GameLaunch { FreeRide = true, TrafficCars = Cars } };
        host = new HeadlessHost(Fareway.Content.GameScenes.Register, options, Dt, keepStoreInMemory: true);
        host.Load(Fareway.Content.GameScenes.Boot);
        host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1", 600);
        var system = TrafficSystem.Instance ?? throw new InvalidOperationException("Map1 has no traffic system");
        if (Cars > 50) system.playerMaxDistance = 300f;
        host.Step(50 * 60);

        bare = new World { SolveMode = SolveMode.Deterministic };
        var copies = new Dictionary<JBody, JBody>();
        foreach (var jb in host.Engine.Physics.JitterWorld.RigidBodies)
        {
            if (jb == host.Engine.Physics.JitterWorld.NullBody || jb.Shapes.Count == 0) continue;
            var b = bare.CreateRigidBody();
            foreach (var s in jb.Shapes) b.AddShape(Copy(s), MassInertiaUpdateMode.Preserve);
            b.MotionType = jb.MotionType;
            b.Position = jb.Position;
            b.Orientation = jb.Orientation;
            if (jb.MotionType == MotionType.Dynamic)
            {
                b.SetMassInertia(jb.Mass);
                b.Velocity = jb.Velocity;
                b.AngularVelocity = jb.AngularVelocity;
                b.AffectedByGravity = false; // the wheel springs below carry the weight, as the engine's wheels do
            }
            copies[jb] = b;
        }
        foreach (var rb in Scene.FindAll<Fareway.Platform.RigidBody>())
        {
            if (rb.Jitter is not { } jb || !copies.TryGetValue(jb, out var b) || rb.Wheels.Count == 0) continue;
            var mounts = new Vector3[rb.Wheels.Count];
            for (int i = 0; i < mounts.Length; i++) mounts[i] = rb.Wheels[i].LocalMount;
            float sensor = rb.GetComponent<Vehicle>() is { } v ? v.sensorLength : 0f;
            cars.Add((b, mounts, sensor));
        }
        groundPre = p => p is RigidBodyShape { RigidBody: { } r } && r != castBody && r.MotionType != MotionType.Dynamic;
        sensorPre = p => p is RigidBodyShape { RigidBody: { } r } && r != castBody;
        Console.WriteLine($"// {Cars} cars asked: {system.Pool!.VehiclesCount} live, {copies.Count} bodies copied, {cars.Count} with wheels");
        for (int i = 0; i < 100; i++) BareStep();
    }

    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException("a shape the game does not use: " + shape.GetType().Name),
    };

    private void BareStep()
    {
        const float Spring = 35000f, Damper = 4500f, Length = 0.54f;
        for (int c = 0; c < cars.Count; c++)
        {
            var (b, mounts, sensor) = cars[c];
            castBody = b;
            Vector3 x = b.Position;
            Quaternion q = b.Orientation;
            var up = Vector3.Transform(Vector3.UnitY, q);
            var v = (Vector3)b.Velocity;
            float lift = 0f;
            for (int i = 0; i < mounts.Length; i++)
            {
                var mount = x + Vector3.Transform(mounts[i], q);
                if (!bare.DynamicTree.RayCast(mount, -up, Length, groundPre, null, out _, out _, out float lambda)) continue;
                lift += Math.Max(0f, Spring * (Length - lambda) - Damper * Vector3.Dot(v, up));
            }
            v += up * (lift / b.Mass * Dt) - Vector3.UnitY * (9.81f * Dt);
            b.Velocity = v;
            if (sensor > 0f)
                bare.DynamicTree.RayCast(x + Vector3.Transform(new Vector3(0f, 0.3f, 2.5f), q), Vector3.Transform(Vector3.UnitZ, q), sensor, sensorPre, null, out _, out _, out _);
        }
        bare.Step(Dt, multiThread: false);
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 step + rays, same bodies")]
    public void Bare() => BareStep();

    [Benchmark(Description = "our Map1 free-ride frame")]
    public void Ours() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
    }
}
