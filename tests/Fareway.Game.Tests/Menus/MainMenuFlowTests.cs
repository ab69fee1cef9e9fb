/*
 * Boots the game to its real main menu in a headless host and presses buttons by name, then checks
 * panels, texts and game state. Menu() does the booting and can put coins into the settings first;
 * Shown() and Controller read the live scene. The tests follow the menu's state history from first
 * menu to garage to level grid and back, then purchases, locked levels, scene loading and the
 * traffic setting. After a click some tests step a frame, where the result is built or refreshed
 * by the frame loop.
 */
using Fareway.Content;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Game.Tests.Menus;

/// <summary>The real main menu, pressed through by button name as a player would.</summary>
public class MainMenuFlowTests
{
    /// <summary>
    /// Coins are written to the settings during boot, before the menu reads them. Zero writes no
    /// key at all, so the game starts as if nothing was saved. The caller's seed runs last and may
    /// overwrite the coins. The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost Menu(float coins = 0f, Action<SettingsStore>? seed = null)
    {
        var host = GameHost.Boot(next: GameScenes.MainMenu, seed: s =>
        {
            if (coins > 0) s.SetFloat(SaveSystem.CoinsKey, coins);
            seed?.Invoke(s);
        });
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScenes.MainMenu, 120));
        // The scene is active at this point, and two more frames let its objects start before a
        // test looks at them.
        host.Step(2);
        return host;
    }

    private static MainMenuController Controller => Scene.FindFirst<MainMenuController>()!;

    /// <summary>
    /// An object that is missing and one that is hidden both read as false, so a check that
    /// something is not shown depends on the name being spelled as in the scene.
    /// </summary>
    private static bool Shown(string name) => Scene.FindObject(name) is { ActiveInHierarchy: true };

    public static TheoryData<string?, string> FirstScenes => new()
    {
        { null, GameScenes.MainMenu },       // nothing asked for: the main menu
        { "Sandbox", "Sandbox" },            // --scene
        { GameScenes.Boot, GameScenes.Boot }, // Boot itself: nowhere to go on to
    };

    [Theory]
    [MemberData(nameof(FirstScenes))]
    public void Boot_goes_on_to_the_scene_the_launch_names(string? scene, string expected)
    {
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = scene is null ? null : new GameLaunch { Scene = scene } };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        // The result is not asserted, because in the Boot case the scene never changes and the
        // wait simply runs through its 120 frames.
        host.RunUntil(() => host.Engine.Scenes.ActiveSceneName != GameScenes.Boot, 120);
        host.Step(5);
        Assert.Equal(expected, host.Engine.Scenes.ActiveSceneName);
        // Without a launch record the engine must report GameLaunch.None, and with one it must
        // report an equal record, still unchanged after Boot has used it.
        Assert.Equal(scene is null ? GameLaunch.None : new GameLaunch { Scene = scene }, GameLaunch.Of(host.Engine));
    }

    [Fact]
    public void The_menu_opens_on_the_first_panel_with_the_selected_car_on_display()
    {
        using var host = Menu();
        // LastStates is the history that Back walks through, with the first menu at the bottom and
        // the current state at the end.
        Assert.Equal(new[] { MenuState.FirstMenu }, Controller.LastStates);
        Assert.True(Shown("FirstMenu"));
        Assert.False(Shown("Garage"));
        Assert.True(Scene.FindFirst<PlayerHandler>()!.SceneObject.ActiveInHierarchy);
        Assert.True(PlayerHandler.instance!.GetSelectedCar()!.SceneObject.ActiveInHierarchy);
        Assert.Equal("0", Scene.FindObject("CoinsText")!.GetComponent<TextElement>()!.Text);
    }

    [Fact]
    public void Play_leads_through_the_garage_to_the_level_grid_and_back_returns_the_same_way()
    {
        using var host = Menu();
        Assert.True(host.Click("PlayButton"));
        Assert.Equal("Click", AudioManager.Instance!.LastPlayed);
        Assert.True(Shown("Garage"));
        Assert.False(Shown("Background"));
        Assert.True(Shown("NextButton"));   // the Sedan is owned
        Assert.True(Shown("OwnedText"));
        Assert.False(Shown("BuyButton"));

        Assert.True(host.Click("NextButton"));
        Assert.True(Shown("LevelMenu"));
        // Each step forward adds one state to the end. Back takes off the last one, so the two
        // presses below leave two states and then one.
        Assert.Equal(new[] { MenuState.FirstMenu, MenuState.Garage, MenuState.LevelMenu }, Controller.LastStates);

        Assert.True(host.Click("LevelBackButton"));
        Assert.True(Shown("Garage"));
        Assert.True(Shown("NextButton"));  // still leads to the grid
        Assert.Equal(new[] { MenuState.FirstMenu, MenuState.Garage }, Controller.LastStates);
        Assert.True(host.Click("GarageBackButton"));
        Assert.True(Shown("FirstMenu"));
        Assert.Equal(new[] { MenuState.FirstMenu }, Controller.LastStates);

        // A different sound is played first, so that a click made by BackButton would show up as a
        // changed LastPlayed.
        AudioManager.Instance.PlaySound("Notification");
        Controller.BackButton(); // on the first menu: stays, no sound
        Assert.Equal(new[] { MenuState.FirstMenu }, Controller.LastStates);
        Assert.Equal("Notification", AudioManager.Instance.LastPlayed);
    }

    [Fact]
    public void The_garage_from_the_first_menu_has_no_next_button()
    {
        using var host = Menu();
        // This way in skips Play, so the garage has no level grid to lead on to, even though the
        // selected car is owned.
        Assert.True(host.Click("GarageButton"));
        Assert.True(Shown("OwnedText"));
        Assert.False(Shown("NextButton"));
    }

    [Fact]
    public void Browsing_to_a_car_not_owned_shows_its_lock_price_speed_and_fare()
    {
        using var host = Menu();
        host.Click("PlayButton");
        Assert.True(host.Click("NextCarButton"));
        Assert.Equal(1, PlayerHandler.SelectedCar);
        Assert.True(Shown("LockedImage"));
        Assert.True(Shown("BuyButton"));
        Assert.False(Shown("NextButton"));
        Assert.Equal("1500", Scene.FindObject("PriceValue")!.GetComponent<TextElement>()!.Text);
        Assert.Equal("34 / km", Scene.FindObject("FareValue")!.GetComponent<TextElement>()!.Text);
        // The label uses the current culture, so the expected text is formatted the same way and
        // the test passes under any decimal separator.
        Assert.Equal(PlayerHandler.instance!.GetSelectedCar()!.MaxSpeed.ToString(System.Globalization.CultureInfo.CurrentCulture),
            Scene.FindObject("SpeedValue")!.GetComponent<TextElement>()!.Text);
        Assert.Equal("Sport Coupe", Scene.FindObject("CarName")!.GetComponent<TextElement>()!.Text);

        // The selection is at car 1. The first press goes to car 0 and the second wraps round to
        // 7, the last of eight.
        host.Click("PrevCarButton");
        host.Click("PrevCarButton");
        Assert.Equal(7, PlayerHandler.SelectedCar); // from the first car back to the last
    }

    [Fact]
    public void Buying_with_too_few_coins_opens_the_notice_and_with_enough_buys_after_the_confirmation()
    {
        // 2000 coins are enough for the 1500 car but not for the 3000 one, so one run meets both
        // dialogs.
        using var host = Menu(coins: 2000f);
        host.Click("PlayButton");
        host.Click("NextCarButton");           // Sport Coupe, 1500
        host.Click("NextCarButton");           // Executive, 3000: too dear
        Assert.True(host.Click("BuyButton"));
        Assert.True(Shown("FailBuyModal"));
        host.Click("NextCarButton");           // browsing waits while a dialog is open
        Assert.Equal(2, PlayerHandler.SelectedCar);
        Assert.True(host.Click("FailOkButton"));
        Assert.False(Shown("FailBuyModal"));

        host.Click("PrevCarButton");           // back to the Sport Coupe
        Assert.True(host.Click("BuyButton"));
        Assert.True(Shown("BuyModal"));
        Assert.True(host.Click("ConfirmBuyButton"));
        Assert.Equal("CashRegister", AudioManager.Instance!.LastPlayed);
        // 2000 less the price of 1500 leaves 500; the coins label must show the same amount
        // without the menu being reopened.
        Assert.Equal(500f, GameManager.instance!.GetCoins());
        Assert.True(CarsDatabase.instance!.GetCarById(1)!.isBought);
        Assert.True(Shown("OwnedText"));
        Assert.True(Shown("NextButton"));
        Assert.Equal("500", Scene.FindObject("CoinsText")!.GetComponent<TextElement>()!.Text);
    }

    [Fact]
    public void The_confirmation_buys_the_car_it_asked_about_and_a_failed_purchase_says_so()
    {
        // 1600 coins pass the price check when the question opens. Taking 1000 away leaves 600,
        // below the price of 1500, so the purchase itself has to check the coins again when
        // confirmed.
        using var host = Menu(coins: 1600f);
        host.Click("PlayButton");
        host.Click("NextCarButton");           // Sport Coupe
        host.Click("BuyButton");
        // Something else spends the coins while the dialog is open.
        GameManager.instance!.SubtractCoins(1000f);
        Assert.True(host.Click("ConfirmBuyButton"));
        Assert.False(CarsDatabase.instance!.GetCarById(1)!.isBought);
        Assert.NotEqual("CashRegister", AudioManager.Instance!.LastPlayed);
        Assert.True(Shown("FailBuyModal"));
        Assert.True(Shown("BuyButton"));
    }

    [Fact]
    public void Free_ride_goes_through_the_garage_and_its_next_loads_the_free_ride_city()
    {
        using var host = Menu();
        // Registers a one-object scene under the name Map1, so the test can follow the load
        // without building the city.
        host.Engine.Scenes.Add("Map1", ctx => ctx.Add("stand-in city"));
        Assert.True(host.Click("FreeRideButton"));
        Assert.True(host.Click("NextButton"));
        // Only the last entry matters here: starting the ride is a menu state of its own, in which
        // no panel is shown.
        Assert.Equal(MenuState.StartFreeRide, Controller.LastStates[^1]);
        Assert.False(Shown("FirstMenu") || Shown("Garage") || Shown("LevelMenu") || Shown("SettingsMenu"));
        Assert.Equal(LevelType.FreeRide, LevelManager.Instance!.currentLevelType);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1", 60));
    }

    [Fact]
    public void Locked_levels_show_but_cannot_be_pressed()
    {
        using var host = Menu();
        host.Click("PlayButton");
        host.Click("NextButton");
        host.Step();
        var buttons = Scene.FindAll<LevelButton>();
        // The grid must hold one button per level, in the order LevelManager gives them.
        Assert.Equal(LevelManager.Instance!.GetLevels().Select(l => l.levelData.id), buttons.Select(b => b.levelValue));
        Assert.Equal(buttons.Select(b => b.levelValue.ToString(System.Globalization.CultureInfo.InvariantCulture)), buttons.Select(b => b.levelValueText!.Text));
        var ui = buttons.Select(b => b.GetComponent<ButtonElement>()!).ToArray();
        Assert.True(ui[0].Interactable);
        Assert.All(ui.Skip(1), b => Assert.False(b.Interactable));
        // Click returns false on a button that is not interactable, which shows that the lock
        // stops the press and is not just a picture.
        Assert.False(ui[1].Click());
        Assert.True(buttons[1].SceneObject.FindChild("Lock")!.ActiveSelf);
    }

    [Fact]
    public void A_level_whose_scene_is_missing_logs_the_scene_and_the_game_stays_in_the_menu()
    {
        using var host = Menu();
        host.Click("PlayButton");
        host.Click("NextButton");
        host.Step();
        var first = Scene.FindAll<LevelButton>()[0];
        // The level's map is changed after the grid is built and before the press, so the name
        // must be read from the level data at the time of the press.
        LevelManager.Instance!.GetLevelById(first.levelValue)!.levelData.map = "NoSuchCity";
        first.GetComponent<ButtonElement>()!.Click();
        host.Step(5);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("\"NoSuchCity\"", StringComparison.Ordinal));
        Assert.Equal(GameScenes.MainMenu, host.Engine.Scenes.ActiveSceneName);
        Assert.False(Shown("LoadingScreen"));
    }

    [Fact]
    public void The_loader_lifts_a_pause_once_the_load_reaches_nine_tenths()
    {
        using var host = Menu();
        host.Engine.Scenes.Add("Map1", ctx => ctx.Add("stand-in city"));
        // Pausing sets the time scale to zero. The load must still advance frame by frame in that
        // state, or the pause would never be lifted.
        GameManager.instance!.PauseGame();
        SceneLoader.Instance!.LoadScene("Map1");
        var op = SceneLoader.Instance.CurrentOperation!;
        Assert.True(Shown("LoadingScreen"));
        Assert.Equal(0f, Time.TimeScale);
        host.Step(); // built: 0.9
        Assert.Equal(0.9f, op.Progress);
        // The loader sees the 0.9 reached in the frame before and restores time and sound now,
        // ahead of the switch to Map1.
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Audio.Paused);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1", 10));
    }

    [Fact]
    public void The_traffic_row_of_the_settings_cycles_the_density_in_the_desktop_options_and_never_in_the_saves()
    {
        using var host = Menu();
        // Start-up may already have changed the saves, so the flag is compared with its earlier
        // value and not with false.
        bool dirtyBefore = host.Engine.Settings.IsDirty;
        Controller.Settings();
        host.Step(2);
        var value = Scene.FindObject("TrafficValue")!.GetComponent<TextElement>()!;
        Assert.Equal("Normal", value.Text);
        var seen = new List<string>();
        // Five presses go round all five densities, from Normal back to Normal. The sixth press
        // below leaves Heavy, so the check on the options cannot be met by an untouched default.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(host.Click("TrafficButton"));
            host.Step();
            seen.Add(value.Text);
        }
        Assert.Equal(new[] { "Heavy", "Rush hour", "Off", "Light", "Normal" }, seen);
        Assert.True(host.Click("TrafficButton"));
        host.Step();
        Assert.Equal(TrafficDensity.Heavy, host.Engine.DesktopOptions.TrafficDensity);
        Assert.False(host.Engine.Settings.HasKey("trafficDensity"));
        Assert.Equal(dirtyBefore, host.Engine.Settings.IsDirty);
    }
}
