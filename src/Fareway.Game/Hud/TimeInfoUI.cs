using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>The countdown: minutes and seconds left, yellow from 10 seconds down.</summary>
public sealed class TimeInfoUI : Component
{
    public TextElement? timeText;

    private float time;
    private long shownSeconds = long.MinValue;

    /// <summary>The last value shown, in seconds, never below 0.</summary>
    public float CurrentTime => time;

    /// <summary>Called every frame by an objective level; the text is rebuilt only when the shown second changes.</summary>
    public void SetText(float timeLeft)
    {
        time = timeLeft <= 0f ? 0f : timeLeft;
        if (timeText is null) return;
        long seconds = TimeHelper.ShownSeconds(time);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timeText.Text = TimeHelper.GetTime(time);
        }
        timeText.Color = time <= 10f ? Color.Yellow : Color.White;
    }

    public void Show() => timeText?.SceneObject.SetActive(true);

    public void Hide() => timeText?.SceneObject.SetActive(false);
}
