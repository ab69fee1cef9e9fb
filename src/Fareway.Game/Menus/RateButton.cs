using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>Opens the game's page in the app store.</summary>
public sealed class RateButton : Component
{
    /// <summary>The store's details page; "{0}" takes the app identifier.</summary>
    public const string AndroidRatingURI = "https://store.fareway.app/apps/details?id={0}";

    private string url = "";

    /// <summary>The address built on the first frame.</summary>
    public string Url => url;

    protected override void OnStart() => url = AndroidRatingURI.Replace("{0}", Uri.EscapeDataString(AppServices.Identifier), StringComparison.Ordinal);

    public void Open()
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("Unable to open URL, invalid OS");
            return;
        }
        AppServices.OpenAddress(url);
    }
}
