namespace Fareway.Platform;

/// <summary>Hands an address to the system (browser, store app). Only ever given checked https addresses.</summary>
public interface IAddressOpener
{
    /// <summary>Starts opening the address; false when it could not even be started.</summary>
    bool Open(Uri address);

    /// <summary>
    /// An opening that was started but failed afterwards (the system's opener found no browser), taken once.
    /// Called on the main thread; openers that learn nothing later keep this default.
    /// </summary>
    bool TakeLateFailure(out Uri? address)
    {
        address = null;
        return false;
    }
}
