/*
 * Assembles a level's whole interface in code. Helpers create elements through UiKit, then hand
 * them to components that fill, show or animate them at run time. Build makes the end and pause
 * screens first, because TaxiUI takes them as references, then the HUD canvas, then TaxiUI itself,
 * whose methods and fields the later helpers bind to. The controllers of the phone card, comfort
 * meter, assist mark and earning pop-up sit on the HUD root and only point at their panels, so
 * switching a panel off leaves its controller active. Offsets run from the named anchor, with y
 * growing downwards, so elements anchored right or bottom use negative values to move inwards.
 */
using System.Numerics;
using Fareway.Content.Minimap;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Util;

namespace Fareway.Content.Ui;

/// <summary>
/// Builds a level's HUD: coins, counter, countdown, pause button, message banner, earning pop-up with its
/// receipt, the minimap window, the phone app's card, the on-screen driving controls, the developer tools,
/// and the completed, failed and pause screens.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Must stay below ScreensSortOrder, so that the end and pause screens cover the HUD.
    /// </summary>
    public const int HudSortOrder = 10;
    public const int ScreensSortOrder = 20;

    /// <summary>
    /// Returns the TaxiUI that ties the HUD to the three screens. The order of calls matters:
    /// TaxiUI needs the finished screens, the pause button needs TaxiUI's method, and the touch
    /// controls need the driving controls already stored in TaxiUI.
    /// </summary>
    public static TaxiUI Build(SceneBuildContext scene, UiPictures pictures)
    {
        var completed = BuildCompleted(scene.Add("LevelCompletedScreen"));
        var failed = BuildFailed(scene.Add("LevelFailedScreen"));
        var pause = BuildPause(scene.Add("PauseScreen"));

        var root = scene.Add("HUD");
        // Not navigable, unlike the screens: while driving, the HUD is worked by pointer and by
        // shortcuts rather than by moving a selection through its buttons.
        UiKit.Canvas(root, HudSortOrder, navigable: false);

        // Coins, top left.
        var coins = UiKit.Panel(root, "Coins", UiKit.TopLeft, new Vector2(32, 28), new Vector2(330, 92));
        UiKit.Picture(coins.SceneObject, "CoinIcon", pictures.Coin, UiKit.MiddleLeft, new Vector2(18, 0), new Vector2(62, 62));
        var coinsText = UiKit.Label(coins.SceneObject, "CoinsText", "0", UiKit.MiddleLeft, new Vector2(96, 0), new Vector2(220, 80), 50, TextAlign.Left, bold: true);
        coins.SceneObject.AddComponent(new MoneyInfoUI { moneyText = coinsText });

        // Rides and time, top right, beside the pause button.
        var counter = UiKit.Panel(root, "Counter", UiKit.TopRight, new Vector2(-150, 28), new Vector2(220, 92));
        UiKit.Picture(counter.SceneObject, "PassengerIcon", pictures.Passenger, UiKit.MiddleLeft, new Vector2(16, 0), new Vector2(58, 58));
        var personsText = UiKit.Label(counter.SceneObject, "PersonsText", "0", UiKit.MiddleLeft, new Vector2(84, 0), new Vector2(130, 80), 48, TextAlign.Left, bold: true);
        var objectiveInfo = counter.SceneObject.AddComponent(new ObjectiveInfoUI { personsText = personsText });

        var timePanel = UiKit.Panel(root, "Time", UiKit.TopRight, new Vector2(-390, 28), new Vector2(220, 92));
        UiKit.Picture(timePanel.SceneObject, "ClockIcon", pictures.Clock, UiKit.MiddleLeft, new Vector2(16, 0), new Vector2(56, 56));
        var timeText = UiKit.Label(timePanel.SceneObject, "TimeText", "00:00", UiKit.MiddleLeft, new Vector2(80, 0), new Vector2(134, 80), 48, TextAlign.Left, bold: true);
        var timeInfo = timePanel.SceneObject.AddComponent(new TimeInfoUI { timeText = timeText });
        timePanel.SceneObject.AddComponent(new ShownWith { shown = timeText.SceneObject }); // no empty clock in free ride

        // Created before the pause button and the touch controls, which both take this object. Its
        // controllerButtons field is still unset here and is filled further down, once the driving
        // controls exist.
        var taxiUI = root.AddComponent(new TaxiUI
        {
            objectiveInfo = objectiveInfo,
            timeInfo = timeInfo,
            levelCompletedUI = completed,
            levelFailedUI = failed,
            pauseMenuUI = pause,
        });
        // The pause key pauses, whichever the player bound; Esc (and the pad's B) always does too, as in every
        // desktop game, so rebinding Pause can never leave a player without a way to the menu.
        var pauseButton = UiKit.Button(root, "PauseButton", "II", UiKit.TopRight, new Vector2(-32, 28), new Vector2(96, 92), taxiUI.PauseMenu, fontSize: 44, shortcut: Key.Escape);
        pauseButton.ShortcutAction = DriveAction.Pause;
        pauseButton.Icon = pictures.Pause;
        // The "II" caption is only the fallback for a missing picture; with an icon it is blanked
        // so the two don't overlap. The lookup relies on the button having a child called "Label"
        // with a TextElement, and throws if either is absent.
        if (pictures.Pause is not null) pauseButton.SceneObject.FindChild("Label")!.GetComponent<TextElement>()!.Text = "";

        var hint = UiKit.Label(root, "HintText", "", UiKit.BottomCenter, new Vector2(0, -220), new Vector2(1300, 60), 38, bold: true, shadow: true);
        root.AddComponent(new LevelHints { hintText = hint });
        // Hidden only after LevelHints has its reference. LevelHints sits on the HUD root, so it
        // stays active while the text object is off.
        hint.SceneObject.SetActive(false);

        BuildBanner(root);
        BuildComfortMeter(root);
        BuildAssistMark(root);
        ProgressBannerBuilder.Build(root, UiKit.BottomCenter, new Vector2(0, -40)); // between the driving controls
        BuildEarning(root);
        ReceiptCard.Build(root);
        MinimapHud.Build(root);
        // This call also adds the reset key's fade. It lies under whatever is added to the HUD
        // after it, so the phone card and the driving controls, built below, stay above the black;
        // moving this call changes what the fade covers.
        DrivingAidsBuilder.Build(root);
        BuildPhoneApp(root);
        // Has to run before BuildTouchControls, which reads this field back and assumes it is not
        // null.
        taxiUI.controllerButtons = BuildDrivingControls(root, pictures);
        BuildTouchControls(root, taxiUI);
        DeveloperTools.BuildHud(root);
        return taxiUI;
    }

    /// <summary>
    /// Builds the message banner and its three-second "show" clip. The text grows from 0.6 to 1.08
    /// at 0.18 s, settles at full size by 0.3 s, and fades between 2.6 and 3 s.
    /// </summary>
    private static void BuildBanner(SceneObject hud)
    {
        var banner = UiKit.Group(hud, "Banner", UiKit.TopCenter, new Vector2(0, 150), new Vector2(1100, 110));
        var text = UiKit.Label(banner.SceneObject, "BannerText", "", UiKit.Center, Vector2.Zero, new Vector2(1100, 110), 56, bold: true, shadow: true);
        // Does not play on enable, so the banner's clip runs only when something asks for it.
        var anim = banner.SceneObject.AddComponent(new AnimationPlayer { PlayOnEnable = false });
        // The curves name their target "BannerText", the label's own name, so renaming the label
        // means changing both curves as well.
        var clip = new AnimationClip("show")
            .Add(AnimationCurve.UIScale("BannerText", new Keyframe(0f, new Vector3(0.6f)), new Keyframe(0.18f, new Vector3(1.08f)), new Keyframe(0.3f, Vector3.One), new Keyframe(3f, Vector3.One)))
            .Add(AnimationCurve.UIOpacity("BannerText", new Keyframe(0f, Vector3.One), new Keyframe(2.6f, Vector3.One), new Keyframe(3f, Vector3.Zero)));
        var controller = banner.SceneObject.AddComponent(new ModalMessageController { modalText = text });
        // Runs when the clip ends, by which time the opacity has already reached zero, so hiding
        // the text causes no visible jump.
        clip.CallAtEnd(controller.HideText);
        anim.AddClip(clip);
    }

    /// <summary>The passenger's comfort under the minimap, and their remarks under it.</summary>
    private static void BuildComfortMeter(SceneObject hud)
    {
        // Under the minimap (which covered it when it stood under the coins).
        float top = Fareway.Content.Minimap.MinimapHud.Position.Y + Fareway.Content.Minimap.MinimapHud.Size + 30f;
        // The top edge is worked out from the minimap's position and size plus a gap of 30, so
        // this panel and the remark below it follow the minimap when it is moved or resized.
        var panel = UiKit.Panel(hud, "ComfortMeter", UiKit.TopLeft, new Vector2(32, top), new Vector2(330, 104));
        var o = panel.SceneObject;
        // The meter's panels only display, so pointer presses are let through them.
        panel.BlocksPointer = false;
        UiKit.Label(o, "ComfortCaption", "Passenger", UiKit.TopLeft, new Vector2(18, 8), new Vector2(160, 36), 26, TextAlign.Left, UiPalette.TextDim);
        var mood = UiKit.Label(o, "ComfortMood", "", UiKit.TopRight, new Vector2(-18, 8), new Vector2(150, 36), 28, TextAlign.Right, bold: true);
        var track = UiKit.Panel(o, "ComfortTrack", UiKit.TopLeft, new Vector2(18, 56), new Vector2(200, 30), UiPalette.PanelLightOpaque, 8);
        track.BlocksPointer = false;
        // Anchored to the left end of the track and as wide as it, so the bar starts full and a
        // smaller width shortens it from the right. The 200 used here, for the track and for
        // fillWidth below must agree, and the quarter marks at 50, 100 and 150 count on it too.
        var fill = UiKit.Panel(track.SceneObject, "ComfortFill", UiKit.MiddleLeft, Vector2.Zero, new Vector2(200, 30), ComfortMeterUI.HappyColor, 8);
        fill.BlocksPointer = false;
        // Quarter marks over the bar: its length reads without its colour.
        for (int i = 1; i < 4; i++)
            UiKit.Panel(track.SceneObject, "ComfortMark" + i, UiKit.MiddleLeft, new Vector2(i * 50 - 1, 0), new Vector2(2, 30), UiPalette.PanelOpaque, 0).BlocksPointer = false;
        var percent = UiKit.Label(o, "ComfortPercent", "", UiKit.TopRight, new Vector2(-18, 50), new Vector2(96, 42), 32, TextAlign.Right, bold: true);

        // Starts at top + 114: the meter's height of 104 and a gap of 10. It hangs on the HUD and
        // not inside the meter, so each can be shown or hidden without the other.
        var remark = UiKit.Panel(hud, "PassengerRemark", UiKit.TopLeft, new Vector2(32, top + 114), new Vector2(420, 60), UiPalette.PanelLight, 18);
        remark.BlocksPointer = false;
        var remarkText = UiKit.Label(remark.SceneObject, "RemarkText", "", UiKit.Center, Vector2.Zero, new Vector2(400, 56), 30, bold: true);
        hud.AddComponent(new ComfortMeterUI
        {
            meterObject = o,
            fill = fill,
            percentText = percent,
            moodText = mood,
            remarkObject = remark.SceneObject,
            remarkText = remarkText,
            fillWidth = 200f,
        });
    }

    /// <summary>"ASSIST" at the top while the driving assistant has the wheel, with how to take it back.</summary>
    private static void BuildAssistMark(SceneObject hud)
    {
        // Covers 28 to 120 from the top, which leaves 30 clear before the message banner begins at
        // 150.
        var mark = UiKit.Panel(hud, "AssistMark", UiKit.TopCenter, new Vector2(0, 28), new Vector2(360, 92), UiPalette.Accent, 22);
        mark.BlocksPointer = false;
        UiKit.Label(mark.SceneObject, "AssistText", "ASSIST", UiKit.TopCenter, new Vector2(0, 4), new Vector2(340, 52), 44, color: UiPalette.TextOnAccent, bold: true);
        var hint = UiKit.Label(mark.SceneObject, "AssistHint", "", UiKit.TopCenter, new Vector2(0, 54), new Vector2(340, 32), 22, color: UiPalette.TextOnAccent);
        mark.SceneObject.AddComponent(new KeyHints { text = hint, hints = new[] { (new[] { DriveAction.Assist }, "or any control: drive yourself") } });
        hud.AddComponent(new AssistMarkUI { markObject = mark.SceneObject });
    }

    /// <summary>
    /// Builds the "+ amount" pop-up and its 1.8-second clip. The text swells to 1.15 and settles by
    /// 0.35 s, climbs 90 units over the whole clip, and fades from 1.3 s on.
    /// </summary>
    private static void BuildEarning(SceneObject hud)
    {
        var group = UiKit.Group(hud, "Earning", UiKit.Center, new Vector2(0, -120), new Vector2(600, 140));
        var text = UiKit.Label(group.SceneObject, "EarningText", "+ 0", UiKit.Center, Vector2.Zero, new Vector2(600, 140), 96, color: UiPalette.Accent, bold: true, shadow: true);
        // Unlike the banner, this plays on enable, so switching the group on is enough to start
        // the pop-up.
        var anim = group.SceneObject.AddComponent(new AnimationPlayer { PlayOnEnable = true });
        var done = group.SceneObject.AddComponent<EarningAnimation>();
        var clip = new AnimationClip("earn")
            .Add(AnimationCurve.UIScale("EarningText", new Keyframe(0f, new Vector3(0.4f)), new Keyframe(0.2f, new Vector3(1.15f)), new Keyframe(0.35f, Vector3.One), new Keyframe(1.8f, Vector3.One)))
            .Add(AnimationCurve.UIPosition("EarningText", new Keyframe(0f, Vector3.Zero), new Keyframe(1.8f, new Vector3(0, -90, 0))))
            .Add(AnimationCurve.UIOpacity("EarningText", new Keyframe(0f, Vector3.One), new Keyframe(1.3f, Vector3.One), new Keyframe(1.8f, Vector3.Zero)));
        // Ends each run by calling DisableObject on the group's own EarningAnimation. With the
        // object off again, the next activation counts as an enable and replays the clip.
        clip.CallAtEnd(done.DisableObject);
        anim.AddClip(clip);
        hud.AddComponent(new EarningUIController { earningText = text, EarningObject = group.SceneObject });
    }

    private static void BuildPhoneApp(SceneObject hud)
    {
        // The 600 of height are nearly used up: the fare row ends at 442, the key hint takes 458
        // to 488 and the buttons 498 to 574. A further row needs a taller card.
        var card = UiKit.Panel(hud, "TaxiAppCard", UiKit.MiddleRight, new Vector2(-36, 20), new Vector2(440, 600), UiPalette.PanelLight, 34);
        var o = card.SceneObject;
        UiKit.Label(o, "AppTitle", "RIDE REQUEST", UiKit.TopCenter, new Vector2(0, 22), new Vector2(400, 50), 34, color: UiPalette.Accent, bold: true);
        // A corner radius of 95 is half of the 190 side, which makes the frame a circle. The round
        // portrait inside is inset by 6, so the frame shows as a thin ring.
        var portraitFrame = UiKit.Panel(o, "PortraitFrame", UiKit.TopCenter, new Vector2(0, 84), new Vector2(190, 190), UiPalette.Panel, 95);
        var portrait = portraitFrame.SceneObject.AddChild("Portrait").AddComponent(new ImageElement { Shape = ImageShape.Circle, PreserveAspect = true, BlocksPointer = false });
        portrait.Stretch(6);
        var name = UiKit.Label(o, "ClientName", "", UiKit.TopCenter, new Vector2(0, 286), new Vector2(400, 60), 46, bold: true);
        UiKit.Label(o, "DistanceCaption", "Distance", UiKit.TopLeft, new Vector2(36, 356), new Vector2(160, 40), 30, TextAlign.Left, UiPalette.TextDim);
        var distance = UiKit.Label(o, "Distance", "", UiKit.TopRight, new Vector2(-36, 356), new Vector2(200, 40), 34, TextAlign.Right, bold: true);
        UiKit.Label(o, "FareCaption", "Fare", UiKit.TopLeft, new Vector2(36, 402), new Vector2(160, 40), 30, TextAlign.Left, UiPalette.TextDim);
        var payment = UiKit.Label(o, "Payment", "", UiKit.TopRight, new Vector2(-36, 402), new Vector2(200, 40), 34, TextAlign.Right, UiPalette.Accent, bold: true);
        // Created before the two buttons, because their click handlers are methods of this
        // instance.
        var app = hud.AddComponent(new TaxiApp
        {
            TaxiAppObject = o,
            clientNameText = name,
            distanceText = distance,
            paymentText = payment,
            passagerImage = portrait,
        });
        UiKit.Button(o, "AcceptButton", "Accept", UiKit.BottomLeft, new Vector2(28, -26), new Vector2(180, 76), app.AcceptButton, primary: true, fontSize: 36).ShortcutAction = DriveAction.AcceptRide;
        UiKit.Button(o, "DeclineButton", "Decline", UiKit.BottomRight, new Vector2(-28, -26), new Vector2(180, 76), app.DeclineButton, fontSize: 36).ShortcutAction = DriveAction.DeclineRide;
        // Inside the card, above the buttons: below it the hint stood on the street, unreadable, over the pedals.
        var keys = UiKit.Label(o, "KeysHint", "", UiKit.BottomCenter, new Vector2(0, -112), new Vector2(400, 30), 22, color: UiPalette.TextDim);
        // Placed on the card itself, so the hint is active only while the card is.
        o.AddComponent(new KeyHints { text = keys, hints = new[] { (new[] { DriveAction.AcceptRide }, "accepts"), (new[] { DriveAction.DeclineRide }, "declines") } });
        // The card shows only while the app offers a ride; in objective levels the app never runs.
        o.SetActive(false);
    }

    /// <summary>
    /// Builds the four driving buttons under one parent that fills the HUD, and returns that parent
    /// so all four can be switched together. Each is 160 wide, so offsets of 40 and 220 leave 20
    /// between neighbours; steering sits at the left, with gas outermost at the right and brake
    /// beside it.
    /// </summary>
    private static SceneObject BuildDrivingControls(SceneObject hud, UiPictures pictures)
    {
        var controls = UiKit.Fill(hud, "DrivingControls").SceneObject;
        Hold(controls, "SteerLeftButton", "<", UiKit.BottomLeft, new Vector2(40, -40), DriveAction.SteerLeft, pictures.ArrowLeft);
        Hold(controls, "SteerRightButton", ">", UiKit.BottomLeft, new Vector2(220, -40), DriveAction.SteerRight, pictures.ArrowRight);
        Hold(controls, "BrakeButton", "BRAKE", UiKit.BottomRight, new Vector2(-220, -40), DriveAction.Brake, null);
        Hold(controls, "GasButton", "GAS", UiKit.BottomRight, new Vector2(-40, -40), DriveAction.Accelerate, null);
        return controls;
    }

    /// <summary>Hidden driving buttons on the desktop (shown by the setting or a press where they sit), key hints instead.</summary>
    private static void BuildTouchControls(SceneObject hud, TaxiUI taxiUI)
    {
        var hints = UiKit.Label(hud, "DrivingKeyHints", "", UiKit.BottomLeft, new Vector2(32, -24), new Vector2(1150, 72), 26, TextAlign.Left, UiPalette.Text, shadow: true);
        hints.VerticalAlignment = 1f;
        // Eight entries at four to a line give two lines, which is what the label's height of 72
        // is meant to hold. Steering is one entry with two actions; a ninth entry would start a
        // third line.
        hints.SceneObject.AddComponent(new KeyHints
        {
            text = hints,
            perLine = 4,
            hints = new[]
            {
                (new[] { DriveAction.Accelerate }, "accelerate"),
                (new[] { DriveAction.Brake }, "brake"),
                (new[] { DriveAction.SteerLeft, DriveAction.SteerRight }, "steer"),
                (new[] { DriveAction.Handbrake }, "handbrake"),
                (new[] { DriveAction.SwitchCamera }, "camera"),
                (new[] { DriveAction.ResetCar }, "reset car"),
                (new[] { DriveAction.Horn }, "horn"),
                (new[] { DriveAction.Pause }, "pause"),
            },
        });
        var controls = taxiUI.controllerButtons!;
        // Inactive objects are included, so the list is complete even if the controls or one of
        // the buttons are switched off when it is gathered.
        var buttons = controls.GetComponentsInChildren<ButtonElement>(includeInactive: true).ToArray();
        hud.AddComponent(new TouchControls { taxiUI = taxiUI, controls = controls, buttons = buttons, keyHints = hints.SceneObject });
    }

    /// <summary>
    /// Makes one button that is tied to a drive action through HoldsAction and has no click
    /// handler. With an icon the caption is blanked; without one, as for "BRAKE" and "GAS", the
    /// caption stays.
    /// </summary>
    private static void Hold(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, DriveAction action, Picture? icon)
    {
        // The caption's length picks the font size: a single sign such as "<" gets 72, a word such
        // as "BRAKE" gets 34 so that it fits the same square.
        var b = UiKit.Button(parent, name, caption, anchor, position, new Vector2(160, 160), fontSize: caption.Length > 1 ? 34 : 72);
        b.HoldsAction = action;
        b.Icon = icon;
        b.NormalColor = UiPalette.Panel.WithAlpha(0.55f);
        b.CornerRadius = 40;
        if (icon is not null) b.SceneObject.FindChild("Label")!.GetComponent<TextElement>()!.Text = "";
    }

    /// <summary>
    /// Turns an empty scene object into a modal screen with a backdrop, a centred panel and a
    /// title. Callers add their content to the panel from the out parameter, and their controller
    /// to the root.
    /// </summary>
    private static SceneObject Screen(SceneObject root, string title, Color titleColor, out SceneObject panel, float height = 700)
    {
        UiKit.Canvas(root, ScreensSortOrder, navigable: true).Modal = true; // the HUD's shortcuts wait under it
        UiKit.Backdrop(root).BlocksPointer = true;
        panel = UiKit.Panel(root, "Panel", UiKit.Center, Vector2.Zero, new Vector2(760, height), UiPalette.PanelOpaque, 36).SceneObject;
        UiKit.Label(panel, "Title", title, UiKit.TopCenter, new Vector2(0, 36), new Vector2(700, 90), 72, color: titleColor, bold: true);
        return root;
    }

    /// <summary>
    /// Adds a caption at the left and an empty value at the right of the same height y. Only the
    /// value is handed back, for the screen's controller to fill; the caption's object is named
    /// after it, so "TimeText" gets "TimeTextCaption".
    /// </summary>
    private static void StatRow(SceneObject panel, string caption, string name, float y, out TextElement value)
    {
        UiKit.Label(panel, name + "Caption", caption, UiKit.TopLeft, new Vector2(80, y), new Vector2(320, 60), 40, TextAlign.Left, UiPalette.TextDim);
        value = UiKit.Label(panel, name, "", UiKit.TopRight, new Vector2(-80, y), new Vector2(300, 60), 46, TextAlign.Right, bold: true);
    }

    private static LevelFinishedUI BuildCompleted(SceneObject root)
    {
        Screen(root, "LEVEL COMPLETE", UiPalette.Accent, out var panel, EndScreenHeight);
        StatRow(panel, "Coins earned", "MoneyText", 200, out var money);
        StatRow(panel, "Passengers", "PassagersText", 270, out var passengers);
        StatRow(panel, "Time", "TimeText", 340, out var time);
        var ui = root.AddComponent(new LevelFinishedUI { moneyText = money, passagersText = passengers, timeText = time });
        // The stars fit between the title, which ends at 126, and the first statistic at 200: they
        // take 128 to 192. Three of 64 at steps of 84 span 232 of the row's 240.
        var row = UiKit.Group(panel, "Stars", UiKit.TopCenter, new Vector2(0, 128), new Vector2(240, 64)).SceneObject;
        var stars = new ImageElement[3];
        for (int i = 0; i < 3; i++) stars[i] = UiKit.Picture(row, "Star" + i, StarPicture.Hollow, UiKit.MiddleLeft, new Vector2(i * 84, 0), new Vector2(64, 64));
        root.AddComponent(new StarsDisplay { stars = stars, filled = StarPicture.Filled, hollow = StarPicture.Hollow });
        WatchReplayButton(panel);
        UiKit.Button(panel, "NextButton", "Next level", UiKit.BottomCenter, new Vector2(0, -150), new Vector2(420, 96), ui.NextButtonClick, primary: true);
        UiKit.Button(panel, "MenuButton", "Main menu", UiKit.BottomCenter, new Vector2(0, -40), new Vector2(420, 90), LeaveToMenu);
        return ui;
    }

    /// <summary>
    /// Has the same frame and lower buttons as the completed screen, but no time row and no stars,
    /// and its main button restarts the level.
    /// </summary>
    private static LevelFailedUI BuildFailed(SceneObject root)
    {
        Screen(root, "TIME'S UP", UiPalette.Bad, out var panel, EndScreenHeight);
        StatRow(panel, "Coins earned", "MoneyText", 190, out var money);
        StatRow(panel, "Passengers", "PassagersText", 270, out var passengers);
        var ui = root.AddComponent(new LevelFailedUI { moneyText = money, passagersText = passengers });
        WatchReplayButton(panel);
        UiKit.Button(panel, "RestartButton", "Try again", UiKit.BottomCenter, new Vector2(0, -150), new Vector2(420, 96), ui.RestartLevelClick, primary: true);
        UiKit.Button(panel, "MenuButton", "Main menu", UiKit.BottomCenter, new Vector2(0, -40), new Vector2(420, 90), LeaveToMenu);
        return ui;
    }

    private static PauseMenuUI BuildPause(SceneObject root)
    {
        // The height of 760 suits five buttons: they start at 160, 270, 380, 490 and 600, and the
        // last ends at 690. A sixth would run from 710 to 800, past the panel's edge, so the
        // height must grow with the list.
        Screen(root, "PAUSED", UiPalette.Text, out var panel, height: 760);
        var ui = root.AddComponent(new PauseMenuUI { panel = panel });
        // A column of buttons; a new one goes in the list.
        var buttons = new (string Name, string Caption, Action Click)[]
        {
            ("ResumeButton", "Resume", ui.ResumeButton),
            ("RestartButton", "Restart", ui.RestartButton),
            ("PauseSettingsButton", "Settings", ui.SettingsButton),
            ("PauseControlsButton", "Controls", ui.ControlsButton),
            ("ExitButton", "Main menu", ui.ExitButton),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            // Only the first entry is the primary button and gets the shortcuts below, so Resume
            // has to stay first in the list.
            var b = UiKit.Button(panel, name, caption, UiKit.TopCenter, new Vector2(0, 160 + i * 110), new Vector2(440, 90), click, primary: i == 0);
            if (i == 0)
            {
                b.ShortcutAction = DriveAction.Pause; // the pause key resumes, whichever it is
                b.Shortcut = Key.Escape;              // and Esc / pad B are Back, as in every menu
            }
        }
        // The settings hang on the screen's root beside the panel, not inside it, so they can show
        // while the panel is hidden. ShowPanel is handed over as their callback, and they start
        // switched off.
        ui.settings = Fareway.Content.Menus.SettingsLayout.Build(root, "PauseSettings", Vector2.Zero, ui.ShowPanel);
        ui.settings.SceneObject.SetActive(false);
        return ui;
    }

    /// <summary>The end screens are taller than the pause screen by the row of the "Watch replay" button.</summary>
    private const float EndScreenHeight = 810;

    /// <summary>
    /// Shared by both end screens. It sits 260 above the panel's bottom, just clear of the main
    /// button, which reaches 246. The replay director is looked up at the click and not when the
    /// screen is built; with none present, the click does nothing.
    /// </summary>
    private static void WatchReplayButton(SceneObject panel) =>
        UiKit.Button(panel, "WatchReplayButton", "Watch replay", UiKit.BottomCenter, new Vector2(0, -260), new Vector2(420, 90),
            static () => Fareway.Replays.ReplayDirector.Instance?.WatchLastRun());

    /// <summary>
    /// Used by both end screens; the pause screen leaves through its own controller instead.
    /// Without a scene loader the click does nothing.
    /// </summary>
    private static void LeaveToMenu() => Fareway.Menus.SceneLoader.Instance?.LoadScene("MainMenu");
}
