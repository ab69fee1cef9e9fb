using System.Diagnostics;

namespace Fareway.Reliability.Tests.Support;

/// <summary>
/// Makes a folder truly read-only for this process: permissions for an ordinary user; for root (which ignores
/// permissions) the immutable attribute, where the file system has it. Each is checked by trying to write.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly bool immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        this.path = path;
        this.immutable = immutable;
    }

    /// <summary>Whether this machine can make a read-only folder at all (checked once, on a scratch folder).</summary>
    public static bool Supported => supported.Value;

    private static readonly Lazy<bool> supported = new(() =>
    {
        using var scratch = new TempFolder("ro-probe");
        using var ro = TryMake(scratch.Path);
        return ro is not null;
    });

    /// <summary>The folder made read-only (undone at dispose), or null when that cannot be done here.</summary>
    public static ReadOnlyFolder? TryMake(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        bool root = Environment.IsPrivilegedProcess;
        if (!root)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
            var made = new ReadOnlyFolder(path, immutable: false);
            if (made.Holds()) return made;
            made.Dispose();
            return null;
        }
        if (!Run("chattr", "+i", path)) return null;
        var fixedFolder = new ReadOnlyFolder(path, immutable: true);
        if (fixedFolder.Holds()) return fixedFolder;
        fixedFolder.Dispose();
        return null;
    }

    private bool Holds()
    {
        var probe = Path.Combine(path, "write-probe");
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private static bool Run(string tool, string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool) { ArgumentList = { flag, path }, RedirectStandardError = true, UseShellExecute = false });
            if (p is null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; } // no such tool
    }

    public void Dispose()
    {
        if (immutable) Run("chattr", "-i", path);
        else if (!OperatingSystem.IsWindows()) // never made on Windows (see TryMake)
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}

/// <summary>A fact that runs only where a read-only folder can be made (see <see cref="ReadOnlyFolder"/>).</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (!ReadOnlyFolder.Supported)
            Skip = "no way to make a read-only folder here (root without chattr, or a file system without the immutable attribute)";
    }
}
