namespace Fareway.Platform;

/// <summary>Application services for game code: the app identifier, opening an address, quitting.</summary>
public static class AppServices
{
    public static string Identifier => Engine.Current.Options.AppIdentifier;

    /// <summary>
    /// Opens <paramref name="address"/> in the system when it is a well-formed https address; anything else is
    /// refused with a warning and nothing is started. Returns whether it was handed over.
    /// </summary>
    public static bool OpenAddress(string? address)
    {
        var engine = Engine.Current;
        if (!IsSafeHttps(address, out var uri))
        {
            engine.Log.Warning($"Refused to open \"{address}\": only https addresses are opened.");
            return false;
        }
        var opener = engine.Options.AddressOpener;
        if (opener is null)
        {
            engine.Log.Warning($"No way to open addresses here; \"{uri}\" was not opened.");
            return false;
        }
        return opener.Open(uri);
    }

    /// <summary>An address handed over earlier that the system then failed to open (no browser), taken once; null when none.</summary>
    public static string? TakeLateOpenFailure()
    {
        var opener = Engine.Current.Options.AddressOpener;
        return opener is not null && opener.TakeLateFailure(out var uri) && uri is not null ? uri.AbsoluteUri : null;
    }

    /// <summary>An absolute https address with a host and no spaces or control characters.</summary>
    public static bool IsSafeHttps(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        foreach (var ch in address) if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => Engine.Current.RequestQuit();
}
