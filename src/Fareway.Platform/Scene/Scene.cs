namespace Fareway.Platform;

/// <summary>
/// Searches of the loaded scenes. Objects are visited root by root in scene order (persistent objects,
/// created first, come first), each hierarchy depth first, parents before children. Objects whose
/// destruction was asked for are skipped.
/// </summary>
public static class Scene
{
    /// <summary>The name of the scene that was activated last.</summary>
    public static string ActiveName => Engine.Current.Scenes.ActiveSceneName;

    /// <summary>Starts loading a scene by name with activation held; null (and an error line) for an unknown name.</summary>
    public static SceneLoadOperation? LoadAsync(string name) => Engine.Current.Scenes.LoadAsync(name);

    /// <summary>Whether the game has a scene of that name.</summary>
    public static bool Exists(string name) => Engine.Current.Scenes.Contains(name);

    /// <summary>The first live T, on active objects unless <paramref name="includeInactive"/>.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var roots = Engine.Current.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn<T>(roots[i], includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live T in search order.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Allocation-free form of <see cref="FindAll{T}(bool)"/>; appends to <paramref name="results"/>.</summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var roots = Engine.Current.Roots;
        for (int i = 0; i < roots.Count; i++) CollectIn(roots[i], results, includeInactive);
    }

    /// <summary>An object by name anywhere in the loaded scenes (inactive included); for tools and tests.</summary>
    public static SceneObject? FindObject(string name)
    {
        var roots = Engine.Current.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyRequested) continue;
            if (root.Name == name) return root;
            var found = root.FindChild(name);
            if (found is not null && !found.IsDestroyRequested) return found;
        }
        return null;
    }

    private static T? FindIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (obj.IsDestroyRequested) return null;
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        var own = obj.GetComponent<T>();
        if (own is not null) return own;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn<T>(children[i].SceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectIn<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        if (obj.IsDestroyRequested) return;
        if (!includeInactive && !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t) results.Add(t);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectIn(children[i].SceneObject, results, includeInactive);
    }
}
