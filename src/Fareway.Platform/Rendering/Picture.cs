namespace Fareway.Platform;

/// <summary>
/// An RGBA picture drawn by the game at start (portraits, icons, the coin, the lock). The backend uploads it
/// once; bump <see cref="Version"/> after changing pixels.
/// </summary>
public sealed class Picture
{
    private static int nextId;

    public Picture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public Color32[] Pixels { get; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
