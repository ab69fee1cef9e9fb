using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Fareway.Desktop;

/// <summary>
/// Reads the Inter TTF files out of the font package's assembly, which keeps them in one embedded resource
/// ("!AvaloniaResources": an index of paths, offsets and sizes, then the files). The assembly is only read as
/// a file; nothing of it is loaded or run.
/// </summary>
public static class InterFontFile
{
    public const string ResourceName = "!AvaloniaResources";

    /// <summary>Where the build copies the assembly, beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "fonts", "Avalonia.Fonts.Inter.dll");

    /// <summary>Every file in the resource by its file name ("Inter-Regular.ttf", ...).</summary>
    public static Dictionary<string, byte[]> ReadAll(string assemblyPath)
    {
        var blob = ReadResource(assemblyPath);
        var files = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
        using var reader = new BinaryReader(new MemoryStream(blob), Encoding.UTF8);
        int indexLength = reader.ReadInt32();
        int version = reader.ReadInt32();
        if (version != 2) throw new InvalidDataException($"{Path.GetFileName(assemblyPath)}: resource index version {version}, expected 2");
        int count = reader.ReadInt32();
        int dataStart = 4 + indexLength;
        for (int i = 0; i < count; i++)
        {
            string path = reader.ReadString();
            int offset = reader.ReadInt32();
            int size = reader.ReadInt32();
            if (offset < 0 || size < 0 || (long)dataStart + offset + size > blob.Length)
                throw new InvalidDataException($"{Path.GetFileName(assemblyPath)}: entry {path} lies outside the resource");
            files[Path.GetFileName(path)] = blob.AsSpan(dataStart + offset, size).ToArray();
        }
        return files;
    }

    private static byte[] ReadResource(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        if (!pe.HasMetadata) throw new InvalidDataException($"{Path.GetFileName(assemblyPath)} is not a .NET assembly");
        var md = pe.GetMetadataReader();
        foreach (var handle in md.ManifestResources)
        {
            var res = md.GetManifestResource(handle);
            if (!res.Implementation.IsNil || md.GetString(res.Name) != ResourceName) continue;
            var dir = pe.PEHeaders.CorHeader!.ResourcesDirectory;
            var block = pe.GetSectionData(dir.RelativeVirtualAddress);
            var reader = block.GetReader((int)res.Offset, block.Length - (int)res.Offset);
            int size = reader.ReadInt32();
            return reader.ReadBytes(size);
        }
        throw new InvalidDataException($"{Path.GetFileName(assemblyPath)} holds no resource {ResourceName}");
    }
}
