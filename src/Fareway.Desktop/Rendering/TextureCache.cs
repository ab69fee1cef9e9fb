using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// Pictures and render textures on the graphics card. A picture is uploaded the first time it is drawn (with
/// mipmaps, so small icons stay smooth) and again only when its <see cref="Picture.Version"/> changes.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, PictureEntry> pictures = new();
    private readonly Dictionary<int, Rl.RenderTexture2D> targets = new();
    private readonly RenderCounters counters;

    public TextureCache(RenderCounters counters) => this.counters = counters;

    public Rl.Texture2D Get(Picture picture)
    {
        if (pictures.TryGetValue(picture.Id, out var e))
        {
            if (e.Version == picture.Version) return e.Texture;
            Rl.Raylib.UnloadTexture(e.Texture);
        }
        var tex = Upload(picture);
        pictures[picture.Id] = new PictureEntry { Texture = tex, Version = picture.Version };
        counters.Uploads++;
        return tex;
    }

    private static unsafe Rl.Texture2D Upload(Picture picture)
    {
        Rl.Texture2D tex;
        fixed (Color32* p = picture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            // The mipmap levels are made here on the CPU and uploaded with the picture: asking the driver for
            // them made a software renderer compile its mipmap path on the first picture, 80 ms of the first
            // menu frame.
            var levels = Rl.Raylib.ImageCopy(image);
            Rl.Raylib.ImageMipmaps(ref levels);
            tex = Rl.Raylib.LoadTextureFromImage(levels);
            Rl.Raylib.UnloadImage(levels);
        }
        Rl.Raylib.SetTextureFilter(tex, Rl.TextureFilter.Bilinear);
        // Smooth within the nearest mipmap level: nearly as clean as trilinear when a picture is drawn
        // smaller than it is, at half the sampling cost on a software renderer.
        Rl.Rlgl.TextureParameters(tex.Id, Rl.Rlgl.TEXTURE_MIN_FILTER, Rl.Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Rl.Raylib.SetTextureWrap(tex, Rl.TextureWrap.Clamp);
        return tex;
    }

    /// <summary>The render target of a camera's texture, made on first use.</summary>
    public Rl.RenderTexture2D Get(RenderTexture texture)
    {
        if (targets.TryGetValue(texture.Id, out var rt)) return rt;
        rt = Rl.Raylib.LoadRenderTexture(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
        Rl.Raylib.SetTextureFilter(rt.Texture, Rl.TextureFilter.Bilinear);
        targets[texture.Id] = rt;
        counters.Uploads++;
        return rt;
    }

    private readonly HashSet<int> targetsInUse = new();
    private readonly List<int> targetsUnused = new();

    /// <summary>
    /// Frees the render targets no camera draws into any more (called after a scene activation: each build of a
    /// scene with a minimap makes a new texture, and the last scene's would stay on the graphics card).
    /// </summary>
    public void ReleaseUnusedTargets(IReadOnlyList<Camera> cameras, Dictionary<int, long> drawnAt)
    {
        targetsInUse.Clear();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is { } t) targetsInUse.Add(t.Id);
        targetsUnused.Clear();
        foreach (var id in targets.Keys)
            if (!targetsInUse.Contains(id)) targetsUnused.Add(id);
        foreach (var id in targetsUnused)
        {
            Rl.Raylib.UnloadRenderTexture(targets[id]);
            targets.Remove(id);
            drawnAt.Remove(id);
        }
    }

    /// <summary>Render targets on the graphics card now.</summary>
    public int TargetCount => targets.Count;

    public void Dispose()
    {
        foreach (var e in pictures.Values) Rl.Raylib.UnloadTexture(e.Texture);
        foreach (var rt in targets.Values) Rl.Raylib.UnloadRenderTexture(rt);
        pictures.Clear();
        targets.Clear();
    }

    private struct PictureEntry
    {
        public Rl.Texture2D Texture;
        public int Version;
    }
}
