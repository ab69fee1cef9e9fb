using Fareway.Content;
using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Fareway.Reliability.Tests.Monkey;

/// <summary>
/// 100,000 frames of random keys, clicks and pad input across the menus, the garage, the levels and free ride,
/// from a fixed seed: no exception, and no soft lock. "No soft lock" here means: from wherever the monkey left
/// the game, a player who lets go of everything and then presses Esc at most three times (a quarter second
/// apart), clicking "Main menu" where the pause screen or an end screen offers it and waiting out any loading
/// cover on the way, reaches the main menu's first panel. The main menu reached is live: no dialog over it, its
/// Play button answers, and the game is not paused (time scale 1, sound on).
/// </summary>
public sealed class MonkeyTests
{
    private const int MaxBackPresses = 3;
    private const int SettleFrames = 15;
    private const int LoadFrames = 600;

    private readonly ITestOutputHelper output;

    public MonkeyTests(ITestOutputHelper output) => this.output = output;

    /// <summary>The screens' exits the way back took (the end screens' "Main menu" among them).</summary>
    private HashSet<string> ProbeClicks { get; } = new(StringComparer.Ordinal);

    /// <param name="autodriver">The autodriver drives in the levels while the monkey presses on (so levels are
    /// won and lost and the end screens come up too).</param>
    [Theory]
    [InlineData(false, 100_000, 100)]
    [InlineData(true, 40_000, 7)]
    public void Random_input_never_throws_and_never_locks_the_player_out_of_the_main_menu(bool autodriver, int frames, int seed)
    {
        int total = LongRuns.Enabled ? frames * 10 : frames;
        using var dir = new TempFolder("monkey");
        var launch = new GameLaunch { Autoplay = autodriver };
        using var host = GameRun.Boot(dir.Path, GameScenes.MainMenu, launch: launch);
        Assert.True(GameRun.RunUntilScene(host, GameScenes.MainMenu));
        GameManager.instance!.SetCoins(6000f); // enough for a car or two, not for all: both garage dialogs happen

        var rng = new Random(seed * 31);
        var monkey = new Monkey(host, seed, calmOnRoad: autodriver ? 200 : 10);
        var scenes = new Dictionary<string, int>(StringComparer.Ordinal);
        int done = 0, probes = 0, maxPresses = 0;
        string hardest = "";
        while (done < total)
        {
            // Some stretches outlast a level's clock, so time runs out too.
            int stretch = rng.Next(4) == 0 ? rng.Next(8000, 16000) : rng.Next(300, 5000);
            for (int i = 0; i < stretch && done < total; i++, done++)
            {
                monkey.Act();
                host.Step();
                var scene = host.Engine.Scenes.ActiveSceneName;
                scenes[scene] = scenes.GetValueOrDefault(scene) + 1;
            }
            var where = Describe(host);
            int presses = ReachMainMenu(host, out var trail);
            Assert.True(presses <= MaxBackPresses, $"after frame {done} ({where}) the main menu took more than {MaxBackPresses} presses: {trail}");
            if (presses > maxPresses) (maxPresses, hardest) = (presses, $"{where}: {trail}");
            probes++;
            host.Input.ReleaseAll();
        }

        Assert.Equal(0, host.Engine.UnhandledExceptions);
        output.WriteLine($"{done} frames, {probes} probes, at most {maxPresses} presses ({hardest}); frames per scene: {string.Join(", ", scenes.Select(p => $"{p.Key} {p.Value}"))}");
        output.WriteLine("buttons pressed: " + string.Join(", ", monkey.Pressed.OrderBy(n => n, StringComparer.Ordinal)));
        // It went everywhere a player goes: into the levels or free ride, the garage and the pause screen.
        Assert.True(scenes.GetValueOrDefault("Map1") > total / 20, "the monkey hardly played");
        var expected = autodriver ? new[] { "PlayButton", "NextButton", "GarageBackButton" } : new[] { "PlayButton", "NextButton", "PauseButton", "ResumeButton", "GarageBackButton", "BuyButton" };
        foreach (var b in expected) Assert.Contains(b, monkey.Pressed);
    }

    /// <summary>The end screens, reached for sure: the autodriver wins level 1, or nobody drives until its clock runs out.</summary>
    [Theory]
    [InlineData(true, 11)]
    [InlineData(false, 12)]
    public void Random_input_on_an_end_screen_never_locks_the_player_out_of_the_main_menu(bool win, int seed)
    {
        const int level = 1, rounds = 3;
        string screen = win ? "LevelCompletedScreen" : "LevelFailedScreen";
        using var dir = new TempFolder("monkey-end");
        var launch = new GameLaunch { Autoplay = win, Level = level };
        using var host = GameRun.Boot(dir.Path, launch: launch);
        bool AtEndScreen() => host.UI.FindButton("MenuButton") is not null && Scene.FindObject(screen) is { ActiveInHierarchy: true };
        Assert.True(host.RunUntil(AtEndScreen, 60 * 60 * 5));
        var monkey = new Monkey(host, seed);
        for (int round = 0; round < rounds; round++)
        {
            // A moment of random input on the end screen (or wherever it leads), then the way back.
            for (int i = 0; i < 400; i++)
            {
                monkey.Act();
                host.Step();
            }
            int presses = ReachMainMenu(host, out var trail);
            Assert.True(presses <= MaxBackPresses, $"round {round}: {trail}");
            // Back into the level for the next round, straight to its end screen again.
            if (round < rounds - 1)
            {
                LevelManager.Instance!.currentLevelType = LevelType.Normal;
                LevelManager.Instance.selectedLevel = level;
                SceneLoader.Instance!.LoadScene("Map1");
                Assert.True(host.RunUntil(AtEndScreen, 60 * 60 * 5));
            }
        }
        Assert.Equal(0, host.Engine.UnhandledExceptions);
    }

    /// <summary>
    /// Does what a player would do to get back to the main menu and returns how many Esc presses it took, or
    /// more than <see cref="MaxBackPresses"/> if it never got there. <paramref name="trail"/> says what happened.
    /// </summary>
    private int ReachMainMenu(HeadlessHost host, out string trail)
    {
        var steps = new List<string>();
        int presses = 0;
        // The player first lets go of every key, button and stick (a button held down is clicked as it comes up).
        host.Input.ReleaseAll();
        host.Step();
        while (true)
        {
            host.Input.ReleaseAll();
            WaitForLoads(host);
            if (AtMainMenu(host))
            {
                trail = string.Join(" > ", steps);
                return presses;
            }
            // The pause screen and the end screens offer the way out; a player takes it.
            if (host.UI.FindButton("ExitButton") is { CanClick: true } || host.UI.FindButton("MenuButton") is { CanClick: true })
            {
                string which = host.UI.FindButton("ExitButton") is { CanClick: true } ? "ExitButton" : "MenuButton";
                host.Click(which);
                steps.Add(which);
                ProbeClicks.Add(which);
                host.Step(SettleFrames);
                WaitForLoads(host);
                if (AtMainMenu(host)) continue;
            }
            if (presses == MaxBackPresses + 1)
            {
                steps.Add("stuck: " + Describe(host));
                trail = string.Join(" > ", steps);
                return presses;
            }
            host.Input.TapKey(Key.Escape);
            presses++;
            host.Step(SettleFrames);
            steps.Add($"Esc ({Describe(host)})");
        }
    }

    private static void WaitForLoads(HeadlessHost host)
    {
        for (int i = 0; i < LoadFrames && Loading(); i++) host.Step();
        static bool Loading() => SceneLoader.Instance?.CurrentOperation is { IsDone: false };
    }

    /// <summary>The main menu's first panel, live: nothing over it, its buttons answer, the game runs.</summary>
    private static bool AtMainMenu(HeadlessHost host) =>
        host.Engine.Scenes.ActiveSceneName == GameScenes.MainMenu
        && Scene.FindFirst<MainMenuController>() is { CurrentState: MenuState.FirstMenu }
        && host.UI.FindButton("PlayButton") is { CanClick: true }
        && Scene.FindObject("BuyModal") is not { ActiveInHierarchy: true }
        && Scene.FindObject("FailBuyModal") is not { ActiveInHierarchy: true }
        && Time.TimeScale == 1f && !Audio.Paused;

    private static string Describe(HeadlessHost host)
    {
        var parts = new List<string> { host.Engine.Scenes.ActiveSceneName };
        if (Scene.FindFirst<MainMenuController>() is { } menu) parts.Add(menu.CurrentState.ToString());
        foreach (var name in new[] { "PauseScreen", "LevelCompletedScreen", "LevelFailedScreen", "BuyModal", "FailBuyModal", "Loading" })
            if (Scene.FindObject(name) is { ActiveInHierarchy: true }) parts.Add(name);
        parts.Add($"timeScale {Time.TimeScale}");
        return string.Join(", ", parts);
    }
}
