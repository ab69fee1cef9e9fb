/*
 * Opens each menu, HUD and pause screen at several window sizes and collects the layout problems
 * found on the visible canvases. The layout tests share one path: start a host, resize it, press
 * the buttons that lead to the screen, then call CheckVisibleCanvases. Problems are gathered over
 * all the screens and asserted once at the end, so one run reports them together. The last test is
 * separate and checks only that panels and dialog boxes have full alpha.
 */
using Fareway.Content;
using Fareway.Game.Tests.Support;
using Fareway.Platform;

namespace Fareway.Game.Tests.Menus;

/// <summary>
/// Every menu and the pause screen at the window sizes players use: nothing leaves the window, nothing crosses
/// anything else, and the panels over the showroom and the level are opaque.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Three 16:9 sizes, one narrower at 4:3 and one much wider, so that elements anchored to the
    /// sides are tried both close together and far apart.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new() { { 1280, 720 }, { 1600, 900 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    /// <summary>Ways into each menu screen, by the buttons a player presses.</summary>
    public static readonly string[][] MenuScreens =
    {
        Array.Empty<string>(),                                   // the first menu
        new[] { "PlayButton" },                            // the garage
        new[] { "PlayButton", "NextButton" },              // the level grid
        new[] { "SettingsButton" },                        // the settings
        new[] { "SettingsButton", "ControlsButton" },      // the controls page
        new[] { "QuitButton" },                            // the quit prompt
    };

    /// <summary>
    /// The size is only written to the screen; the two frames afterwards let the canvases lay
    /// themselves out again before anything is pressed or measured.
    /// </summary>
    private static void Resize(HeadlessHost host, int w, int h)
    {
        host.Engine.Screen.Width = w;
        host.Engine.Screen.Height = h;
        host.Step(2);
    }

    /// <summary>
    /// Hidden canvases are skipped, as their elements cannot cross anything on the window. Each
    /// problem gets the screen's name in front, since the list is later mixed with those of other
    /// screens.
    /// </summary>
    private static List<string> CheckVisibleCanvases(HeadlessHost host, string screen)
    {
        var problems = new List<string>();
        foreach (var canvas in host.Engine.UI.Canvases)
            if (canvas.IsVisible) problems.AddRange(UILayoutCheck.Problems(canvas, "ProgressNotKeptBanner").Select(p => screen + ": " + p));
        return problems;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menus_fit_the_window_with_nothing_crossing(int width, int height)
    {
        var problems = new List<string>();
        foreach (var path in MenuScreens)
        {
            // A new host for each path, so each starts from the first menu and nothing opened for
            // the screen before is left over.
            using var host = GameHost.Boot(next: GameScenes.MainMenu);
            Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScenes.MainMenu, 120));
            Resize(host, width, height);
            foreach (var button in path)
            {
                // The button's name is the failure message, which tells at which step of the path
                // the press was refused.
                Assert.True(host.Click(button), button);
                host.Step();
            }
            host.Step();
            problems.AddRange(CheckVisibleCanvases(host, path.Length == 0 ? "first menu" : string.Join(">", path)));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_free_ride_hud_with_a_ride_offer_fits_the_window_with_nothing_crossing(int width, int height)
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.PlayFreeRide(host);
        Resize(host, width, height);
        // The offer comes in its own time, so the test waits up to 1200 frames. Without this
        // assertion the check could pass on a HUD that has no card.
        Assert.True(host.RunUntil(() => Scene.FindObject("TaxiAppCard") is { ActiveInHierarchy: true }, 1200), "no ride offer came");
        host.Step();
        var problems = CheckVisibleCanvases(host, "free ride");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The empty path is the HUD during play. The pages behind the pause screen are reached only
    /// through PauseButton, so it comes first in the others.
    /// </summary>
    public static readonly string[][] PauseScreens =
    {
        Array.Empty<string>(),
        new[] { "PauseButton" },
        new[] { "PauseButton", "PauseSettingsButton" },
        new[] { "PauseButton", "PauseControlsButton" },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_hud_and_the_pause_screens_fit_the_window_with_nothing_crossing(int width, int height)
    {
        var problems = new List<string>();
        foreach (var path in PauseScreens)
        {
            using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
            // The level is entered before the resize, so it is the live HUD that has to adapt to
            // the new size.
            MiniCity.Play(host, 1);
            Resize(host, width, height);
            foreach (var button in path)
            {
                Assert.True(host.Click(button), button);
                host.Step();
            }
            host.Step();
            problems.AddRange(CheckVisibleCanvases(host, path.Length == 0 ? "HUD" : string.Join(">", path)));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_panels_over_the_showroom_and_the_level_are_opaque()
    {
        using var host = GameHost.Boot(next: GameScenes.MainMenu);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScenes.MainMenu, 120));
        host.Step();
        // None of these panels is opened here: they are found while hidden and their colour is
        // read directly. Alpha is compared to three decimals.
        foreach (var name in new[] { "LevelMenu", "SettingsMenu" })
            Assert.Equal(1f, Scene.FindObject(name)!.GetComponent<ImageElement>()!.Color.A, 3);
        // For dialogs the colour belongs to the child named Box, not to the dialog object that
        // holds it.
        foreach (var dialog in new[] { "QuitPrompt", "RateNotice", "BuyModal", "FailBuyModal" })
            Assert.Equal(1f, Scene.FindObject(dialog)!.FindChild("Box")!.GetComponent<ImageElement>()!.Color.A, 3);
    }
}
