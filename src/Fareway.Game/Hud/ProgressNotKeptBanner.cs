using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// Tells the player, once per run, that the saves cannot be written (a read-only or missing data folder, a full
/// disk): the game plays on and keeps its progress in memory, so they know it ends when they quit. Sits on the
/// main menu's canvas and on the level HUD; whichever is on screen when the store first cannot write shows it.
/// </summary>
public sealed class ProgressNotKeptBanner : Component
{
    public const string Message = "Progress cannot be saved: the save folder cannot be written.\nThis session's coins and cars are lost when you quit.";

    /// <summary>The banner's panel (hidden until needed).</summary>
    public SceneObject? panel;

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
        if (engine.Settings.CanPersist || shownThisRun.In(engine)) return;
        shownThisRun.Set(engine, true);
        shownFor = 0f;
        panel?.SetActive(true);
        Log.Info("Told the player that progress cannot be saved.");
    }
}
