using Fareway.Desktop;
using Fareway.Platform;

namespace Fareway.Desktop.Tests;

/// <summary>The system's address opener tells when no browser took the address, even when it learns it late.</summary>
public sealed class AddressOpenerTests
{
    private static readonly Uri Page = new("https://store.fareway.app/apps/details?id=com.fareway.taxi");

    /// <summary>Waits (up to 20 s) for the opener's program to end and be reported.</summary>
    private static bool LateFailure(SystemAddressOpener opener, out Uri? address)
    {
        address = null;
        for (int i = 0; i < 400; i++)
        {
            if (((IAddressOpener)opener).TakeLateFailure(out address)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    [Fact]
    public void An_opener_that_exits_with_an_error_is_reported_once_as_a_late_failure()
    {
        if (!OperatingSystem.IsLinux()) return;
        var opener = new SystemAddressOpener { Opener = "false" };
        Assert.True(opener.Open(Page)); // it starts, so this is no failure yet
        Assert.True(LateFailure(opener, out var address));
        Assert.Equal(Page, address);
        Assert.False(((IAddressOpener)opener).TakeLateFailure(out _));
    }

    [Fact]
    public void A_missing_opener_fails_at_once_with_a_warning()
    {
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => ctx.Add("Empty")), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        var opener = new SystemAddressOpener { Opener = "fareway-no-such-opener" };
        Assert.False(opener.Open(Page));
        Assert.Contains("Could not open https://store.fareway.app/apps/details?id=com.fareway.taxi", Assert.Single(host.Log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }
}
