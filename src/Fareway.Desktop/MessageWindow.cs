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

    /// <param name="frames">Close after this many frames (a counted run, for tests and tools).</param>
    /// <param name="screenshotPath">Save the last frame there as a PNG.</param>
    public static void Show(string message, int? frames = null, string? screenshotPath = null)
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
            for (int frame = 0; !Rl.Raylib.WindowShouldClose() && Stopwatch.GetElapsedTime(start).TotalSeconds < ShowSeconds; frame++)
            {
                if (Rl.Raylib.GetKeyPressed() != 0 || Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Left)) break;
                bool last = frames is { } n && frame >= n - 1;
                Rl.Raylib.BeginDrawing();
                Rl.Raylib.ClearBackground(new Rl.Color(24, 28, 36, 255));
                for (int i = 0; i < lines.Count; i++)
                    Rl.Raylib.DrawText(lines[i], 30, 40 + i * 32, 24, new Rl.Color(245, 200, 60, 255));
                if (last && screenshotPath is not null) Screenshot.Save(screenshotPath, out _);
                Rl.Raylib.EndDrawing();
                if (last) break;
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
        foreach (var paragraph in text.Split('\n')) WrapInto(lines, paragraph, width);
        return lines;
    }

    private static void WrapInto(List<string> lines, string text, int width)
    {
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
    }
}
