using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// A thing in the scene: a name, a tag, a render layer, an active flag, a <see cref="Transform"/> and components.
/// A new object is "unborn" until it is instantiated or added to a scene; while unborn it can be built freely
/// (also off the main thread) and gets no hooks.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>A free label the game compares ("Player", "Passager", ...). Empty by default.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Render layer 0–31; cameras cull per layer.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    internal Engine? Engine { get; set; }

    /// <summary>True once the object has been instantiated into a running engine.</summary>
    public bool IsBorn => Engine is not null;

    /// <summary>Destroy was asked for; the object gets no more hooks and is not found by searches.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Destruction has completed; the object reads as absent from now on.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across scene loads (set on the root by <see cref="KeepAcrossLoads"/>).</summary>
    public bool IsPersistent => Transform.Root.SceneObject.persistent;

    private bool persistent;

    internal bool ActiveInHierarchyCache = true;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache;

    /// <summary>Activates or deactivates this object; components below get OnEnable/OnDisable accordingly.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (Engine is { } engine) engine.RefreshActiveState(this);
        else RecomputeActiveTree();
    }

    internal void RecomputeActiveTree()
    {
        var parent = Transform.Parent;
        ActiveInHierarchyCache = activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchyCache);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RecomputeActiveTree();
    }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void KeepAcrossLoads() => Transform.Root.SceneObject.persistent = true;

    // ---- components --------------------------------------------------------------------------------------

    /// <summary>Adds a component. On a live object its OnCreate (and OnEnable) runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (fields already set).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Attach(this);
        components.Add(component);
        Engine?.RegisterLateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>First T on this object, then on its descendants depth first (active ones unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCache && IsBorn) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Every T on this object and its descendants: the container first, then depth first, parents before
    /// children, siblings in scene order. Inactive objects are skipped unless asked.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Allocation-free form of <see cref="GetComponentsInChildren{T}"/>: appends to <paramref name="results"/>.</summary>
    public void CollectComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        if (!includeInactive && IsBorn && !ActiveInHierarchyCache) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.CollectComponentsInChildren(results, includeInactive);
    }

    /// <summary>First T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    // ---- children by name (handy for builders and tests) ------------------------------------------------

    /// <summary>A descendant by name, depth first, inactive ones included.</summary>
    public SceneObject? FindChild(string name)
    {
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.Name == name) return child;
            var found = child.FindChild(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Creates an unborn child object (for builders); on a live parent the child is born at once.</summary>
    public SceneObject AddChild(string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        Engine?.Birth(child);
        return child;
    }

    // ---- creation and destruction -------------------------------------------------------------------

    /// <summary>
    /// Builds a fresh copy of <paramref name="template"/> at a world position and rotation, optionally as a child
    /// of <paramref name="parent"/>, and runs its creation hooks at once.
    /// </summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var engine = Engine_Current();
        var root = template.Build();
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.SetPositionAndRotation(position, rotation);
        engine.Birth(root);
        return root;
    }

    /// <summary>Instantiates at the template's own placement (origin, no rotation unless the template sets one).</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var engine = Engine_Current();
        var root = template.Build();
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        engine.Birth(root);
        return root;
    }

    /// <summary>Adds an unborn object (and its children) to the running scene.</summary>
    public static SceneObject Spawn(SceneObject unborn)
    {
        Engine_Current().Birth(unborn);
        return unborn;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame (OnDisable, then OnDestroy).</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyRequested) return;
        if (target.Engine is { } engine) engine.RequestDestroy(target);
        else target.MarkDestroyRequested(completed: true);
    }

    /// <summary>Destroys this object at the end of the frame.</summary>
    public void Destroy() => Destroy(this);

    internal void MarkDestroyRequested(bool completed)
    {
        IsDestroyRequested = true;
        if (completed) IsDestroyed = true;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MarkDestroyRequested(completed);
    }

    private static Engine Engine_Current() => Platform.Engine.Current;

    public override string ToString() => Name;
}
