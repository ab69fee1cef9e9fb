using System.Diagnostics;
using System.Text;

namespace Fareway.Reliability.Tests.Support;

/// <summary>
/// The real game executable, started as a child process (the build copies it beside the tests). Standard output
/// and error are drained in the background so the child never blocks on a full pipe.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The game's entry assembly beside the tests.</summary>
    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "fareway.dll");

    public static GameProcess Start(params string[] args)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "fareway.exe" : "fareway");
        var info = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Assembly } };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.WorkingDirectory = AppContext.BaseDirectory;
        var p = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        return new GameProcess(p);
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>SIGKILL on Linux and macOS (TerminateProcess on Windows): no handler, no flush, no goodbye.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: false); }
        catch (InvalidOperationException) { }  // it had already exited
        process.WaitForExit();
    }

    /// <summary>Waits for a normal exit; kills the process and fails if it takes longer than <paramref name="limit"/>.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            Kill();
            throw new TimeoutException($"the game did not finish within {limit}; stderr:\n{Stderr}");
        }
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    /// <summary>The REPORT line's JSON, or null.</summary>
    public string? ReportJson()
    {
        foreach (var line in Stdout.Split('\n'))
            if (line.StartsWith("REPORT ", StringComparison.Ordinal)) return line["REPORT ".Length..].Trim();
        return null;
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
