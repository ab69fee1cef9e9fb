using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// The UI's fonts: Inter in two weights, each loaded at the sizes the text is actually drawn at (a glyph atlas
/// per size, loaded on first use), so letters are drawn pixel for pixel and stay crisp at any window size.
/// Without the font file the game falls back to raylib's built-in font and says so once.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Atlas sizes in pixels; text is drawn at the one nearest its wanted size.</summary>
    public static readonly int[] Sizes = { 10, 11, 12, 13, 14, 15, 16, 18, 20, 22, 24, 26, 28, 30, 32, 36, 40, 44, 48, 52, 56, 60, 64, 72, 80, 88, 104, 120, 144 };

    /// <summary>Letters beyond ASCII that the game's texts use (accents, currency, arrows, separators).</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Rl.Font> loaded = new();
    private readonly RenderCounters counters;
    private readonly byte[]? regular;
    private readonly byte[]? bold;
    private bool warnedFallback;

    public FontLibrary(RenderCounters counters, string? fontFolder = null)
    {
        this.counters = counters;
        string folder = fontFolder ?? UiFontFiles.DefaultFolder;
        try
        {
            regular = UiFontFiles.Read(Path.Combine(folder, UiFontFiles.RegularName));
            bold = UiFontFiles.Read(Path.Combine(folder, UiFontFiles.BoldName));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Titles may go without the bold face; without the text face the built-in font is all there is.
            if (regular is null)
            {
                Log.Warning($"The UI font could not be read ({ex.Message}); using the built-in font.");
                warnedFallback = true;
            }
            else
            {
                Log.Warning($"The bold UI font could not be read ({ex.Message}); titles use the regular face.");
            }
        }
        bold ??= regular;
    }

    public bool HasTrueType => regular is not null;

    /// <summary>The atlas size for text wanted at <paramref name="pixels"/>: the nearest by ratio, at most 5 % larger.</summary>
    public static int NearestSize(float pixels)
    {
        if (!(pixels > Sizes[0])) return Sizes[0];
        int best = Sizes[0];
        float bestRatio = float.MaxValue;
        foreach (int s in Sizes)
        {
            if (s > pixels * 1.05f) break;
            float ratio = MathF.Abs(MathF.Log(s / pixels));
            if (ratio < bestRatio) { bestRatio = ratio; best = s; }
        }
        return best;
    }

    /// <summary>The font to draw <paramref name="pixels"/>-high text with, and the size to draw it at.</summary>
    public Rl.Font Get(float pixels, bool isBold, out int size)
    {
        size = NearestSize(pixels);
        var data = isBold ? bold : regular;
        if (data is null)
        {
            if (!warnedFallback)
            {
                warnedFallback = true;
                Log.Warning("The UI font is missing; using the built-in font.");
            }
            return Rl.Raylib.GetFontDefault();
        }
        int key = size * 2 + (isBold ? 1 : 0);
        if (loaded.TryGetValue(key, out var font)) return font;
        font = Rl.Raylib.LoadFontFromMemory(".ttf", data, size, Codepoints, Codepoints.Length);
        if (!Rl.Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Warning($"The UI font did not load at {size} px; using the built-in font.");
            font = Rl.Raylib.GetFontDefault();
        }
        else
        {
            Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        }
        loaded[key] = font;
        counters.Uploads++;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        const string extra = "\u00B7\u00A0\u202F\u00B0\u00D7\u00E9\u00E8\u00EA\u00E0\u00E2\u00E7\u00F4\u00FB\u00EE\u00EF\u00FC\u00F6\u00E4\u00DF\u00F1\u00E1\u00ED\u00F3\u00FA\u00C9\u20AC\u00A3\u00A5\u2022\u2026\u2190\u2192\u2191\u2193\u2019\u201C\u201D\u2013\u2014";
        foreach (char ch in extra) list.Add(ch);
        return list.ToArray();
    }

    public void Dispose()
    {
        var fallback = Rl.Raylib.GetFontDefault();
        foreach (var f in loaded.Values)
            if (f.Texture.Id != fallback.Texture.Id) Rl.Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
