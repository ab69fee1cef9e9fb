using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>Turns its object slowly about the vertical axis (the showroom's turntable).</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 14f;

    protected override void OnUpdate() => Transform.Rotate(new System.Numerics.Vector3(0f, speed * Time.UnscaledDeltaTime, 0f), worldSpace: true);
}
