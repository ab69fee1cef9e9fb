using Fareway.Platform;

namespace Fareway.Content;

/// <summary>Words for a level beyond its rides: a title for the grid and a hint that teaches the first levels.</summary>
public sealed class LevelInfo : Component
{
    public string title = "";
    public string hint = "";
}
