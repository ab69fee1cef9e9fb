namespace Fareway.Platform;

/// <summary>A line (or lines) of text in its rectangle.</summary>
public sealed class TextElement : UIElement
{
    private string text = "";

    /// <summary>Changing the text bumps <see cref="Version"/>; setting the same text costs nothing.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(text, value) || text == value) return;
            text = value;
            Version++;
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the font in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement in the rectangle: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlignment { get; set; } = 0.5f;

    public bool Bold { get; set; }

    /// <summary>A soft dark shadow behind the letters, for text over the 3D view.</summary>
    public bool Shadow { get; set; }

    /// <summary>Grows each time the text changes (the backend re-measures only then).</summary>
    public int Version { get; private set; }
}
