namespace Fareway.Platform;

/// <summary>
/// The running engine's developer log, for game code. Lines written while no engine runs are dropped.
/// </summary>
public static class Log
{
    public static void Info(string message) => Engine.CurrentOrNull?.Log.Info(message);

    public static void Warning(string message) => Engine.CurrentOrNull?.Log.Warning(message);

    public static void Error(string message) => Engine.CurrentOrNull?.Log.Error(message);
}
