/*
 * Builds the garage panel in code, and the dialogs that the garage and the first menu use. Build
 * creates the GarageMenu component first, because the buttons take its methods as click handlers,
 * and fills its fields at the end, once the elements exist. Dialog makes a complete but inactive
 * layer and returns its ModalController, through which the caller shows and hides it; the body
 * text comes back as an out value for the caller to fill.
 */
using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Content.Menus;

/// <summary>The garage panel: arrows either side of the car, its card with price or owned label, speed and fare, and the dialogs.</summary>
public static class GarageLayout
{
    public static GarageMenu Build(SceneObject ui, MainMenuController controller, UiPictures pictures)
    {
        var panel = UiKit.Fill(ui, "Garage").SceneObject;
        var garage = panel.AddComponent<GarageMenu>();

        var prev = UiKit.Button(panel, "PrevCarButton", "<", UiKit.MiddleLeft, new Vector2(200, -40), new Vector2(120, 150), garage.PrevCar, fontSize: 80, shortcut: Key.Left);
        prev.Icon = pictures.ArrowLeft;
        var next = UiKit.Button(panel, "NextCarButton", ">", UiKit.MiddleRight, new Vector2(-120, -40), new Vector2(120, 150), garage.NextCar, fontSize: 80, shortcut: Key.Right);
        next.Icon = pictures.ArrowRight;

        var card = UiKit.Panel(panel, "CarCard", UiKit.BottomCenter, new Vector2(0, -30), new Vector2(1000, 300), UiPalette.Panel, 34).SceneObject;
        var name = UiKit.Label(card, "CarName", "", UiKit.TopLeft, new Vector2(40, 20), new Vector2(560, 80), 60, TextAlign.Left, bold: true);
        // The lock and the OWNED label below share this corner of the card, so they would overlap
        // if both were visible. GarageMenu is given both.
        var locked = UiKit.Picture(card, "LockedImage", pictures.Lock, UiKit.TopRight, new Vector2(-40, 22), new Vector2(70, 70), UiPalette.Accent);
        var owned = UiKit.Label(card, "OwnedText", "OWNED", UiKit.TopRight, new Vector2(-40, 28), new Vector2(300, 64), 48, TextAlign.Right, UiPalette.Good, bold: true);

        UiKit.Label(card, "SpeedCaption", "Top speed", UiKit.TopLeft, new Vector2(40, 110), new Vector2(200, 50), 34, TextAlign.Left, UiPalette.TextDim);
        // Right-aligned so that the digits end at 250 + 140 = 390, just before the unit at 400,
        // however many there are.
        var speed = UiKit.Label(card, "SpeedValue", "", UiKit.TopLeft, new Vector2(250, 106), new Vector2(140, 56), 42, TextAlign.Right, bold: true);
        UiKit.Label(card, "SpeedUnit", "km/h", UiKit.TopLeft, new Vector2(400, 114), new Vector2(120, 50), 30, TextAlign.Left, UiPalette.TextDim);
        UiKit.Label(card, "FareCaption", "Fare", UiKit.TopLeft, new Vector2(40, 170), new Vector2(200, 50), 34, TextAlign.Left, UiPalette.TextDim);
        var fare = UiKit.Label(card, "FareValue", "", UiKit.TopLeft, new Vector2(250, 166), new Vector2(240, 56), 42, TextAlign.Left, bold: true);

        var priceImage = UiKit.Picture(card, "PriceImage", pictures.Coin, UiKit.TopRight, new Vector2(-330, 112), new Vector2(54, 54));
        var price = UiKit.Label(card, "PriceValue", "", UiKit.TopRight, new Vector2(-60, 106), new Vector2(260, 64), 52, TextAlign.Right, bold: true);
        // Buy and Next have the same anchor, offset and size, so one covers the other when both
        // are active; move or resize them together.
        var buy = UiKit.Button(card, "BuyButton", "Buy", UiKit.BottomRight, new Vector2(-36, -26), new Vector2(300, 86), garage.BuyButton, primary: true, shortcut: Key.B);
        var go = UiKit.Button(card, "NextButton", "Next", UiKit.BottomRight, new Vector2(-36, -26), new Vector2(300, 86), garage.NextButton, primary: true, shortcut: Key.Enter);
        UiKit.Button(panel, "GarageBackButton", "Back", UiKit.BottomLeft, new Vector2(40, -40), new Vector2(240, 90), controller.BackButton, shortcut: Key.Escape);

        var rating = UiKit.Label(card, "RatingText", "", UiKit.TopLeft, new Vector2(40, 228), new Vector2(560, 46), 30, TextAlign.Left, UiPalette.TextDim);
        panel.AddComponent(new RatingCaption { ratingText = rating });

        var caption = panel.AddComponent(new CarCaption { nameText = name });
        // The dialogs are children of the menu root and not of the garage panel, so their shade
        // spans the whole menu.
        var buyModal = Dialog(ui, "BuyModal", "Buy this car?", out var question, ("ConfirmBuyButton", "Buy", garage.ConfirmBuy, Key.Enter), ("CancelBuyButton", "Cancel", garage.CancelBuy, Key.Escape));
        // The caption component was made before the dialog, so its second text can be set only
        // now.
        caption.questionText = question;
        // Declared before the call so that the OK handler can capture the variable. The handler
        // reads it on click, by which time the dialog has been assigned.
        ModalController? fail = null;
        fail = Dialog(ui, "FailBuyModal", "Not enough coins", out var failText, ("FailOkButton", "OK", () => fail!.Hide(), Key.Escape));
        failText.Text = "Earn fares in free ride and in the levels, then come back.";

        garage.playerHandler = null; // taken from the scene on activation
        garage.nextButton = go;
        garage.buyButton = buy;
        garage.buyModal = buyModal;
        garage.failBuyModal = fail;
        garage.lockedImage = locked.SceneObject;
        garage.priceValue = price;
        garage.speedValue = speed;
        garage.fareValue = fare;
        garage.ownedText = owned;
        garage.priceImage = priceImage;
        // The background field is left to the caller, since that element belongs to the main
        // menu's own column.
        garage.menuController = controller;
        return garage;
    }

    /// <summary>A dialog over the whole menu: a shade, an opaque box with a title, a body text and its buttons.</summary>
    public static ModalController Dialog(SceneObject ui, string name, string title, out TextElement body, params (string Name, string Caption, Action Click, Key Key)[] buttons) =>
        Dialog(ui, name, title, 860, 38, out body, buttons);

    /// <summary>
    /// The order of the buttons matters: the first is drawn as primary and becomes okButton, and
    /// the last of the others becomes cancelButton. With a single button cancelButton stays null.
    /// </summary>
    public static ModalController Dialog(SceneObject ui, string name, string title, float boxWidth, float bodyFontSize, out TextElement body, params (string Name, string Caption, Action Click, Key Key)[] buttons)
    {
        var layer = UiKit.Fill(ui, name);
        layer.Modal = true; // keys and the pad answer the dialog only
        var root = layer.SceneObject;
        // Stops clicks beside the box from reaching the menu underneath.
        UiKit.Backdrop(root).BlocksPointer = true;
        var box = UiKit.Panel(root, "Box", UiKit.Center, Vector2.Zero, new Vector2(boxWidth, 420), UiPalette.PanelLightOpaque, 36).SceneObject;
        var titleText = UiKit.Label(box, "Title", title, UiKit.TopCenter, new Vector2(0, 30), new Vector2(boxWidth - 60, 80), 56, bold: true);
        body = UiKit.Label(box, "Body", "", UiKit.TopCenter, new Vector2(0, 122), new Vector2(boxWidth - 80, 150), bodyFontSize, color: UiPalette.TextDim);
        ButtonElement? ok = null, cancel = null;
        // The row is centred under the box. Two buttons take 2 * 300 + 40 = 640, which puts their
        // centres at -320 + 150 = -170 and at 170; one button lands at 0. Three would take 980,
        // more than the default box width of 860.
        float width = 300, gap = 40, total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (bName, caption, click, key) = buttons[i];
            var b = UiKit.Button(box, bName, caption, UiKit.BottomCenter, new Vector2(-total / 2 + width / 2 + i * (width + gap), -36), new Vector2(width, 90), click, primary: i == 0, shortcut: key);
            if (i == 0) ok = b; else cancel = b;
        }
        var modal = root.AddComponent(new ModalController { titleText = titleText, okButton = ok, cancelButton = cancel });
        // Hidden once fully built, so a new dialog stays out of sight until its controller shows
        // it.
        root.SetActive(false);
        return modal;
    }
}
