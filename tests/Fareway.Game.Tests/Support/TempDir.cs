namespace Fareway.Game.Tests.Support;

/// <summary>A data folder that outlives one host (for restart tests) and is removed at the end.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Path = GameHost.NewDataDir();

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
