using System.Numerics;
using Fareway.Hud;
using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>
/// The 3D arrow over the taxi: while shown it faces its target exactly, turning in the horizontal plane only.
/// Showing it also leaves the target's icon alone on the minimap, pinned to the edge when far away.
/// </summary>
public sealed class PointingArrow : Component
{
    private static readonly RunSlot<PointingArrow?> instance = new();

    private MeshRenderer[] arrowRenderers = Array.Empty<MeshRenderer>();
    private bool showing;
    private SceneObject? target;

    public static PointingArrow? Instance => SceneSingleton.Get(instance);

    public bool IsShowing => showing;

    public SceneObject? Target => target;

    protected override void OnCreate()
    {
        showing = false;
        arrowRenderers = GetComponentsInChildren<MeshRenderer>();
        SetRenderers(false);
    }

    public void ShowArrow(SceneObject target)
    {
        SetRenderers(true);
        this.target = target;
        showing = true;
        FaceTarget();
        var minimap = Minimap.Instance;
        if (minimap is not null)
        {
            minimap.HideAllIcons();
            minimap.ShowIcon(target);
            minimap.ClampIcon(target);
        }
    }

    public void HideArrow()
    {
        SetRenderers(false);
        showing = false;
        Minimap.Instance?.HideAllIcons();
    }

    protected override void OnUpdate() => FaceTarget();

    /// <summary>
    /// Turns to face the target from where the arrow is now. Runs every frame, on showing, and again from
    /// whatever moves the arrow later in the frame, so it never points from where it was a frame ago.
    /// </summary>
    public void FaceTarget()
    {
        if (!showing) return;
        if (target.IsAbsent())
        {
            // Its target is gone (a passenger removed, a scene torn down): an arrow pointing nowhere misleads.
            HideArrow();
            return;
        }
        var direction = target.Transform.Position - Transform.Position;
        direction.Y = 0f;
        if (Rotations.TryLookRotation(direction, Vector3.UnitY, out var look)) Transform.Rotation = look;
    }

    private void SetRenderers(bool on)
    {
        for (int i = 0; i < arrowRenderers.Length; i++) arrowRenderers[i].Enabled = on;
    }
}
