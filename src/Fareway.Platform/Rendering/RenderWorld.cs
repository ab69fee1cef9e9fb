namespace Fareway.Platform;

/// <summary>
/// Everything there is to draw: the enabled renderers, sprites and cameras, the sun and the scene settings.
/// Holds no GPU handles; the desktop backend turns it into draw calls.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> meshRenderers = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<Camera> cameras = new();
    private readonly List<WorldText> labels = new();

    /// <summary>The running engine's render world, for game code (sky, fog, the sun).</summary>
    public static RenderWorld Current => Engine.Current.Rendering;

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;
    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    /// <summary>Enabled world labels.</summary>
    public IReadOnlyList<WorldText> Labels => labels;

    /// <summary>Enabled cameras, sorted by depth.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public DirectionalLight? Light { get; internal set; }

    public RenderSettings Settings { get; } = new();

    /// <summary>Grows whenever a renderer is added or removed (lets the backend rebuild its lists lazily).</summary>
    public int Version { get; private set; }

    internal void Add(MeshRenderer r) { meshRenderers.Add(r); Version++; }
    internal void Remove(MeshRenderer r) { meshRenderers.Remove(r); Version++; }
    internal void Add(SpriteRenderer s) { sprites.Add(s); Version++; }
    internal void Remove(SpriteRenderer s) { sprites.Remove(s); Version++; }

    internal void Add(WorldText t) { labels.Add(t); Version++; }
    internal void Remove(WorldText t) { labels.Remove(t); Version++; }

    internal void Add(Camera c)
    {
        cameras.Add(c);
        cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence));
        Version++;
    }

    internal void Remove(Camera c) { cameras.Remove(c); Version++; }

    /// <summary>The enabled camera that draws to the window with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = cameras.Count - 1; i >= 0; i--)
                if (cameras[i].TargetTexture is null) return cameras[i];
            return null;
        }
    }
}
