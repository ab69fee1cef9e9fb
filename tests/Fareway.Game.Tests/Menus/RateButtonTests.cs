/*
 * Tests the rate button in a scene with one object, and the address check in
 * AppServices.OpenAddress. An opener that only records takes the system's place through
 * EngineOptions, so the tests can see which address got through and no browser starts.
 */
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Game.Tests.Menus;

public class RateButtonTests
{
    /// <summary>
    /// It accepts whatever it is given, so an empty list means the address was stopped before it
    /// got here.
    /// </summary>
    private sealed class RecordingOpener : IAddressOpener
    {
        public List<Uri> Opened = new();
        public bool Open(Uri address) { Opened.Add(address); return true; }
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_of_this_app()
    {
        var opener = new RecordingOpener();
        using var host = new HeadlessHost(e => e.Scenes.Add("S", ctx => ctx.Add("Rate").AddComponent<RateButton>()),
            new EngineOptions { AddressOpener = opener, AppIdentifier = "com.fareway.taxi", RethrowExceptions = true });
        host.Load("S");
        // The button builds its address in its first frame, so Open has to come after a step.
        host.Step();
        Scene.FindFirst<RateButton>()!.Open();
        Assert.Equal("https://store.fareway.app/apps/details?id=com.fareway.taxi", Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Fact]
    public void Before_its_first_frame_the_button_has_no_address_and_warns()
    {
        var opener = new RecordingOpener();
        using var host = new HeadlessHost(e => e.Scenes.Add("S", ctx => ctx.Add("Rate").AddComponent<RateButton>()),
            new EngineOptions { AddressOpener = opener, RethrowExceptions = true });
        // No frame is stepped after the load, so the address is not built yet and Open must warn
        // and leave the opener alone.
        host.Load("S");
        Scene.FindFirst<RateButton>()!.Open();
        Assert.Equal(new[] { "Unable to open URL, invalid OS" }, host.Log.Messages(LogLevel.Warning));
        Assert.Empty(opener.Opened);
    }

    /// <summary>
    /// The cases cover other schemes, a space, user details before the host name, a line break, a
    /// missing scheme and an empty text. Each must be refused with exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("http://store.fareway.app/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://evil.example/a b")]
    [InlineData("https://user:pw@store.fareway.app/")]
    [InlineData("https://store.fareway.app/\n--option")]
    [InlineData("store.fareway.app/details")]
    [InlineData("")]
    public void Only_well_formed_https_addresses_reach_the_system(string address)
    {
        var opener = new RecordingOpener();
        using var host = new HeadlessHost(e => e.Scenes.Add("S", _ => { }), new EngineOptions { AddressOpener = opener });
        host.Load("S");
        Assert.False(AppServices.OpenAddress(address));
        Assert.Empty(opener.Opened);
        Assert.Single(host.Log.Messages(LogLevel.Warning));
    }
}
