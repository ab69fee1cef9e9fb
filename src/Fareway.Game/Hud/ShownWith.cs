/*
 * Gathers the UI elements on its object and that object's direct children once, at creation, then
 * on each late update matches their Enabled flags to the watched object's ActiveSelf.
 */
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>Shows its object's own look (a panel, an icon) only while another object is shown.</summary>
public sealed class ShownWith : Component
{
    public SceneObject? shown;

    private UIElement[] own = Array.Empty<UIElement>();

    protected override void OnCreate()
    {
        var list = new List<UIElement>();
        foreach (var c in SceneObject.Components) if (c is UIElement e) list.Add(e);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            // The watched object may itself be a child here; its elements keep their own Enabled
            // state.
            if (child == shown) continue;
            foreach (var c in child.Components) if (c is UIElement e) list.Add(e);
        }
        own = list.ToArray();
    }

    protected override void OnLateUpdate()
    {
        // With no watched object set this is false, so the gathered elements are disabled.
        bool on = shown is { ActiveSelf: true };
        for (int i = 0; i < own.Length; i++)
            if (own[i].Enabled != on) own[i].Enabled = on;
    }
}
