/*
 * Lays out the gallery's screen elements under one canvas object and connects them to the
 * GalleryController. Data goes both ways: the buttons call the controller's methods, and the
 * controller receives the frame rate text, the portraits and the fog button's label. The
 * controller must therefore exist before Build is called. The minimap is just an image showing the
 * render texture it is given, which the scene's second camera fills. Three small helpers create a
 * child object with its element; the caller then places it.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Content;

/// <summary>The gallery's canvas: a title panel with the frame rate and a coin count, the round minimap, portraits and a row of buttons.</summary>
internal static class GalleryUI
{
    /// <summary>
    /// The fourth value is the opacity, so the scene shows faintly through the panels.
    /// </summary>
    private static readonly Color Panel = Color.FromBytes(16, 20, 28, 190);
    private static readonly Color Soft = Color.FromBytes(200, 208, 220);

    public static void Build(SceneObject root, GalleryController controller, RenderTexture minimap)
    {
        root.AddComponent(new Canvas { Navigable = true });

        // Title panel, top left.
        var title = Image(root, "Title panel", Panel, ImageShape.RoundedRectangle);
        // Place takes the anchor as a fraction of the parent, then an offset and a size. (0, 0) is
        // the top left and y grows downwards, so elements anchored at the bottom or right use
        // negative offsets to move inwards.
        title.Place(Vector2.Zero, new Vector2(28, 28), new Vector2(660, 200));
        Text(title.SceneObject, "Title", "Fareway render gallery", 46, bold: true).Place(Vector2.Zero, new Vector2(28, 18), new Vector2(620, 60));
        Text(title.SceneObject, "Subtitle", "Flat shading, fog, sky, minimap and UI", 26, color: Soft).Place(Vector2.Zero, new Vector2(28, 78), new Vector2(620, 36));
        // The dashes stand until the controller, which gets this element below, writes a figure.
        var fps = Text(title.SceneObject, "FpsText", "FPS: --", 30);
        fps.Place(Vector2.Zero, new Vector2(28, 128), new Vector2(260, 48));
        var coin = Image(title.SceneObject, "Coin", Color.White, ImageShape.Rectangle, GamePictures.Coin);
        coin.Place(Vector2.Zero, new Vector2(330, 126), new Vector2(52, 52));
        // Fixed sample text; it is not handed to the controller.
        var coins = Text(title.SceneObject, "Coins", "12,500", 38, bold: true);
        coins.Shadow = true;
        coins.Place(Vector2.Zero, new Vector2(394, 126), new Vector2(240, 52));
        controller.fpsText = fps;

        // The minimap, top right: a dark ring with the camera's picture inside, cut round.
        var ring = Image(root, "Minimap ring", Color.FromBytes(20, 24, 30, 230), ImageShape.Circle);
        ring.Place(new Vector2(1, 0), new Vector2(-32, 32), new Vector2(330, 330));
        var map = Image(ring.SceneObject, "Minimap", Color.White, ImageShape.Circle);
        map.Texture = minimap;
        // The inset of 10 on each side leaves the ring visible as a rim: 330 across outside, 310
        // for the picture.
        map.Stretch(10);
        // The offset of 370 is the ring's 32 plus its 330 plus a gap of 8; change it together with
        // the ring.
        Text(root, "Minimap label", "Minimap", 28, bold: true).Place(new Vector2(1, 0), new Vector2(-32, 370), new Vector2(330, 40), new Vector2(1, 0));

        // Pictures drawn at start: lock and phone app, bottom left.
        var pics = Image(root, "Icons panel", Panel, ImageShape.RoundedRectangle);
        // The 180 clears the button bar, which takes 28 + 130 = 158 from the bottom. The portraits
        // panel uses the same offset.
        pics.Place(new Vector2(0, 1), new Vector2(28, -180), new Vector2(270, 140));
        Image(pics.SceneObject, "Lock", Color.White, ImageShape.Rectangle, GamePictures.Lock).Place(Vector2.Zero, new Vector2(20, 20), new Vector2(100, 100));
        Image(pics.SceneObject, "Phone app", Color.White, ImageShape.RoundedRectangle, GamePictures.PhoneApp).Place(Vector2.Zero, new Vector2(150, 20), new Vector2(100, 100));

        // Portraits, bottom right, in a grid; the selected one is shown larger.
        var people = Image(root, "Portraits panel", Panel, ImageShape.RoundedRectangle);
        people.Place(new Vector2(1, 1), new Vector2(-28, -180), new Vector2(560, 330));
        Text(people.SceneObject, "Portraits title", "Passengers", 30, bold: true).Place(Vector2.Zero, new Vector2(24, 14), new Vector2(400, 44));
        // Four columns need 4 * 108 + 3 * 22 = 498 of the 520 width, and two rows need 238 of the
        // 240 height. More than eight portraits would run out of the panel.
        var grid = people.SceneObject.AddChild("Portrait grid").AddComponent(new GridLayout { Columns = 4, CellSize = new Vector2(108, 108), Spacing = new Vector2(22, 22) });
        grid.Place(Vector2.Zero, new Vector2(20, 70), new Vector2(520, 240));
        var portraits = new List<ImageElement>();
        // The portraits go into the list in the order they fill the grid, so an index in the
        // controller's array equals g * LooksPerGender + look.
        for (int g = 0; g < 2; g++)
            for (int look = 0; look < GamePictures.LooksPerGender; look++)
                portraits.Add(Image(grid.SceneObject, $"Portrait {g}{look}", Color.White, ImageShape.Circle, GamePictures.Portrait(g, look)));
        controller.portraits = portraits.ToArray();

        // Buttons, bottom centre: icon buttons, labelled ones, a disabled one.
        var bar = Image(root, "Button bar", Panel, ImageShape.RoundedRectangle);
        bar.Place(new Vector2(0.5f, 1), new Vector2(-60, -28), new Vector2(1000, 130), new Vector2(0.5f, 1));
        // Six buttons take 6 * 140 + 5 * 20 = 940 of the bar's 1000; a seventh would start a
        // second row, for which the bar has no height.
        var row = bar.SceneObject.AddChild("Buttons").AddComponent(new GridLayout { Columns = 6, CellSize = new Vector2(140, 90), Spacing = new Vector2(20, 0) });
        row.Stretch();
        // 20 above and below the 90 high cells adds up to the bar's 130.
        row.Padding = new Vector2(0, 20);
        Button(row.SceneObject, "PrevButton", null, GamePictures.ArrowLeft).OnClick(controller.Previous);
        var fog = Button(row.SceneObject, "FogButton", "Fog on", null);
        fog.OnClick(controller.ToggleFog);
        // Finds the text child that Button made for "Fog on", so that the controller can change
        // the wording. This relies on the button having a label; an icon button has no such child.
        controller.fogLabel = fog.SceneObject.GetComponentInChildren<TextElement>(includeInactive: true);
        Button(row.SceneObject, "SpinButton", "Spin", null).OnClick(controller.ToggleSpin);
        var locked = Button(row.SceneObject, "LockedButton", "Locked", null);
        // Shows how a disabled button looks; it has no click handler either.
        locked.Interactable = false;
        Button(row.SceneObject, "NextButton", null, GamePictures.ArrowRight).OnClick(controller.Next);
        var pause = Button(row.SceneObject, "PauseButton", null, GamePictures.Pause);
        pause.PressedColor = Color.FromBytes(80, 160, 255);
    }

    /// <summary>
    /// The aspect is kept for pictures so they are not distorted; a plain shape has none to keep
    /// and fills its rectangle.
    /// </summary>
    private static ImageElement Image(SceneObject parent, string name, Color color, ImageShape shape, Picture? picture = null) =>
        parent.AddChild(name).AddComponent(new ImageElement { Color = color, Shape = shape, Picture = picture, PreserveAspect = picture is not null });

    /// <summary>
    /// Color.White is not a constant and cannot be a default value, so null stands for it.
    /// </summary>
    private static TextElement Text(SceneObject parent, string name, string text, float size, bool bold = false, Color? color = null) =>
        parent.AddChild(name).AddComponent(new TextElement { Text = text, FontSize = size, Bold = bold, Color = color ?? Color.White, Alignment = TextAlign.Left });

    private static ButtonElement Button(SceneObject parent, string name, string? label, Picture? icon)
    {
        var b = parent.AddChild(name).AddComponent(new ButtonElement { Icon = icon });
        // Without a label no text child is made, and the icon stands alone.
        if (label is not null)
        {
            var t = b.SceneObject.AddChild("Label").AddComponent(new TextElement { Text = label, FontSize = 32, Bold = true });
            t.Stretch();
        }
        return b;
    }
}
