using System.Collections;
using System.Globalization;
using Fareway.Platform;

namespace Fareway.Util;

/// <summary>
/// Shows the measured frame rate ("FPS: 60"), refreshed once per second of game time: the average over the
/// last second, from the frame counter and the real-time clock. The wait runs on game time, so the reading
/// stands still while the game is paused. It only measures; it sets no frame-rate limit.
/// </summary>
public sealed class MobileUtils : Component
{
    public TextElement? fpsText;

    private readonly float frequency = 1f;
    private string fps = "";

    // Readings already written out, by value, so a steady frame rate allocates nothing.
    private readonly string?[] readings = new string?[1001];
    private WaitForSeconds? wait;

    /// <summary>The last reading as shown (empty before the first one).</summary>
    public string Reading => fps;

    protected override void OnStart()
    {
        fpsText?.SceneObject.SetActive(true);
        wait = new WaitForSeconds(frequency);
        StartRoutine(FPS());
    }

    private IEnumerator FPS()
    {
        while (true)
        {
            long lastFrames = Time.FrameCount;
            double lastTime = Time.RealTimeSinceStartup;
            yield return wait;
            double timeSpan = Time.RealTimeSinceStartup - lastTime;
            long frames = Time.FrameCount - lastFrames;
            // A clock that did not move gives no reading rather than a division by zero.
            if (timeSpan <= 0.0) continue;
            double rate = Math.Round(frames / timeSpan, MidpointRounding.ToEven);
            fps = Format(rate);
            if (fpsText is not null) fpsText.Text = fps;
        }
    }

    private string Format(double rate)
    {
        if (rate >= 0 && rate < readings.Length)
        {
            int i = (int)rate;
            return readings[i] ??= string.Format(CultureInfo.InvariantCulture, "FPS: {0}", i);
        }
        return string.Format(CultureInfo.InvariantCulture, "FPS: {0}", rate);
    }
}
