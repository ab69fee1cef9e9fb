using Fareway.Platform;

namespace Fareway.Util;

/// <summary>
/// The developer's debug view of a running level: a key (F3) shows and hides the <see cref="DebugGizmos"/>
/// spheres over spawn and drop-off points. It sits on the developer panel, so it only runs in developer mode.
/// </summary>
public sealed class DeveloperView : Component
{
    private static readonly RunSlot<DeveloperView?> m_instance = new();

    public Key toggleKey = Key.F3;

    private readonly List<DebugGizmos> gizmos = new();

    public static DeveloperView? Instance => SceneSingleton.Get(m_instance);

    /// <summary>Whether the debug drawing is on.</summary>
    public bool Visible { get; private set; }

    protected override void OnUpdate()
    {
        if (toggleKey != Key.None && Input.GetKeyDown(toggleKey)) SetVisible(!Visible);
    }

    /// <summary>Shows or hides every gizmo of the loaded scenes (a search, only when the view changes).</summary>
    public void SetVisible(bool on)
    {
        Visible = on;
        gizmos.Clear();
        Scene.FindAll(gizmos);
        for (int i = 0; i < gizmos.Count; i++) gizmos[i].Show(on);
        gizmos.Clear();
    }
}
