/*
 * Drives the settings, the quit prompt, the rate notice and keyboard and pad navigation of the
 * main menu in a headless host. Menu() boots to the first menu and ControlsPage() goes on to the
 * key slots; tests then click by name or send input and step frames, as presses and label changes
 * take effect in the frame loop. Results are read from both sides: what the labels show, and what
 * InputMap, DesktopOptions or the menu state hold. Opener takes the place of the system's address
 * opener and can fail at once or later.
 */
using Fareway.Content;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Game.Tests.Menus;

/// <summary>The main menu's settings (key slots, conflicts, defaults, window sizes), its quit prompt, the rate notice and pad navigation.</summary>
public sealed class SettingsAndPromptsTests
{
    /// <summary>
    /// Plays both ways an opener can fail: Starts is the answer Open gives at once, and FailLater
    /// is an address reported as failed in a later frame.
    /// </summary>
    private sealed class Opener : IAddressOpener
    {
        public bool Starts = true;
        public Uri? FailLater;
        public readonly List<Uri> Opened = new();

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return Starts;
        }

        /// <summary>
        /// Hands a failure over once. The field is cleared on reading, so the next call returns
        /// false with a null address until a test sets it again.
        /// </summary>
        public bool TakeLateFailure(out Uri? address)
        {
            address = FailLater;
            FailLater = null;
            return address is not null;
        }
    }

    /// <summary>
    /// Without an opener the option stays null, which suits tests that never press the rate button.
    /// The caller disposes the returned host.
    /// </summary>
    private static HeadlessHost Menu(Opener? opener = null)
    {
        var options = new EngineOptions
        {
            RethrowExceptions = true,
            AddressOpener = opener,
            AppIdentifier = "com.fareway.taxi",
            LaunchRecord = new GameLaunch { Scene = GameScenes.MainMenu },
        };
        var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScenes.MainMenu, 120));
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The step between the clicks makes the settings panel active before a button on it is
    /// pressed; the last step fills in the slot labels.
    /// </summary>
    private static HeadlessHost ControlsPage()
    {
        var host = Menu();
        Assert.True(host.Click("SettingsButton"));
        host.Step();
        Assert.True(host.Click("ControlsButton"));
        host.Step();
        return host;
    }

    private static SettingsPanel Panel => Scene.FindFirst<SettingsPanel>()!;

    /// <summary>
    /// Slots count from zero here but from one in the button names, and the first has no suffix:
    /// slot 0 of Accelerate is RebindAccelerate, slot 1 is RebindAccelerateSlot2.
    /// </summary>
    private static string Slot(HeadlessHost host, DriveAction action, int slot) =>
        host.Engine.UI.FindButton("Rebind" + action + (slot == 0 ? "" : "Slot" + (slot + 1)))!.SceneObject.GetComponentInChildren<TextElement>()!.Text;

    /// <summary>
    /// Two frames pass after the tap, so the key has been handled and the labels redrawn before the
    /// test reads them.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Input.TapKey(key);
        host.Step(2);
    }

    /// <summary>
    /// Accelerate starts with Up and W, Handbrake with Space alone. In the last case Up goes into
    /// slot 1, replacing W, and leaves slot 0; the gap closes, so the list is just Up and the
    /// second slot shows a dash.
    /// </summary>
    [Theory]
    [InlineData(DriveAction.Accelerate, 0, Key.I, new[] { Key.I, Key.W })]
    [InlineData(DriveAction.Accelerate, 1, Key.I, new[] { Key.Up, Key.I })]
    [InlineData(DriveAction.Handbrake, 1, Key.X, new[] { Key.Space, Key.X })]   // an empty slot adds a key
    [InlineData(DriveAction.Accelerate, 1, Key.Up, new[] { Key.Up })]           // its own key just moves
    public void Rebinding_a_slot_changes_that_slot_and_keeps_the_other(DriveAction action, int slot, Key key, Key[] expected)
    {
        using var host = ControlsPage();
        Assert.True(host.Click("Rebind" + action + (slot == 0 ? "" : "Slot" + (slot + 1))));
        host.Step();
        Assert.True(Panel.IsWaitingForKey);
        Press(host, key);
        Assert.False(Panel.IsWaitingForKey);
        // The bindings and the labels are checked separately, because the panel could store the
        // right keys and still show old ones.
        Assert.Equal(expected, host.Engine.InputMap.KeysFor(action));
        Assert.Equal(ControlNames.Key(expected[0]), Slot(host, action, 0));
        Assert.Equal(expected.Length > 1 ? ControlNames.Key(expected[1]) : "-", Slot(host, action, 1));
    }

    [Fact]
    public void While_a_key_is_read_enter_and_escape_are_keys_not_presses()
    {
        using var host = ControlsPage();
        Assert.True(host.Click("RebindHandbrake"));
        host.Step();
        Press(host, Key.Enter);
        // Enter was read as the key (held by Accept a ride, so the panel asks), not as a press of a button.
        Assert.True(Panel.IsAskingAboutConflict);
        Assert.Contains("Enter is already used for Accept a ride", Panel.conflictText!.Text, StringComparison.Ordinal);
        Press(host, Key.Escape); // cancels the question, the panel stays
        Assert.False(Panel.IsAskingAboutConflict);
        Assert.True(Panel.ShowingControls);
        // The question was cancelled, so Enter was not added and Space is still the only key.
        Assert.Equal(new[] { Key.Space }, host.Engine.InputMap.KeysFor(DriveAction.Handbrake));
    }

    /// <summary>
    /// S is pressed for the first slot of Accelerate, where Up was, while Brake holds Down and S.
    /// Moving it gives S, W and leaves Brake with Down. Keeping both gives S, W and leaves Brake as
    /// it was. Cancelling keeps Up, W and Down, S.
    /// </summary>
    [Theory]
    [InlineData("MoveKeyButton", new[] { Key.S, Key.W }, new[] { Key.Down })]
    [InlineData("KeepBothButton", new[] { Key.S, Key.W }, new[] { Key.Down, Key.S })]
    [InlineData("CancelKeyButton", new[] { Key.Up, Key.W }, new[] { Key.Down, Key.S })]
    public void A_key_held_by_another_action_is_reported_and_the_player_chooses(string choice, Key[] accelerate, Key[] brake)
    {
        using var host = ControlsPage();
        Assert.True(host.Click("RebindAccelerate"));
        host.Step();
        Press(host, Key.S);
        Assert.True(Panel.IsAskingAboutConflict);
        Assert.Contains("S is already used for Brake / reverse", Panel.conflictText!.Text, StringComparison.Ordinal);
        Assert.Equal(new[] { Key.Up, Key.W }, host.Engine.InputMap.KeysFor(DriveAction.Accelerate)); // nothing changes before the answer
        Assert.True(host.Click(choice));
        host.Step();
        Assert.False(Panel.IsAskingAboutConflict);
        Assert.Equal(accelerate, host.Engine.InputMap.KeysFor(DriveAction.Accelerate));
        Assert.Equal(brake, host.Engine.InputMap.KeysFor(DriveAction.Brake));
        // The answer is applied by now; one more frame lets the rows mark which keys are shared.
        host.Step();
        // A key kept for both shows as shared on both rows.
        bool both = choice == "KeepBothButton";
        Assert.Equal(both, Panel.ShowsShared(DriveAction.Accelerate, 0));
        // S sits in slot 0 of Accelerate but in slot 1 of Brake, so the two rows are asked about
        // different slots. Down, in Brake's slot 0, must not be marked in any of the cases.
        Assert.Equal(both, Panel.ShowsShared(DriveAction.Brake, 1));
        Assert.False(Panel.ShowsShared(DriveAction.Brake, 0));
    }

    [Fact]
    public void Defaults_restores_every_key_and_refreshes_the_slots_and_the_status_line()
    {
        using var host = ControlsPage();
        Assert.True(host.Click("RebindAccelerate"));
        host.Step();
        Press(host, Key.I);
        Assert.Equal("Accelerate: I / W", Panel.hintText!.Text);
        Assert.True(host.Click("RebindSteerLeftSlot2"));
        host.Step();
        // Delete is not bound as a key here: it empties the slot being set, so A is removed and
        // the label turns to a dash.
        Press(host, Key.Delete);
        Assert.Equal("-", Slot(host, DriveAction.SteerLeft, 1));

        Assert.True(host.Click("ResetKeysButton"));
        host.Step();
        // One action had a key replaced and the other had one removed, so the reset is tried on
        // both kinds of change.
        Assert.Equal(new[] { Key.Up, Key.W }, host.Engine.InputMap.KeysFor(DriveAction.Accelerate));
        Assert.Equal(("Up", "W"), (Slot(host, DriveAction.Accelerate, 0), Slot(host, DriveAction.Accelerate, 1)));
        Assert.Equal(("Left", "A"), (Slot(host, DriveAction.SteerLeft, 0), Slot(host, DriveAction.SteerLeft, 1)));
        Assert.Equal("Default keys restored.", Panel.hintText.Text);
        Assert.DoesNotContain("I", Panel.hintText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Back_on_the_controls_page_returns_to_the_options_and_then_to_the_first_menu()
    {
        using var host = ControlsPage();
        // Each Escape goes up one level: first from the controls page to the options, then from
        // the settings to the first menu.
        Press(host, Key.Escape);
        Assert.False(Panel.ShowingControls);
        Assert.True(Scene.FindObject("OptionsPage")!.ActiveInHierarchy);
        Press(host, Key.Escape);
        Assert.Equal(MenuState.FirstMenu, Scene.FindFirst<MainMenuController>()!.CurrentState);
    }

    /// <summary>
    /// A size is offered if both its sides fit, and an exact fit counts. On 1366 by 768, 1280x720
    /// fits but 1600x900 does not; on 1920 by 1080 the full size is still in the list.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1024x576 1280x720 1600x900 1920x1080 2560x1440")] // not known: all of them
    [InlineData(1920, 1080, "1024x576 1280x720 1600x900 1920x1080")]
    [InlineData(1366, 768, "1024x576 1280x720")]
    public void Only_window_sizes_the_monitor_can_show_are_offered(int monitorW, int monitorH, string offered)
    {
        using var host = Menu();
        // Set before the settings are opened, so the rows are built with the monitor size already
        // known.
        host.Engine.Screen.MonitorWidth = monitorW;
        host.Engine.Screen.MonitorHeight = monitorH;
        Assert.Equal(offered, string.Join(" ", SettingsPanel.OfferedWindowSizes(host.Engine.Screen).Select(s => $"{s.Width}x{s.Height}")));
        Assert.True(host.Click("SettingsButton"));
        host.Step();
        Assert.True(host.Click("DisplayButton"));
        host.Step();
        var seen = new HashSet<string>();
        // At most five sizes are offered, so eight presses go round the whole list from any
        // starting size. The set drops repeats, and both sides are sorted because the order of the
        // presses is not under test.
        for (int i = 0; i < 8; i++)
        {
            Assert.True(host.Click("WindowSizeButton"));
            host.Step();
            seen.Add($"{host.Engine.DesktopOptions.WindowWidth}x{host.Engine.DesktopOptions.WindowHeight}");
        }
        Assert.Equal(offered.Split(' ').Order(), seen.Order());
    }

    [Fact]
    public void The_frame_rate_and_touch_buttons_rows_change_the_options()
    {
        using var host = Menu();
        Assert.True(host.Click("SettingsButton"));
        host.Step();
        // Click returns false for a button on a page that is not showing.
        Assert.False(host.Click("FrameRateButton")); // on the Display page, not the first one
        Assert.True(host.Click("DisplayButton"));
        host.Step();
        Assert.Equal("Display (vsync)", Scene.FindObject("FramerateValue")!.GetComponent<TextElement>()!.Text);
        Assert.True(host.Click("FrameRateButton"));
        host.Step();
        Assert.Equal((30, "30 fps"), (host.Engine.DesktopOptions.FrameRateCap, Scene.FindObject("FramerateValue")!.GetComponent<TextElement>()!.Text));
        Assert.True(host.Click("TouchControlsButton"));
        host.Step();
        Assert.True(host.Engine.DesktopOptions.TouchControls);
        Assert.Equal("On", Scene.FindObject("TouchbuttonsValue")!.GetComponent<TextElement>()!.Text);
    }

    [Fact]
    public void The_day_and_night_and_rain_rows_go_round_their_choices()
    {
        using var host = Menu();
        Assert.True(host.Click("SettingsButton"));
        host.Step();
        string Text(string name) => Scene.FindObject(name)!.GetComponent<TextElement>()!.Text;
        // Each list begins with the value before any press, so the defaults are checked along with
        // the order.
        var days = new List<(int, string)> { (host.Engine.DesktopOptions.DayCycleMinutes, Text("DayandnightValue")) };
        var rains = new List<(int, string)> { (host.Engine.DesktopOptions.Weather, Text("RainValue")) };
        // Four presses bring the day length back to its start, as it has four choices. Rain has
        // three, so the same presses go one step past a full round.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(host.Click("DayCycleButton"));
            Assert.True(host.Click("WeatherButton"));
            host.Step();
            days.Add((host.Engine.DesktopOptions.DayCycleMinutes, Text("DayandnightValue")));
            rains.Add((host.Engine.DesktopOptions.Weather, Text("RainValue")));
        }
        Assert.Equal(new[] { (24, "A day in 24 min"), (48, "A day in 48 min"), (0, "Off (always noon)"), (12, "A day in 12 min"), (24, "A day in 24 min") }, days);
        Assert.Equal(new[] { (1, "Sometimes"), (2, "Often"), (0, "Never"), (1, "Sometimes"), (2, "Often") }, rains);
    }

    [Fact]
    public void Esc_on_the_first_menu_asks_before_quitting()
    {
        using var host = Menu();
        Press(host, Key.Escape);
        Assert.True(Scene.FindObject("QuitPrompt")!.ActiveInHierarchy);
        Assert.Contains("Quit Fareway?", Scene.FindObject("QuitPrompt")!.GetComponentsInChildren<TextElement>().Select(t => t.Text));
        // Esc only opens the prompt. The quit flag must stay false until the confirm button is
        // pressed.
        Assert.False(host.Engine.QuitRequested);
        Press(host, Key.Escape); // Esc again: Cancel
        Assert.False(Scene.FindObject("QuitPrompt")!.ActiveInHierarchy);
        Assert.False(host.Engine.QuitRequested);

        Assert.True(host.Click("QuitButton"));
        host.Step();
        Assert.True(host.Click("QuitConfirmButton"));
        Assert.True(host.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(false, false)] // the opener could not start at all
    [InlineData(true, true)]   // it started, then found no browser
    public void The_rate_button_shows_the_address_when_no_browser_opened_it(bool starts, bool failsLater)
    {
        var opener = new Opener { Starts = starts };
        using var host = Menu(opener);
        Assert.True(host.Click("RateButton"));
        // When the opener did start, the menu must first show no notice. The failure is then
        // reported with the very address that was opened, as a real opener would learn of it
        // later.
        if (failsLater)
        {
            host.Step();
            Assert.False(Scene.FindFirst<RateButton>()!.ShowingNotice);
            opener.FailLater = opener.Opened[0];
        }
        host.Step(2);
        var rate = Scene.FindFirst<RateButton>()!;
        Assert.True(rate.ShowingNotice);
        Assert.Contains("https://store.fareway.app/apps/details?id=com.fareway.taxi", rate.noticeText!.Text, StringComparison.Ordinal);
        Press(host, Key.Escape);
        Assert.False(rate.ShowingNotice);
        Assert.False(Scene.FindObject("QuitPrompt")!.ActiveInHierarchy); // Esc closed the notice, not asked to quit
    }

    [Fact]
    public void When_the_browser_opens_the_page_no_notice_shows()
    {
        var opener = new Opener();
        using var host = Menu(opener);
        Assert.True(host.Click("RateButton"));
        // Thirty frames leave time for a late failure to be picked up, so a notice that came up
        // without one would be seen.
        host.Step(30);
        Assert.Single(opener.Opened);
        Assert.False(Scene.FindFirst<RateButton>()!.ShowingNotice);
    }

    [Fact]
    public void Keys_and_the_pad_reach_only_the_dialog_that_is_up()
    {
        using var host = Menu();
        Press(host, Key.Escape); // the quit prompt
        var focused = new HashSet<string>();
        // Six presses are more than the prompt's two buttons, so focus would show up on the menu
        // behind it if it could leave the prompt.
        for (int i = 0; i < 6; i++)
        {
            Press(host, Key.Down);
            focused.Add(host.Engine.UI.Focused!.Name);
        }
        Assert.Equal(new[] { "QuitCancelButton", "QuitConfirmButton" }, focused.Order());
    }

    [Fact]
    public void The_garage_arrows_wait_while_the_purchase_question_is_up()
    {
        // Boots through GameHost because this test needs saved coins: 2000 is enough to buy car 1.
        using var host = GameHost.Boot(next: GameScenes.MainMenu, seed: s => s.SetFloat(SaveSystem.CoinsKey, 2000f));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScenes.MainMenu, 120));
        host.Step(2);
        Assert.True(host.Click("PlayButton"));
        host.Step();
        Press(host, Key.Right);
        Assert.Equal(1, PlayerHandler.SelectedCar);
        Assert.True(host.Click("BuyButton"));
        host.Step();
        Press(host, Key.Right); // would have moved to the next car under the question
        Assert.Equal(1, PlayerHandler.SelectedCar);
        // Enter answers the open question. Car 1 must be bought and car 2 not, which shows that
        // the arrow press changed neither the selection nor the car asked about.
        Press(host, Key.Enter);
        Assert.True(CarsDatabase.instance!.GetCarById(1)!.isBought);
        Assert.False(CarsDatabase.instance.GetCarById(2)!.isBought);
    }

    [Fact]
    public void The_display_page_opens_from_the_options_page_back_returns_there_and_assist_in_levels_switches()
    {
        using var host = Menu();
        Assert.True(host.Click("SettingsButton"));
        host.Step();
        Assert.True(host.Click("AssistInLevelsButton"));
        host.Step();
        Assert.True(host.Engine.DesktopOptions.AssistInLevels);
        Assert.Equal("On", Scene.FindObject("AssistinlevelsValue")!.GetComponent<TextElement>()!.Text);
        Assert.True(host.Click("DisplayButton"));
        host.Step();
        Assert.True(Scene.FindObject("DisplayPage")!.ActiveInHierarchy);
        Assert.False(Scene.FindObject("OptionsPage")!.ActiveInHierarchy);
        Assert.True(host.Click("SettingsBackButton"));
        host.Step();
        Assert.True(Scene.FindObject("OptionsPage")!.ActiveInHierarchy);
        Assert.False(Scene.FindObject("DisplayPage")!.ActiveInHierarchy);
        // The pages lie inside the settings, so going back from Display changes the page but not
        // the menu state.
        Assert.Equal(MenuState.Settings, Scene.FindFirst<MainMenuController>()!.CurrentState);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_first_press_with_nothing_focused_lights_the_first_button_and_the_next_takes_it(Key key)
    {
        using var host = Menu();
        Assert.Null(host.Engine.UI.Focused);
        // Hides the class's own Press and holds the key for exactly one frame, then releases it
        // for one, so each call is a single separate press.
        void Press()
        {
            host.Input.SetKey(key, true);
            host.Step();
            host.Input.SetKey(key, false);
            host.Step();
        }
        Press();
        Assert.Equal("PlayButton", host.Engine.UI.Focused!.Name);
        // The first press only gave focus to PlayButton; the menu must not have moved yet. The
        // second press then activates it.
        Assert.Equal(MenuState.FirstMenu, Scene.FindFirst<MainMenuController>()!.CurrentState);
        Press();
        Assert.NotEqual(MenuState.FirstMenu, Scene.FindFirst<MainMenuController>()!.CurrentState);
    }

    [Fact]
    public void The_pad_moves_through_the_menu_presses_with_a_and_goes_back_with_b()
    {
        using var host = Menu();
        // Down for one frame and up for the next, so that repeated calls count as separate
        // presses.
        void Pad(GamepadButton b)
        {
            host.Input.SetGamepadButton(b, true);
            host.Step();
            host.Input.SetGamepadButton(b, false);
            host.Step();
        }
        Pad(GamepadButton.DPadDown);
        Assert.Equal("PlayButton", host.Engine.UI.Focused!.Name);
        // A positive value moves the focus down. The stick is held for five frames and the focus
        // must move by one button only; it goes back to zero before the next input so the push has
        // ended.
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.9f); // the stick steps once per push
        host.Step(5);
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        host.Step();
        Assert.Equal("FreeRideButton", host.Engine.UI.Focused!.Name);
        // Two presses are needed because another button lies between FreeRideButton and
        // SettingsButton.
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("SettingsButton", host.Engine.UI.Focused!.Name);
        Pad(GamepadButton.South);
        Assert.Equal(MenuState.Settings, Scene.FindFirst<MainMenuController>()!.CurrentState);
        Pad(GamepadButton.East);
        Assert.Equal(MenuState.FirstMenu, Scene.FindFirst<MainMenuController>()!.CurrentState);
    }
}
