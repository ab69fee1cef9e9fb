using Fareway.Platform;

namespace Fareway.Content;

/// <summary>
/// Carries the problems a scene builder found in the content files into the scene, and writes them to the log
/// when the scene comes to life (builders may run off the main thread, where nothing may be logged).
/// </summary>
public sealed class ContentProblems : Component
{
    public List<string> errors = new();

    protected override void OnCreate()
    {
        foreach (var e in errors) Log.Error(e);
    }
}
