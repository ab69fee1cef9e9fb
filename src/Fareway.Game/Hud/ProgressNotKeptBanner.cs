using System.Globalization;
using System.Text;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// Tells the player, once per run, that the saves could not be read and the last good save was restored, and once
/// that the saves cannot be written (a read-only or missing data folder, a full
/// disk): the game plays on and keeps its progress in memory, so they know it ends when they quit. Sits on the
/// main menu's canvas and on the level HUD; whichever is on screen when the store first cannot write shows it.
/// </summary>
public sealed class ProgressNotKeptBanner : Component
{
    public const string Message = "Progress cannot be saved: the save folder cannot be written.\nThis session's coins and cars are lost when you quit.";

    /// <summary>Shown once when the saves could not be read and the last good save was loaded instead.</summary>
    public const string RestoredMessageFormat = "Your last save could not be read;\nprogress from {0} was restored.";

    private static readonly CompositeFormat RestoredFormat = CompositeFormat.Parse(RestoredMessageFormat);

    /// <summary>The banner's panel (hidden until needed).</summary>
    public SceneObject? panel;

    /// <summary>The banner's text (it says one of the two messages).</summary>
    public TextElement? text;

    // The restore notice, once per run too.
    private static readonly RunSlot<bool> restoreShownThisRun = new();

    /// <summary>Seconds on screen, in real time (a paused game still shows it).</summary>
    public float showSeconds = 8f;

    // One banner per run, whichever screen showed it.
    private static readonly RunSlot<bool> shownThisRun = new();

    private float shownFor = -1f;

    /// <summary>True while the banner is on screen.</summary>
    public bool Showing => shownFor >= 0f;

    protected override void OnCreate() => panel?.SetActive(false);

    protected override void OnUpdate()
    {
        if (Showing)
        {
            shownFor += Time.UnscaledDeltaTime;
            if (shownFor >= showSeconds)
            {
                shownFor = -1f;
                panel?.SetActive(false);
            }
            return;
        }
        var engine = Engine.Current;
        if (engine.Settings.RestoredFromUtc is { } restored && !restoreShownThisRun.In(engine))
        {
            restoreShownThisRun.Set(engine, true);
            Show(RestoredMessage(restored));
            Log.Info("Told the player that the last good save was restored.");
            return;
        }
        if (engine.Settings.CanPersist || shownThisRun.In(engine)) return;
        shownThisRun.Set(engine, true);
        Show(Message);
        Log.Info("Told the player that progress cannot be saved.");
    }

    /// <summary>The restore notice for a backup saved at <paramref name="savedUtc"/>, in the player's local time.</summary>
    public static string RestoredMessage(DateTime savedUtc) =>
        string.Format(CultureInfo.InvariantCulture, RestoredFormat,
            DateTime.SpecifyKind(savedUtc, DateTimeKind.Utc).ToLocalTime().ToString("d MMMM yyyy, HH:mm", CultureInfo.InvariantCulture));

    private void Show(string message)
    {
        if (text is not null) text.Text = message;
        shownFor = 0f;
        panel?.SetActive(true);
    }
}
