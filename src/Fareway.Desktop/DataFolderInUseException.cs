namespace Fareway.Desktop;

/// <summary>Another copy of the game is running with this data folder (exit code 4).</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string dataDirectory)
        : base($"Fareway is already running with this data folder ({dataDirectory}); close that copy first, or give this one another --data-dir")
    {
        DataDirectory = dataDirectory;
    }

    public string DataDirectory { get; }
}
