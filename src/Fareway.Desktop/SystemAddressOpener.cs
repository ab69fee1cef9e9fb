using System.Diagnostics;
using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>Hands a checked https address to the system's opener, never through a shell.</summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    public bool Open(Uri address)
    {
        string? opener = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {address.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}
