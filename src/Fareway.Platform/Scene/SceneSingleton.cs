namespace Fareway.Platform;

/// <summary>
/// The class-wide accessor pattern: return the cached reference, and when it is absent (never set, or its object
/// destroyed with an earlier scene) search the loaded scenes again, inactive objects included, and cache what
/// was found.
/// <code>public static GameManager? instance => SceneSingleton.Get(ref m_instance);</code>
/// </summary>
public static class SceneSingleton
{
    public static T? Get<T>(ref T? cached) where T : Component
    {
        if (cached.IsAbsent())
            cached = Engine.CurrentOrNull is null ? null : Scene.FindFirst<T>(includeInactive: true);
        return cached;
    }
}
