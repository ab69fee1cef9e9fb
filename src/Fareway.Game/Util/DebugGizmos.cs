using System.Numerics;
using Fareway.Platform;

namespace Fareway.Util;

/// <summary>
/// Marks its object with a solid sphere of <see cref="radius"/> in <see cref="color"/> (spawn points green,
/// drop-off points cyan), drawn only in the developer's debug view (<see cref="DeveloperView"/>), never in
/// normal play. The sphere is a child renderer made at creation and switched off until the view shows.
/// </summary>
public sealed class DebugGizmos : Component
{
    public const string SphereName = "Gizmo";

    public bool active = true;
    public Color color = Color.White;
    public float radius = 0.5f;

    /// <summary>The sphere to draw, one unit across (shared by every gizmo).</summary>
    public Mesh? sphere;

    private MeshRenderer? sphereRenderer;

    /// <summary>Whether the sphere is drawn now.</summary>
    public bool IsDrawn => sphereRenderer is { Enabled: true } r && r.IsActiveAndEnabled;

    protected override void OnCreate()
    {
        var obj = SceneObject.AddChild(SphereName);
        obj.Layer = SceneObject.Layer;
        obj.Transform.LocalScale = new Vector3(radius * 2f);
        sphereRenderer = obj.AddComponent(new MeshRenderer { Mesh = sphere, Color = color, Unlit = true, Enabled = false });
    }

    protected override void OnStart() => Show(DeveloperView.Instance is { Visible: true });

    /// <summary>Draws the sphere when <paramref name="on"/> and <see cref="active"/> are both true.</summary>
    public void Show(bool on)
    {
        if (sphereRenderer is null) return;
        sphereRenderer.Color = color;
        sphereRenderer.Transform.LocalScale = new Vector3(radius * 2f);
        sphereRenderer.Enabled = on && active && sphere is not null;
    }
}
