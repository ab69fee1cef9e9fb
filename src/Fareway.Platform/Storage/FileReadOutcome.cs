namespace Fareway.Platform;

public enum FileReadOutcome
{
    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>There is no file.</summary>
    Missing,

    /// <summary>Something other than a regular file is there (a link where links are not followed, a folder, a pipe, a device).</summary>
    NotAFile,

    /// <summary>The file is larger than the reader's cap; it was not read.</summary>
    TooLarge,

    /// <summary>The disk refused (permissions, an I/O error).</summary>
    Failed,
}
