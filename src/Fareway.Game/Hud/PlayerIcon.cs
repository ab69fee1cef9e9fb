using Fareway.Core;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Hud;

/// <summary>
/// The player's marker on the minimap: every frame at the selected car's position and rotation, so it moves
/// and turns with the car. It grows with the minimap's zoom so it keeps its size in the window.
/// </summary>
public sealed class PlayerIcon : Component
{
    private SceneObject? carToFollow;
    private RigidBody? carBody;
    private Minimap? minimap;
    private float appliedScale = 1f;

    public SceneObject? Car => carToFollow;

    protected override void OnStart()
    {
        carToFollow = PlayerHandler.instance?.GetSelectedCar()?.SceneObject;
        carBody = carToFollow?.GetComponent<RigidBody>();
        minimap = Minimap.Instance;
    }

    protected override void OnUpdate()
    {
        // The car is expected to exist; a scene without one simply shows no marker movement.
        if (carToFollow.IsAbsent()) return;
        var pose = DrawnPose.Of(carToFollow.Transform, carBody);
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        float scale = minimap.Exists() ? minimap.ViewScale : 1f;
        if (scale != appliedScale)
        {
            appliedScale = scale;
            Transform.LocalScale = new System.Numerics.Vector3(scale);
        }
    }
}
