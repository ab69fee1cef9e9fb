/*
 * Builds the main menu scene: a showroom with the car on a turntable, and one canvas holding the
 * menu panels and their dialogs. Build makes the showroom first, because reading the car tuning
 * there can add problems that the canvas object then carries. Next comes the controller, whose
 * methods the buttons take as click handlers, then the panels, which are finally assigned back to
 * the controller. The level grid works through a template that makes a button and a callback that
 * dresses it for its level.
 */
using System.Globalization;
using System.Numerics;
using Fareway.Content.Cars;
using Fareway.Content.Ui;
using Fareway.Core;
using Fareway.Hud;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Content.Menus;

/// <summary>
/// "MainMenu": the selected car turning slowly on a turntable in a small showroom, and the menu panels over it —
/// the first menu, the garage, the level grid and the settings.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(SceneBuildContext scene)
    {
        var problems = new List<string>();
        var pictures = GameUiPictures.Current;
        var loader = MenuKit.AddLoader(scene);
        // Has to come before the problem check below: the car tuning is read in here and reports
        // into this list.
        BuildShowroom(scene, problems);
        scene.Add("Shop").AddComponent<ShopManager>();

        var ui = scene.Add("MenuUI");
        UiKit.Canvas(ui, 10, navigable: true);
        if (problems.Count > 0) ui.AddComponent(new ContentProblems { errors = problems });
        ProgressBannerBuilder.Build(ui, UiKit.BottomRight, new Vector2(-60, -40)); // under the showroom, clear of the menu column

        var background = UiKit.Panel(ui, "Background", UiKit.TopLeft, Vector2.Zero, new Vector2(720, 1080), UiPalette.Backdrop, 0);
        // Stretches the column from the top to the bottom of the canvas along the left edge. The
        // height then follows the canvas, which is why Size is set again with 0 for its height;
        // the width stays 720.
        background.AnchorMax = new Vector2(0, 1);
        background.Size = new Vector2(720, 0);
        UiKit.Label(background.SceneObject, "Title", "FAREWAY", UiKit.TopLeft, new Vector2(80, 60), new Vector2(600, 130), 120, TextAlign.Left, UiPalette.Accent, bold: true, shadow: true);
        UiKit.Label(background.SceneObject, "Subtitle", "city taxi", UiKit.TopLeft, new Vector2(86, 196), new Vector2(500, 50), 42, TextAlign.Left, UiPalette.TextDim);
        // The build in a corner, so a screenshot or a bug report says which one it was.
        UiKit.Label(background.SceneObject, "Version", BuildInfo.Display, UiKit.BottomLeft, new Vector2(86, -28), new Vector2(600, 36), 26, TextAlign.Left, UiPalette.TextDim);

        var coins = UiKit.Panel(ui, "Coins", UiKit.TopRight, new Vector2(-40, 36), new Vector2(330, 92));
        UiKit.Picture(coins.SceneObject, "CoinIcon", pictures.Coin, UiKit.MiddleLeft, new Vector2(18, 0), new Vector2(62, 62));
        var coinsText = UiKit.Label(coins.SceneObject, "CoinsText", "0", UiKit.MiddleLeft, new Vector2(96, 0), new Vector2(220, 80), 50, TextAlign.Left, bold: true);
        coins.SceneObject.AddComponent(new UI_StatsPanel { coinsText = coinsText });

        // Created before the panels because their buttons bind to this instance's methods.
        var controller = ui.AddComponent<MainMenuController>();
        var first = BuildFirstMenu(ui, background.SceneObject, controller); // the buttons stand on the title column
        var garage = GarageLayout.Build(ui, controller, pictures);
        var levels = BuildLevelMenu(ui, controller, pictures);
        var settings = SettingsLayout.Build(ui, controller);
        // Controller and panels need each other; creating the controller first and setting its
        // panels here breaks the circle.
        controller.firstMenu = first;
        controller.garageMenu = garage;
        controller.levelMenu = levels;
        controller.settingsMenu = settings;
        // The garage gets the title column as its background here, because GarageLayout does not
        // know that element.
        garage.background = background.SceneObject;
        garage.menuController = controller;
        _ = loader;
    }

    private static void BuildShowroom(SceneBuildContext scene, List<string> problems)
    {
        var room = scene.Add("Showroom");
        var mb = new MeshBuilder("showroom");
        // The floor is 0.1 thick and centred at -0.05, so its top lies exactly at height 0, where
        // the turntable stands.
        mb.AddBox(new Vector3(0, -0.05f, 0), new Vector3(60f, 0.1f, 60f), Color.FromBytes(46, 48, 56));
        mb.AddBox(new Vector3(0, 6f, 9f), new Vector3(40f, 12f, 0.4f), Color.FromBytes(64, 68, 82));
        mb.AddBox(new Vector3(-10f, 6f, 0f), new Vector3(0.4f, 12f, 40f), Color.FromBytes(58, 62, 76));
        // Five wall panels centred at x -8, -4, 0, 4 and 8. They reach back to z 8.75 while the
        // wall's face is at 9 - 0.2 = 8.8; that 0.05 gap keeps the surfaces from coinciding and
        // flickering.
        for (int i = 0; i < 5; i++)
            mb.AddBox(new Vector3(-8f + i * 4f, 4.5f, 8.7f), new Vector3(2.6f, 5f, 0.1f), Color.FromBytes(84, 90, 108));
        mb.AddBox(new Vector3(0, 11.8f, 0), new Vector3(40f, 0.2f, 40f), Color.FromBytes(30, 32, 38));
        room.AddComponent(new MeshRenderer { Mesh = mb.Build(), IsStatic = true });

        var table = scene.Add("Turntable");
        table.Transform.Position = new Vector3(1.6f, 0f, 1.5f);
        var disc = new MeshBuilder("turntable");
        // Three stacked discs make the rim. Their tops are at 0.12, 0.13 and 0.135, and the last
        // is 0.1 smaller in radius than the accent disc under it, so a thin accent ring stays
        // visible. Keep the heights apart, or the faces will fight for the same depth.
        disc.AddCylinder(new Vector3(0, 0.06f, 0), 3.4f, 0.12f, 40, Color.FromBytes(96, 100, 116), Color.FromBytes(140, 146, 164));
        disc.AddCylinder(new Vector3(0, 0.125f, 0), 3.0f, 0.01f, 40, UiPalette.Accent, UiPalette.Accent);
        disc.AddCylinder(new Vector3(0, 0.13f, 0), 2.9f, 0.01f, 40, Color.FromBytes(120, 126, 142), Color.FromBytes(120, 126, 142));
        // Not static, unlike the room, because the Turntable component turns this object.
        table.AddComponent(new MeshRenderer { Mesh = disc.Build(), IsStatic = false });
        table.AddComponent(new Turntable { speed = 14f });
        table.Transform.Rotation = Rotations.Yaw(-35f);

        var tunings = CarTuningFile.Read(ContentFolder.PathOf(scene.Options, CarTuningFile.FileName), problems);
        var handler = PlayerCars.BuildHandler(tunings, showroom: true);
        // As a child of the turntable the car turns with it. Its local values are kept rather than
        // its world position, and the next line sets it at 0.14, just above the top disc at 0.135.
        handler.Transform.SetParent(table.Transform, worldPositionStays: false);
        handler.Transform.LocalPosition = new Vector3(0, 0.14f, 0);
        handler.SetActive(false); // the menu shows it on its first frame

        var sun = scene.Add("Sun");
        sun.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(48f, -40f, 0f));
        sun.AddComponent(new DirectionalLight { Intensity = 1.05f, Ambient = 0.55f });

        var cam = scene.Add("Camera");
        cam.Transform.Position = new Vector3(-2.6f, 2.4f, -6.4f);
        // Aims at x 0.4 while the turntable's centre is at x 1.6, so the car stands off the middle
        // of the picture.
        cam.Transform.LookAt(new Vector3(0.4f, 0.7f, 1.5f), Vector3.UnitY);
        cam.AddComponent(new Camera { FieldOfView = 46f, FarClip = 120f, ClearColor = Color.FromBytes(26, 28, 36) });
    }

    /// <summary>
    /// The buttons go on the title column, but the dialogs go on the menu root so that they cover
    /// the other panels too.
    /// </summary>
    private static SceneObject BuildFirstMenu(SceneObject ui, SceneObject column, MainMenuController controller)
    {
        var menu = UiKit.Group(column, "FirstMenu", UiKit.TopLeft, new Vector2(80, 300), new Vector2(560, 680)).SceneObject;
        // Shared by the calls to Add, so their order is the order on screen. Each step is 96 of
        // button plus a gap of 18. The sixth button starts at 570 and ends at 666, inside the
        // group's height of 680; a seventh would not fit.
        float y = 0;
        void Add(string name, string caption, Action click, bool primary = false)
        {
            UiKit.Button(menu, name, caption, UiKit.TopLeft, new Vector2(0, y), new Vector2(540, 96), click, primary, 44);
            y += 114;
        }
        Add("PlayButton", "Play", controller.Play, primary: true);
        Add("FreeRideButton", "Free ride", controller.FreeRide);
        Add("GarageButton", "Garage", controller.Garage);
        Add("SettingsButton", "Settings", controller.Settings);
        // The component comes before its button, which needs its Open method. The notice and its
        // text are stored on it afterwards, and the OK handler looks the notice up on click.
        var rate = menu.AddComponent<RateButton>();
        Add("RateButton", "Rate Fareway", rate.Open);
        rate.notice = GarageLayout.Dialog(ui, "RateNotice", "Could not open the page", 1080, 32, out rate.noticeText, ("RateNoticeOkButton", "OK", () => rate.notice!.Hide(), Key.Escape));
        // Quit (and Esc on this first panel) asks first.
        ModalController? ask = null;
        // Enter confirms and Esc cancels. The variable is declared first because the Cancel
        // handler captures it.
        ask = GarageLayout.Dialog(ui, "QuitPrompt", "Quit Fareway?", out var askText,
            ("QuitConfirmButton", "Quit", AppServices.Quit, Key.Enter), ("QuitCancelButton", "Cancel", () => ask!.Hide(), Key.Escape));
        askText.Text = "Your coins, cars and levels are saved.";
        // Must follow the dialog: ask.Show binds to the object at once, unlike the Cancel handler,
        // which reads the variable later.
        Add("QuitButton", "Quit", ask.Show);
        // Add takes no shortcut, so the key is set afterwards through the button's name. Esc opens
        // the prompt here and cancels it there; the dialog's modal layer keeps the two uses apart.
        menu.FindChild("QuitButton")!.GetComponent<ButtonElement>()!.Shortcut = Key.Escape;
        return menu;
    }

    private static SceneObject BuildLevelMenu(SceneObject ui, MainMenuController controller, UiPictures pictures)
    {
        var panel = UiKit.Panel(ui, "LevelMenu", UiKit.Center, SettingsLayout.MenuPosition, SettingsLayout.PanelSize, UiPalette.PanelOpaque, 36).SceneObject;
        // Clicks that miss a button must not fall through to whatever lies behind the panel.
        panel.GetComponent<ImageElement>()!.BlocksPointer = true;
        UiKit.Label(panel, "LevelTitle", "Choose a level", UiKit.TopCenter, new Vector2(0, 30), new Vector2(900, 80), 64, bold: true);
        // Five cells of 190 with four gaps of 26 take 1054, which fits the width of 1060 set
        // below. Change the cell size, spacing and column count with that width in mind.
        var grid = panel.AddChild("Grid").AddComponent(new GridLayout { CellSize = new Vector2(190, 190), Spacing = new Vector2(26, 26), Columns = 5 });
        grid.Place(UiKit.TopCenter, new Vector2(0, 140), new Vector2(1060, 520));
        // No level buttons are made here; LevelMenu receives the template, the parent for the
        // buttons and the callback that dresses them.
        var menu = panel.AddComponent(new LevelMenu
        {
            levelButtonTemplate = LevelButtonTemplate(pictures),
            gridParent = grid.Transform,
            decorate = DecorateLevelButton,
        });
        _ = menu;
        UiKit.Button(panel, "LevelBackButton", "Back", UiKit.BottomLeft, new Vector2(40, -36), new Vector2(260, 90), controller.BackButton, shortcut: Key.Escape);
        UiKit.Button(panel, "CityButton", "Drive the city", UiKit.BottomRight, new Vector2(-40, -36), new Vector2(380, 90), controller.LevelMenu_Play);
        return panel;
    }

    /// <summary>
    /// The factory makes new objects on each call, so buttons do not share elements. A button
    /// starts not interactable and with its lock hidden. The child names Number, Lock and Star0 to
    /// Star2 are what DecorateLevelButton looks up, so rename them in both places.
    /// </summary>
    private static Template LevelButtonTemplate(UiPictures pictures) => new("LevelButton", () =>
    {
        var obj = new SceneObject("LevelButton");
        var button = obj.AddComponent(new ButtonElement { Interactable = false, CornerRadius = 28 });
        var number = obj.AddChild("Number").AddComponent(new TextElement { FontSize = 72, Bold = true, Color = UiPalette.Text });
        number.Place(UiKit.TopCenter, new Vector2(0, 26), new Vector2(180, 90));
        var lockIcon = UiKit.Picture(obj, "Lock", pictures.Lock, UiKit.Center, new Vector2(0, 10), new Vector2(70, 70));
        lockIcon.SceneObject.SetActive(false);
        var stars = UiKit.Group(obj, "Stars", UiKit.BottomCenter, new Vector2(0, -22), new Vector2(150, 42)).SceneObject;
        // The stars are 42 wide and 52 apart, so the third ends at 146, inside the group's 150.
        for (int i = 0; i < 3; i++) UiKit.Picture(stars, "Star" + i, StarPicture.Hollow, UiKit.MiddleLeft, new Vector2(i * 52, 0), new Vector2(42, 42));
        var level = obj.AddComponent(new LevelButton { levelValueText = number });
        button.OnClick(level.ButtonClicked);
        return obj;
    });

    /// <summary>
    /// Sets both states explicitly, so the result does not depend on how the button looked before.
    /// A locked level shows the lock and hides the number and stars; an unlocked one does the
    /// reverse. A part that is not found is skipped without an error.
    /// </summary>
    private static void DecorateLevelButton(LevelButton button, LevelN level)
    {
        var obj = button.SceneObject;
        bool locked = !level.levelData.unlocked;
        obj.FindChild("Lock")?.SetActive(locked);
        obj.FindChild("Number")?.SetActive(!locked);
        // With no LevelStars instance the level counts as having no stars. A level with 2 stars
        // gets pictures 0 and 1 filled and picture 2 hollow.
        int stars = LevelStars.Instance?.Get(level.levelData.id) ?? 0;
        for (int i = 0; i < 3; i++)
            if (obj.FindChild("Star" + i)?.GetComponent<ImageElement>() is { } img)
            {
                img.Picture = i < stars ? StarPicture.Filled : StarPicture.Hollow;
                img.SceneObject.SetActive(!locked);
            }
        _ = CultureInfo.InvariantCulture;
    }
}
