namespace Fareway.Platform;

/// <summary>
/// The class-wide accessor pattern: return the running engine's cached reference, and when it is absent (never
/// set, or its object destroyed with an earlier scene) search the loaded scenes again, inactive objects
/// included, and cache what was found. The cache is a <see cref="RunSlot{T}"/>, so each run has its own.
/// <code>
/// private static readonly RunSlot&lt;GameManager?&gt; m_instance = new();
/// public static GameManager? instance => SceneSingleton.Get(m_instance);
/// </code>
/// </summary>
public static class SceneSingleton
{
    public static T? Get<T>(RunSlot<T?> cache) where T : Component
    {
        ArgumentNullException.ThrowIfNull(cache);
        if (Engine.CurrentOrNull is not { } engine) return null;
        var cached = cache.In(engine);
        if (cached.IsAbsent())
        {
            cached = Scene.FindFirst<T>(includeInactive: true);
            cache.Set(engine, cached);
        }
        return cached;
    }
}
