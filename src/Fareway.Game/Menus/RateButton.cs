using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// Opens the game's page in the app store. When no browser could take the address (none installed, or the
/// system's opener failed), a notice shows the address for the player to copy, instead of nothing happening.
/// </summary>
public sealed class RateButton : Component
{
    /// <summary>The store's details page; "{0}" takes the app identifier.</summary>
    public const string AndroidRatingURI = "https://store.fareway.app/apps/details?id={0}";

    /// <summary>Seconds of real time after a press during which a late failure of the opener still shows the notice.</summary>
    public const float WatchSeconds = 25f;

    /// <summary>The notice shown when the page could not be opened, and its text (which carries the address).</summary>
    public ModalController? notice;
    public TextElement? noticeText;

    private string url = "";
    private float watching = -1f;

    /// <summary>The address built on the first frame.</summary>
    public string Url => url;

    public bool ShowingNotice => notice is { SceneObject.ActiveSelf: true };

    protected override void OnStart() => url = AndroidRatingURI.Replace("{0}", Uri.EscapeDataString(AppServices.Identifier), StringComparison.Ordinal);

    public void Open()
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("Unable to open URL, invalid OS");
            return;
        }
        if (AppServices.OpenAddress(url)) watching = 0f;
        else ShowNotice();
    }

    protected override void OnUpdate()
    {
        if (watching < 0f) return;
        if (AppServices.TakeLateOpenFailure() is { } failed)
        {
            Log.Warning($"Could not open {failed}: the system found no browser for it.");
            watching = -1f;
            ShowNotice();
            return;
        }
        watching += Time.UnscaledDeltaTime;
        if (watching > WatchSeconds) watching = -1f;
    }

    private void ShowNotice()
    {
        if (noticeText is not null) noticeText.Text = "No web browser could be opened.\nTo rate Fareway, visit:\n" + url;
        notice?.Show();
    }
}
