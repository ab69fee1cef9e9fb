using System.Numerics;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Util;

/// <summary>Keeps the pointing arrow floating above whichever player car is selected.</summary>
public sealed class ArrowCarrier : Component
{
    public Vector3 offset = new(0f, 2.3f, 0.4f);

    protected override void OnLateUpdate()
    {
        var car = PlayerHandler.instance?.GetSelectedCar();
        if (car.IsAbsent() || !car.SceneObject.ActiveInHierarchy) return;
        // Where the car is drawn, so the arrow rides smoothly with it between physics steps.
        Transform.Position = DrawnPose.Of(car.Transform, car.Body).Position + offset;
    }
}
