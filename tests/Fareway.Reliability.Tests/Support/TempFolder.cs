/*
 * Gives a test its own scratch folder, created at once under a random name so that tests never
 * share one, and deleted with its contents at dispose.
 */
namespace Fareway.Reliability.Tests.Support;

/// <summary>A fresh folder under the system's temporary folder, removed at the end.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string purpose = "data")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"fareway-rel-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that cannot be deleted stays behind rather than failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
