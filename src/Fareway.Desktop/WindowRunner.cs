using Fareway.Platform;

namespace Fareway.Desktop;

/// <summary>Runs a session in a native window.</summary>
public static class WindowRunner
{
    public static int Run(GameSession session, RunReport report)
    {
        _ = report;
        session.Engine.Log.Error("The window is not built into this version yet; run with --headless.");
        return 3;
    }
}
