namespace Fareway.Platform;

/// <summary>
/// What <see cref="SafeFile.Read"/> found: the bytes of a regular file, or why there are none (nothing there, a
/// link, folder, pipe or device in its place, a file over the size cap, or an error from the disk).
/// </summary>
public readonly record struct FileRead(FileReadOutcome Outcome, byte[]? Bytes, FileKind Kind, long Length, string Problem)
{
    public bool Ok => Outcome == FileReadOutcome.Read;
}
