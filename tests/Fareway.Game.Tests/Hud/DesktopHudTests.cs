/*
 * Runs a small level headless and drives its HUD through simulated keys, pad buttons, pointer taps
 * and button clicks, then reads the result from named scene objects. A test gets its host from
 * Level, feeds input, steps the host so that the game can react, and only then asserts. Settings
 * are changed on the engine's DesktopOptions, either before the level starts or while it runs.
 * Scene lookups and Time are static and refer to the running host, so a host has to exist before
 * Shown, HintText or any FindFirst call is used.
 */
using System.Numerics;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Hud;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Hud;

/// <summary>The level HUD on a desktop: touch buttons only when wanted, key hints, and every shortcut through the input map.</summary>
public sealed class DesktopHudTests
{
    /// <summary>
    /// Settings are applied before MiniCity.Play, so the level's HUD starts with them already in
    /// place; a test that changes one later must step the host itself. The two steps at the end let
    /// the HUD settle before the first assertion. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Level(Action<DesktopOptions>? options = null)
    {
        var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0), (1, 1) }, 0)));
        options?.Invoke(host.Engine.DesktopOptions);
        MiniCity.Play(host, 1);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// A missing object counts as not shown, just like an inactive one or one under an inactive
    /// parent. Assert.False(Shown(...)) therefore also passes for a misspelt name, which is why the
    /// tests pair it with a check that the same name can be shown.
    /// </summary>
    private static bool Shown(string name) => Scene.FindObject(name) is { ActiveInHierarchy: true };

    private static string HintText => Scene.FindObject("DrivingKeyHints")!.GetComponent<TextElement>()!.Text;

    /// <summary>The centre of a (possibly hidden) HUD element, in window pixels.</summary>
    private static Vector2 PixelCentre(HeadlessHost host, string name)
    {
        // The element's rectangle is in canvas units, so its centre is multiplied by the canvas
        // scale to get the window pixels that TapPointer is given here.
        var el = Scene.FindObject(name)!.GetComponent<UIElement>()!;
        return el.Rect.Center * host.Engine.UI.ScaleOf(el.Canvas!);
    }

    [Fact]
    public void The_touch_buttons_are_hidden_by_default_and_the_key_hints_name_the_bound_keys()
    {
        using var host = Level();
        Assert.False(Shown("DrivingControls"));
        Assert.True(Shown("DrivingKeyHints"));
        Assert.StartsWith("Up / W accelerate", HintText, StringComparison.Ordinal);
        Assert.Contains("Esc / P pause", HintText, StringComparison.Ordinal);

        // Slot 0 is the first of the action's two keys. Only that one is replaced, so the hint
        // goes from "Up / W" to "I / W", and one step is enough for the running HUD to pick up the
        // change.
        host.Engine.DesktopOptions.SetKey(DriveAction.Accelerate, 0, Key.I);
        host.Step();
        Assert.StartsWith("I / W accelerate", HintText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_setting_shows_the_touch_buttons_and_turning_it_off_hides_them_again()
    {
        using var host = Level(o => o.TouchControls = true);
        Assert.True(Shown("DrivingControls"));
        Assert.False(Shown("DrivingKeyHints"));
        // Changed while the level runs: the HUD has to follow the option on the next step, not
        // just read it at the start.
        host.Engine.DesktopOptions.TouchControls = false;
        host.Step();
        Assert.False(Shown("DrivingControls"));
        Assert.True(Shown("DrivingKeyHints"));
    }

    [Theory]
    [InlineData("SteerLeftButton", true)]
    [InlineData("GasButton", true)]
    [InlineData("Counter", false)] // a click on the counter, top right, is nowhere near them
    public void A_press_where_the_buttons_sit_shows_them(string where, bool shows)
    {
        // The touch buttons start hidden here, so the tap lands where a button would be, not on a
        // visible one. The Counter row shows that a press elsewhere does not reveal them.
        using var host = Level();
        host.Input.TapPointer(PixelCentre(host, where));
        host.Step(3);
        Assert.Equal(shows, Shown("DrivingControls"));
        Assert.Equal(shows, Scene.FindFirst<TouchControls>()!.RevealedByPress);
    }

    [Fact]
    public void Once_the_level_ends_the_buttons_stay_hidden_whatever_the_setting()
    {
        // With the setting on, the buttons would normally be visible, so finding them hidden below
        // can only come from the level's end. Both rides are needed to complete it, and
        // IsCompleted is checked first so that the test cannot pass on an unfinished level.
        using var host = Level(o => o.TouchControls = true);
        MiniCity.Ride(host, 0);
        MiniCity.Ride(host, 1);
        Assert.True(LevelController.Instance!.IsCompleted);
        host.Step(2);
        Assert.False(Shown("DrivingControls"));
        Assert.False(Shown("DrivingKeyHints"));
    }

    /// <summary>
    /// Each row holds a label, used as the assertion message, and the input to send. The casts are
    /// needed because a lambda placed in an object array has no type of its own.
    /// </summary>
    public static IEnumerable<object[]> PauseInputs() => new[]
    {
        new object[] { "Esc", (Action<InputState>)(i => i.TapKey(Key.Escape)) },
        new object[] { "P", (Action<InputState>)(i => i.TapKey(Key.P)) },
        new object[] { "pad Start", (Action<InputState>)(i => i.SetGamepadButton(GamepadButton.Start, true)) },
        new object[] { "pad B, Back as in the menus", (Action<InputState>)(i => i.SetGamepadButton(GamepadButton.East, true)) },
    };

    [Theory]
    [MemberData(nameof(PauseInputs))]
    public void Esc_P_and_the_pad_start_button_pause_and_resume(string what, Action<InputState> press)
    {
        using var host = Level();
        var ui = Scene.FindFirst<TaxiUI>()!;
        // The pad rows set a button down and leave it down, so ReleaseAll and another step follow.
        // Without them the second press below would be a button still held, not a new press.
        press(host.Input);
        host.Step();
        host.Input.ReleaseAll();
        host.Step();
        Assert.True(ui.IsPaused, what);
        // Game time stands still while paused, yet host.Step still handles input, which is how the
        // second press can resume.
        Assert.Equal(0f, Time.TimeScale);

        press(host.Input);
        host.Step();
        host.Input.ReleaseAll();
        host.Step();
        Assert.False(ui.IsPaused, what);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_rebound_pause_key_pauses_the_old_one_no_longer_does_and_esc_always_does()
    {
        using var host = Level();
        // Giving Q alone replaces the whole set of keys, so neither P nor Esc is bound to Pause
        // any more. P is tried first, while the game is running, to show that it has no effect.
        host.Engine.DesktopOptions.SetKeys(DriveAction.Pause, Key.Q);
        var ui = Scene.FindFirst<TaxiUI>()!;
        host.Input.TapKey(Key.P);
        host.Step(2);
        Assert.False(ui.IsPaused);
        host.Input.TapKey(Key.Q);
        host.Step(2);
        Assert.True(ui.IsPaused);
        host.Input.TapKey(Key.Q);
        host.Step(2);
        Assert.False(ui.IsPaused);
        // Pause bound away from Esc: Esc still opens the pause screen, so nobody is locked out of the menu.
        host.Input.TapKey(Key.Escape);
        host.Step(2);
        Assert.True(ui.IsPaused);
    }

    [Fact]
    public void While_a_key_is_read_on_the_pause_screen_the_pause_key_is_read_as_that_key()
    {
        using var host = Level();
        host.Input.TapKey(Key.Escape);
        host.Step(2);
        Assert.True(host.Click("PauseControlsButton"));
        host.Step();
        Assert.True(host.Click("RebindHandbrakeSlot2"));
        host.Step();
        host.Input.TapKey(Key.O);
        host.Step(2);
        // Slot 2 is the second entry: Space stays in the first and O takes the second. This also
        // proves that the panel was reading keys before the conflicting P is tried.
        Assert.Equal(new[] { Key.Space, Key.O }, host.Engine.InputMap.KeysFor(DriveAction.Handbrake));
        Assert.True(host.Click("RebindHandbrakeSlot2"));
        host.Step();
        host.Input.TapKey(Key.P); // held by Pause: the panel asks, nothing under it pauses or resumes
        host.Step(2);
        var settings = Scene.FindFirst<SettingsPanel>()!;
        Assert.True(settings.IsAskingAboutConflict);
        // Had P reached the pause action as well, it would have resumed the game and this would be
        // false.
        Assert.True(Scene.FindFirst<TaxiUI>()!.IsPaused);
        Assert.True(settings.ShowingControls);
    }

    [Fact]
    public void Rebound_camera_and_reset_keys_work_and_the_defaults_stop_working()
    {
        using var host = Level();
        var options = host.Engine.DesktopOptions;
        options.SetKeys(DriveAction.SwitchCamera, Key.V);
        options.SetKeys(DriveAction.ResetCar, Key.T);
        var camera = Scene.FindFirst<VehicleCamera>()!;
        var car = PlayerHandler.instance!.GetSelectedCar()!;

        // The old key is tried before the new one, while the view is still Chase. If C still
        // worked, the camera would already have switched here.
        host.Input.TapKey(Key.C);
        host.Step(2);
        Assert.Equal(VehicleCamera.View.Chase, camera.CurrentView);
        host.Input.TapKey(Key.V);
        host.Step(2);
        Assert.Equal(VehicleCamera.View.Close, camera.CurrentView);

        // Height tells whether the reset happened: R must leave the car within half a metre of
        // this value, and T must lift it by more than that. The height is read after a single
        // step, before the car has time to fall back.
        float y = car.Transform.Position.Y;
        host.Input.TapKey(Key.R);
        host.Step();
        Assert.True(car.Transform.Position.Y < y + 0.5f);
        host.Input.TapKey(Key.T);
        host.Step();
        Assert.True(car.Transform.Position.Y > y + 0.5f); // lifted back onto its wheels
    }

    [Fact]
    public void The_pause_screen_opens_the_settings_and_the_controls_page_and_back_returns_to_it()
    {
        using var host = Level();
        host.Input.TapKey(Key.Escape);
        host.Step(2);
        // Inactive objects are included in the search, so the lookup does not depend on which part
        // of the pause screen is showing.
        var pause = Scene.FindFirst<PauseMenuUI>(includeInactive: true)!;
        foreach (var name in new[] { "ResumeButton", "RestartButton", "PauseSettingsButton", "PauseControlsButton", "ExitButton" })
            Assert.True(host.Engine.UI.FindButton(name) is not null, name);

        Assert.True(host.Click("PauseSettingsButton"));
        host.Step();
        Assert.True(pause.ShowingSettings);
        Assert.False(Shown("ResumeButton"));
        Assert.True(Shown("OptionsPage"));
        host.Input.TapKey(Key.Escape); // Back, not resume
        host.Step(2);
        Assert.False(pause.ShowingSettings);
        Assert.True(Shown("ResumeButton"));
        // Time is still stopped, so Esc closed just the settings page and did not resume the game
        // as well.
        Assert.Equal(0f, Time.TimeScale);

        Assert.True(host.Click("PauseControlsButton"));
        host.Step();
        Assert.True(Shown("ControlsPage"));
        Assert.Equal("Start", Scene.FindObject("PadPause")!.GetComponent<TextElement>()!.Text);
        // Slot 2 shows P because the default pause keys are Esc and P, in that order.
        Assert.Equal("P", Scene.FindObject("RebindPauseSlot2")!.GetComponentInChildren<TextElement>()!.Text);
        Assert.True(host.Click("SettingsBackButton"));
        host.Step();
        Assert.False(pause.ShowingSettings);
        Assert.True(Shown("ResumeButton"));
    }

    /// <summary>
    /// Each row pairs an input with whether it accepts the offer. Keys are tapped, while pad
    /// buttons stay down until the test calls ReleaseAll.
    /// </summary>
    public static IEnumerable<object[]> OfferAnswers() => new[]
    {
        new object[] { (Action<InputState>)(i => i.TapKey(Key.Enter)), true },
        new object[] { (Action<InputState>)(i => i.SetGamepadButton(GamepadButton.RightBumper, true)), true },
        new object[] { (Action<InputState>)(i => i.TapKey(Key.Backspace)), false },
        new object[] { (Action<InputState>)(i => i.SetGamepadButton(GamepadButton.LeftBumper, true)), false },
    };

    [Theory]
    [MemberData(nameof(OfferAnswers))]
    public void A_ride_offer_is_answered_with_its_keys_or_pad_buttons(Action<InputState> press, bool accepts)
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.PlayFreeRide(host);
        var app = Scene.FindFirst<TaxiApp>()!;
        // The offer turns up by itself after some driving time, so the test waits for it, for at
        // most 720 steps.
        Assert.True(host.RunUntil(() => app.IsShowingOffer, 60 * 12));
        press(host.Input);
        host.Step();
        host.Input.ReleaseAll();
        host.Step();
        Assert.False(app.IsShowingOffer);
        // Both answers close the offer, so the arrow is what tells them apart: it points after
        // accepting and not after declining.
        Assert.Equal(accepts, app.IsPointing);
        Assert.Equal("Enter accepts   ·   Backspace declines", Scene.FindObject("KeysHint")!.GetComponent<TextElement>()!.Text);
    }
}
