using System.Reflection;

namespace Fareway.Platform;

/// <summary>
/// The version of this build and the commit it was built from, as the build stamped them into the assembly
/// ("0.3.0+1a2b3c4d5e6f"). Shown by --version, in a corner of the main menu, in the window title and in the log's
/// first line, so a bug report or a shared replay names the build it came from.
/// </summary>
public static class BuildInfo
{
    private static readonly (string Version, string Commit) parts = Read();

    /// <summary>The game's version, "0.3.0".</summary>
    public static string Version => parts.Version;

    /// <summary>The commit the build was made from (its first 12 hex digits), or "unknown" when built outside a git checkout.</summary>
    public static string Commit => parts.Commit;

    /// <summary>"Fareway 0.3.0 (1a2b3c4d5e6f)".</summary>
    public static string Display => $"Fareway {Version} ({Commit})";

    /// <summary>Splits an informational version "VERSION+COMMIT" (either part may be missing).</summary>
    public static (string Version, string Commit) Split(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", "unknown");
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (informational.Trim(), "unknown");
        string version = informational[..plus].Trim();
        string commit = informational[(plus + 1)..].Trim();
        // A build that adds its own metadata after ours ("+abc.def") keeps only the commit.
        int dot = commit.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0) commit = commit[..dot];
        if (commit.Length > 12) commit = commit[..12];
        return (version.Length > 0 ? version : "0.0.0", commit.Length > 0 ? commit : "unknown");
    }

    private static (string, string) Read() =>
        Split(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
}
