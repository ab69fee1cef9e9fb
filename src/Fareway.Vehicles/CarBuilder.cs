using System.Numerics;
using Fareway.Platform;

namespace Fareway.Vehicles;

/// <summary>
/// Puts the physics of a car on an (unborn) object: the body with its centre of mass, the solid body box, a
/// trigger volume around the car (the taxi meets passengers through it), four wheel colliders and the
/// controller. Visible parts are the caller's; <see cref="AddPlaceholderVisuals"/> adds simple boxes and
/// cylinders. Safe to call from a scene builder off the main thread.
/// </summary>
public static class CarBuilder
{
    public const string TriggerVolumeName = "TriggerVolume";
    private static readonly string[] WheelNames = { "WheelFrontLeft", "WheelFrontRight", "WheelRearLeft", "WheelRearRight" };

    /// <param name="root">The car's object; it gets the body, the body box and the controller.</param>
    /// <param name="tag">Tag of the car's colliders ("Player" for the player's cars).</param>
    /// <param name="triggerMargin">How far the trigger volume reaches beyond the body on each side, in metres.</param>
    public static CarController Build(SceneObject root, CarLayout layout, CarTuning tuning, string tag = "Player", float triggerMargin = 0.8f, bool continuousCollision = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(tuning);
        root.Tag = tag;
        root.AddComponent(new RigidBody
        {
            Mass = tuning.Mass,
            CenterOfMass = layout.CenterOfMass,
            ContinuousCollision = continuousCollision,
            AngularDamping = 0.3f,
            Friction = 0.3f,
        });
        layout.SolidBox(out var boxCenter, out var boxSize);
        root.AddComponent(new BoxCollider { Center = boxCenter, Size = boxSize });

        var volume = root.AddChild(TriggerVolumeName);
        volume.Tag = tag;
        // Around the body and off the ground (so it does not touch the road all the time).
        layout.SolidBox(out var solidCenter, out var solidSize);
        var margin = new Vector3(triggerMargin * 2f, 0.2f, triggerMargin * 2f);
        volume.AddComponent(new BoxCollider { Center = solidCenter + new Vector3(0f, 0.1f, 0f), Size = solidSize + margin, IsTrigger = true });

        var controller = new CarController { tuning = tuning, layout = layout };
        var colliders = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var w = root.AddChild(WheelNames[i]);
            w.Transform.LocalPosition = layout.Wheel(i);
            colliders[i] = w.AddComponent(new WheelCollider { Radius = layout.WheelRadius, SuspensionDistance = layout.SuspensionTravel });
        }
        controller.WheelFrontLeft = colliders[0];
        controller.WheelFrontRight = colliders[1];
        controller.WheelRearLeft = colliders[2];
        controller.WheelRearRight = colliders[3];
        root.AddComponent(controller);
        return controller;
    }

    /// <summary>A plain body of two boxes and four cylinder wheels, for the Sandbox and tests.</summary>
    public static void AddPlaceholderVisuals(SceneObject root, CarController controller, Color paint, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(controller);
        var layout = controller.layout;
        var mb = new MeshBuilder("car-body");
        layout.SolidBox(out var c, out var s);
        var lower = new Vector3(s.X, s.Y * 0.55f, s.Z);
        mb.AddBox(new Vector3(c.X, c.Y - s.Y * 0.225f, c.Z), lower, paint);
        var cabin = new Vector3(s.X * 0.86f, s.Y * 0.45f, s.Z * 0.5f);
        mb.AddBox(new Vector3(c.X, c.Y + s.Y * 0.275f, c.Z - s.Z * 0.05f), cabin, paint.Scaled(0.8f), paint.Scaled(0.55f), paint.Scaled(0.5f));
        var bodyObject = root.AddChild("Body");
        bodyObject.Layer = layer;
        bodyObject.AddComponent(new MeshRenderer { Mesh = mb.Build(), Color = Color.White });

        var wheelMesh = new MeshBuilder("car-wheel");
        wheelMesh.AddCylinder(Vector3.Zero, layout.WheelRadius, 0.24f, 14, new Color(0.12f, 0.12f, 0.13f), new Color(0.55f, 0.56f, 0.6f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        var wheel = wheelMesh.Build();
        for (int i = 0; i < 4; i++)
        {
            var v = root.AddChild(WheelNames[i] + "Visual");
            v.Layer = layer;
            v.Transform.LocalPosition = layout.Wheel(i);
            v.AddComponent(new MeshRenderer { Mesh = wheel, Color = Color.White });
            controller.wheelVisuals[i] = v.Transform;
        }
    }
}
