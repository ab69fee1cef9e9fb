namespace Fareway.Desktop;

/// <summary>
/// The UI font's files, shipped beside the game in <c>fonts/</c> with their licence (Inter, SIL OFL 1.1):
/// Inter Medium for text and Inter Bold for titles. They are checked to be TrueType before raylib gets them, so
/// a damaged file is a clear line in the log and the built-in font, never a crash in the font loader.
/// </summary>
public static class UiFontFiles
{
    public const string RegularName = "Inter-Medium.ttf";
    public const string BoldName = "Inter-Bold.ttf";

    /// <summary>A font file larger than this is not ours (Inter's are about 300 KB).</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    /// <summary>Where the build copies them, beside the game.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Reads one font file; throws <see cref="InvalidDataException"/> naming the file when it is not TrueType.</summary>
    public static byte[] Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"{info.Name} is missing from {info.DirectoryName}", path);
        if (info.Length > MaxBytes) throw new InvalidDataException($"{info.Name} is {info.Length} bytes, more than a font file can be");
        var bytes = File.ReadAllBytes(path);
        if (!IsTrueType(bytes)) throw new InvalidDataException($"{info.Name} is not a TrueType font");
        return bytes;
    }

    /// <summary>Whether <paramref name="bytes"/> start like a TrueType or OpenType font with a table directory.</summary>
    public static bool IsTrueType(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12) return false;
        uint tag = (uint)(bytes[0] << 24 | bytes[1] << 16 | bytes[2] << 8 | bytes[3]);
        int tables = bytes[4] << 8 | bytes[5];
        bool knownTag = tag is 0x00010000u or 0x74727565u /* "true" */ or 0x4F54544Fu /* "OTTO" */;
        return knownTag && tables > 0 && 12 + tables * 16 <= bytes.Length;
    }
}
