using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// The minimap's registry and settings: shows, hides and pins the icons of the things the player is sent to.
/// One per level scene; a second one destroys itself.
/// </summary>
public sealed class Minimap : Component
{
    private static readonly RunSlot<Minimap?> m_instance = new();

    /// <summary>The minimap camera: the centre of the pinning circle.</summary>
    public Transform? minimapCamera;

    /// <summary>Height of the camera above the car.</summary>
    public float minimapZoom = 25f;

    /// <summary>Radius of the circle icons are pinned to.</summary>
    public float iconsRadius = 13f;

    public static Minimap? Instance => SceneSingleton.Get(m_instance);

    /// <summary>
    /// How far the minimap's view is zoomed out from its normal size (1 normally; larger while it shows a whole
    /// ride after a drop-off). Set by the <see cref="MinimapCamera"/>; icons grow with it and the pinning
    /// circle widens with it, so they keep their size and place in the window.
    /// </summary>
    public float ViewScale { get; internal set; } = 1f;

    /// <summary>The radius icons are pinned to now: <see cref="iconsRadius"/>, widened with the view.</summary>
    public float PinRadius => iconsRadius * ViewScale;

    protected override void OnCreate()
    {
        if (Instance != this) SceneObject.Destroy(SceneObject);
    }

    public void ShowIcon(SceneObject target) => GetIcon(target)?.ShowIcon();

    public void HideIcon(SceneObject target) => GetIcon(target)?.HideIcon();

    public void ClampIcon(SceneObject target)
    {
        var icon = GetIcon(target);
        if (icon is not null) icon.Clamped = true;
    }

    public void UnClampIcon(SceneObject target)
    {
        var icon = GetIcon(target);
        if (icon is not null) icon.Clamped = false;
    }

    /// <summary>The icon on the target itself, else the first among its children, else the first among its parents.</summary>
    public MinimapIcon? GetIcon(SceneObject target)
    {
        if (target.IsAbsent()) return null;
        var own = target.GetComponent<MinimapIcon>();
        if (own is not null) return own;
        var children = target.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var below = children[i].SceneObject.GetComponentInChildren<MinimapIcon>(includeInactive: true);
            if (below is not null) return below;
        }
        return target.Transform.Parent?.SceneObject.GetComponentInParent<MinimapIcon>();
    }

    /// <summary>Every icon on an active object. Icons keep a registry, so this neither searches nor allocates.</summary>
    public void ShowAllIcons() => ForAllIcons(true);

    public void HideAllIcons() => ForAllIcons(false);

    private static void ForAllIcons(bool show)
    {
        var icons = MinimapIcon.Active;
        for (int i = 0; i < icons.Count; i++)
        {
            if (show) icons[i].ShowIcon();
            else icons[i].HideIcon();
        }
    }
}
