namespace Fareway.Platform;

/// <summary>Hands an address to the system (browser, store app). Only ever given checked https addresses.</summary>
public interface IAddressOpener
{
    bool Open(Uri address);
}
