using System.Diagnostics;

namespace Fareway.Reliability.Tests.Support;

/// <summary>
/// A tiny file system of its own (a tmpfs of a few hundred kilobytes) mounted on a fresh folder, to fill up in a
/// test; unmounted at dispose. Needs root and a system that lets it mount (Linux).
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly TempFolder folder;

    private SmallDisk(TempFolder folder) => this.folder = folder;

    public string Path => folder.Path;

    /// <summary>Why a small disk cannot be made here, or null when it can (checked once).</summary>
    public static string? WhyNot => whyNot.Value;

    private static readonly Lazy<string?> whyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts are a Linux test";
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs needs root";
        using var probe = TryMount(64);
        return probe is null ? "this system refused to mount a tmpfs (a container without the right to mount?)" : null;
    });

    /// <summary>A mounted tmpfs of <paramref name="kilobytes"/>, or null when it could not be mounted.</summary>
    public static SmallDisk? TryMount(int kilobytes)
    {
        var folder = new TempFolder("disk");
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder.Path)) return new SmallDisk(folder);
        folder.Dispose();
        return null;
    }

    /// <summary>Writes a filler file until the disk refuses; returns its size.</summary>
    public long Fill()
    {
        long written = 0;
        var chunk = new byte[4096];
        try
        {
            using var f = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
            while (true)
            {
                f.Write(chunk);
                f.Flush();
                written += chunk.Length;
            }
        }
        catch (IOException) { }
        // The last blocks, one byte at a time, so not even a small file fits.
        try
        {
            using var tail = new FileStream(System.IO.Path.Combine(Path, "filler-tail"), FileMode.Create);
            while (true)
            {
                tail.WriteByte(1);
                tail.Flush();
                written++;
            }
        }
        catch (IOException) { }
        return written;
    }

    private static bool Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        Run("umount", Path);
        folder.Dispose();
    }
}

/// <summary>A fact that runs only where a small disk can be mounted (see <see cref="SmallDisk"/>), skipped with the reason otherwise.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNot is { } reason) Skip = reason;
    }
}
