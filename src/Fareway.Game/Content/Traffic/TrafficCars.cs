using System.Numerics;
using Fareway.Content.Cars;
using Fareway.Content.Models;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Content.Traffic;

/// <summary>
/// The traffic car templates: every kind of <see cref="TrafficCarModels"/> in every paint, each with the physics
/// of a car (body, solid box tagged "RoadVehicle", four wheel colliders) driven by a <see cref="Vehicle"/>, a
/// sensor marker ahead of the bumper, and a <see cref="CarWheel"/> on each visible wheel. No player controls.
/// Safe to call from a scene builder off the main thread.
/// </summary>
public static class TrafficCars
{
    public const string FrontMarkerName = "FrontCar";
    private const float SuspensionTravel = 0.2f;
    private const float DampingRatio = 0.55f;
    /// <summary>Sensor height above the road: through the body of a car or a taxi ahead, above any kerb.</summary>
    private const float SensorHeight = 0.8f;
    private static readonly string[] ColliderNames = { "WheelColliderFL", "WheelColliderFR", "WheelColliderRL", "WheelColliderRR" };

    /// <summary>Each kind's driving, in the order of <see cref="TrafficCarKind"/>.</summary>
    public static IReadOnlyList<TrafficCarTuning> Tunings { get; } = new[]
    {
        new TrafficCarTuning { Kind = TrafficCarKind.Hatchback, Mass = 950f, MotorTorque = 420f, MaxSpeed = 31f, MaxSteerAngle = 50f, BrakeTorque = 900f, SensorLength = 4.5f, Grip = 1.35f },
        new TrafficCarTuning { Kind = TrafficCarKind.Saloon, Mass = 1050f, MotorTorque = 480f, MaxSpeed = 32f, MaxSteerAngle = 50f, BrakeTorque = 1000f, SensorLength = 5f },
        new TrafficCarTuning { Kind = TrafficCarKind.Van, Mass = 1150f, MotorTorque = 520f, MaxSpeed = 29f, MaxSteerAngle = 52f, BrakeTorque = 1150f, SensorLength = 5.5f, Suspension = 1.3f },
        new TrafficCarTuning { Kind = TrafficCarKind.Pickup, Mass = 1200f, MotorTorque = 600f, MaxSpeed = 30f, MaxSteerAngle = 52f, BrakeTorque = 1200f, SensorLength = 6f, Suspension = 1.3f },
        new TrafficCarTuning { Kind = TrafficCarKind.DeliveryTruck, Mass = 1250f, MotorTorque = 640f, MaxSpeed = 27f, MaxSteerAngle = 54f, BrakeTorque = 1300f, SensorLength = 7f, Suspension = 1.2f },
    };

    public static TrafficCarTuning TuningOf(TrafficCarKind kind) => Tunings[(int)kind];

    /// <summary>One template per kind and paint, kind by kind, so a uniform draw gives every kind and colour alike.</summary>
    public static Template[] Templates()
    {
        var list = new List<Template>();
        foreach (var kind in TrafficCarModels.Kinds)
        {
            int paints = TrafficCarModels.PaintCount(kind);
            for (int p = 0; p < paints; p++)
            {
                var k = kind;
                int paint = p;
                list.Add(new Template($"{kind} {paint}", () => Build(k, paint)));
            }
        }
        return list.ToArray();
    }

    /// <summary>An unborn traffic car of <paramref name="kind"/> in paint <paramref name="paint"/>, its origin on the ground between the axles.</summary>
    public static SceneObject Build(TrafficCarKind kind, int paint) => Build(kind, paint, TuningOf(kind));

    public static SceneObject Build(TrafficCarKind kind, int paint, TrafficCarTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var root = TrafficCarModels.Build(kind, paint, out var info);
        root.Tag = Vehicle.RoadVehicleTag;
        root.Layer = RenderLayers.Traffic;
        var layout = PlayerCars.LayoutOf(info);
        root.AddComponent(new RigidBody
        {
            Mass = tuning.Mass,
            CenterOfMass = layout.CenterOfMass,
            AngularDamping = 0.3f,
            Friction = 0.3f,
        });
        layout.SolidBox(out var boxCenter, out var boxSize);
        root.AddComponent(new BoxCollider { Center = boxCenter, Size = boxSize });

        // Springs as the player's cars have them: the body bounces at the tuning's frequency and the wheel
        // centres hang at the model's wheel height under the car's weight.
        float corner = tuning.Mass * 0.25f;
        float omega = 2f * MathF.PI * tuning.Suspension;
        float spring = corner * omega * omega;
        float damper = 2f * DampingRatio * MathF.Sqrt(spring * corner);
        float sag = Math.Min(SuspensionTravel * 0.8f, corner * 9.81f / spring);
        var colliders = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var w = root.AddChild(ColliderNames[i]);
            w.Transform.LocalPosition = layout.Wheel(i) + new Vector3(0f, SuspensionTravel - sag, 0f);
            colliders[i] = w.AddComponent(new WheelCollider
            {
                Radius = layout.WheelRadius,
                SuspensionDistance = SuspensionTravel,
                Spring = spring,
                Damper = damper,
                ForwardFriction = tuning.Grip,
                SidewaysFriction = tuning.Grip * 1.05f,
            });
            root.FindChild(CarModelInfo.WheelNames[i])?.AddComponent(new CarWheel { targetCollider = colliders[i] });
        }

        // The sensor starts just past the front of the solid box, so it never reports the car's own collider.
        var front = root.AddChild(FrontMarkerName);
        float sensorY = Math.Min(SensorHeight, boxCenter.Y + boxSize.Y * 0.5f - 0.15f);
        front.Transform.LocalPosition = new Vector3(0f, sensorY, boxCenter.Z + boxSize.Z * 0.5f + 0.15f);

        root.AddComponent(new Vehicle
        {
            motorTorque = tuning.MotorTorque,
            maxSteerAngle = tuning.MaxSteerAngle,
            maxSpeed = tuning.MaxSpeed,
            brakeTorque = tuning.BrakeTorque,
            sensorLength = tuning.SensorLength,
            WheelFrontLeft = colliders[0],
            WheelFrontRight = colliders[1],
            WheelBackLeft = colliders[2],
            WheelBackRight = colliders[3],
            frontCar = front.Transform,
        });
        root.AddComponent<TrafficEngineSound>();
        return root;
    }
}
