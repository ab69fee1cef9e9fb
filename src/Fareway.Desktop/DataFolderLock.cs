using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// One copy of the game per data folder: an operating-system lock on "fareway.lock" in the folder, held for the
/// whole run and let go by the system however the process ends (a kill included). A second copy on the same folder
/// is refused before it reads or writes anything there. A folder that cannot take the lock file (read-only,
/// impossible to make) is played without one: nothing can be saved there anyway.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fareway.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file, string path, string? problem)
    {
        this.file = file;
        Path = path;
        Problem = problem;
    }

    public string Path { get; }

    /// <summary>Held: this process owns the folder.</summary>
    public bool Held => file is not null;

    /// <summary>Why the folder could not be locked, when it could not (not because another copy holds it).</summary>
    public string? Problem { get; }

    /// <summary>Where a link, pipe or folder that stood at the lock file's path was moved, if one did.</summary>
    public string? MovedAsidePath { get; private init; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/>. Null when another process holds it; otherwise the lock,
    /// held or (when the folder cannot take it) not.
    /// </summary>
    public static DataFolderLock? Acquire(string dataDirectory)
    {
        string path = System.IO.Path.Combine(dataDirectory, FileName);
        string? moved = null;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            FileStream? file;
            try
            {
                file = SafeFile.TryLock(path);
            }
            catch (NotAFileException)
            {
                moved = SafeFile.MoveAside(path, "not-a-file");
                if (moved is null) throw;
                file = SafeFile.TryLock(path);
            }
            return file is null ? null : new DataFolderLock(file, path, null) { MovedAsidePath = moved };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, path, ex.Message) { MovedAsidePath = moved };
        }
    }

    public void Dispose() => file?.Dispose();
}
