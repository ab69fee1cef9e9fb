using System.Numerics;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// A flat icon floating just above the thing it marks (its parent), seen by the minimap's camera. A pinned icon
/// further than the minimap's radius from the camera's axis is drawn on that circle, in its direction.
/// </summary>
public sealed class MinimapIcon : Component
{
    public float offsetY = 0.1f;

    /// <summary>A moving part whose ground position the icon follows (keeps the parent's height).</summary>
    public Transform? meshToFollow;

    public bool Clamped;

    private SpriteRenderer? spriteRenderer;
    private float appliedScale = 1f;

    private static readonly RunSlot<List<MinimapIcon>> active = new(static () => new List<MinimapIcon>());

    /// <summary>The icons whose objects are active, in the order they became active.</summary>
    internal static IReadOnlyList<MinimapIcon> Active => active.Value ?? (IReadOnlyList<MinimapIcon>)Array.Empty<MinimapIcon>();

    public bool IsShown => spriteRenderer is { Enabled: true };

    protected override void OnCreate()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        HideIcon();
    }

    protected override void OnEnable() => active.Value.Add(this);

    protected override void OnDisable() => active.Value.Remove(this);

    public void ShowIcon()
    {
        if (spriteRenderer is not null) spriteRenderer.Enabled = true;
    }

    public void HideIcon()
    {
        if (spriteRenderer is not null) spriteRenderer.Enabled = false;
    }

    protected override void OnUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        var p = parent.Position;
        var reference = meshToFollow.Exists() ? new Vector3(meshToFollow.Position.X, p.Y, meshToFollow.Position.Z) : p;
        Transform.Position = reference + new Vector3(0f, offsetY, 0f);
    }

    /// <summary>Grows the icon with the minimap's zoom, so it keeps its size in the window.</summary>
    private void SetViewScale(float scale)
    {
        if (scale == appliedScale) return;
        appliedScale = scale;
        Transform.LocalScale = new Vector3(scale);
    }

    protected override void OnLateUpdate()
    {
        var minimap = Minimap.Instance;
        // After every OnUpdate, so the camera's zoom of this frame is in (as the player's marker reads it).
        SetViewScale(minimap?.ViewScale ?? 1f);
        if (!Clamped) return;
        var camera = minimap?.minimapCamera;
        if (minimap is null || camera.IsAbsent()) return;
        var icon = Transform.Position;
        var c = camera.Position;
        var center = new Vector3(c.X, icon.Y, c.Z);
        float d = Vector3.Distance(center, icon);
        float radius = minimap.PinRadius;
        if (d > radius) Transform.Position = center + (icon - center) * (radius / d);
    }
}
