namespace Fareway.Platform;

/// <summary>A link, folder, pipe or device sits where the game expected a regular file of its own.</summary>
public sealed class NotAFileException : IOException
{
    public NotAFileException(string path, FileKind kind)
        : base($"{path} is {SafeFile.Describe(kind)}, not a file")
    {
        FilePath = path;
        Kind = kind;
    }

    public string FilePath { get; }

    public FileKind Kind { get; }
}
