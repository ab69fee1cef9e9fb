using System.Collections.Concurrent;
using System.Diagnostics;
using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>
/// Hands a checked https address to the system's opener, never through a shell. The opener itself starts at
/// once, but only its exit code tells whether a browser took the address (xdg-open exits with an error when
/// there is none); that is watched off the main thread and reported through <see cref="TakeLateFailure"/>.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    /// <summary>How long an opener may take to say it failed; one still running then is taken as working.</summary>
    private static readonly TimeSpan WatchFor = TimeSpan.FromSeconds(20);

    private readonly ConcurrentQueue<Uri> lateFailures = new();

    /// <summary>The program that opens addresses (tests point it elsewhere).</summary>
    public string Opener { get; init; } = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(Uri address)
    {
        try
        {
            var info = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add(address.AbsoluteUri);
            var process = Process.Start(info);
            if (process is null) return false;
            _ = Watch(process, address);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {address.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    private async Task Watch(Process process, Uri address)
    {
        using (process)
        {
            // Drain the opener's output so it never blocks on a full pipe.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(WatchFor);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            await Task.WhenAll(output, error).ConfigureAwait(false);
            // explorer.exe exits with 1 even when it worked.
            if (process.ExitCode != 0 && !OperatingSystem.IsWindows()) lateFailures.Enqueue(address);
        }
    }

    public bool TakeLateFailure(out Uri? address)
    {
        bool got = lateFailures.TryDequeue(out var a);
        address = a;
        return got;
    }
}
