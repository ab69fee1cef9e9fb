using System.Diagnostics;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// A small window with one message, for a start that ends before the game opens (another copy already runs):
/// someone who started the game from a desktop icon sees why nothing else opens. It closes on a key, a click, the
/// window's close button, or after a few seconds.
/// </summary>
internal static class MessageWindow
{
    public const float ShowSeconds = 6f;

    public static void Show(string message)
    {
        if (DisplayProbe.WhyNoDisplay() is not null) return;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        Rl.Raylib.InitWindow(760, 180, WindowHost.Title);
        if (!Rl.Raylib.IsWindowReady()) return;
        try
        {
            Rl.Raylib.SetTargetFPS(30);
            var lines = Wrap(message, 58);
            long start = Stopwatch.GetTimestamp();
            while (!Rl.Raylib.WindowShouldClose() && Stopwatch.GetElapsedTime(start).TotalSeconds < ShowSeconds)
            {
                if (Rl.Raylib.GetKeyPressed() != 0 || Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Left)) break;
                Rl.Raylib.BeginDrawing();
                Rl.Raylib.ClearBackground(new Rl.Color(24, 28, 36, 255));
                for (int i = 0; i < lines.Count; i++)
                    Rl.Raylib.DrawText(lines[i], 30, 40 + i * 32, 24, new Rl.Color(245, 200, 60, 255));
                Rl.Raylib.EndDrawing();
            }
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }
}
