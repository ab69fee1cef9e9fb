using Fareway.Platform;

namespace Fareway.Util;

/// <summary>Turns its object about the up axis (the gallery's turntable).</summary>
public sealed class GallerySpinner : Component
{
    /// <summary>Degrees per second; 0 stands still.</summary>
    public float degreesPerSecond = 40f;

    public bool spinning = true;

    protected override void OnUpdate()
    {
        if (!spinning) return;
        Transform.LocalRotation = Transform.LocalRotation * Rotations.Yaw(degreesPerSecond * Time.DeltaTime);
    }
}
