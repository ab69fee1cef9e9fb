using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// Sends raylib's own log lines into the developer log instead of standard output (which carries the report
/// line): warnings and errors as warnings, the rest as information.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Lines raylib writes in a normal start on a machine without a sound card; not worth a warning each.</summary>
    private static readonly string[] Expected =
    {
        "AUDIO: Failed to initialize playback device",
        "AUDIO: Device could not be closed",
        "Character [",
    };

    public static void Install()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Info);
        Rl.Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "raylib: " + Rl.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level >= (int)Rl.TraceLogLevel.Warning && !IsExpected(message)) Log.Warning(message);
            else Log.Info(message);
        }
        catch (Exception)
        {
            // Never let an exception unwind into native code.
        }
    }

    private static bool IsExpected(string message)
    {
        foreach (var e in Expected)
            if (message.Contains(e, StringComparison.Ordinal)) return true;
        return false;
    }
}
