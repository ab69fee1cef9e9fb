/*
 * Builds screen elements in code. Apart from Canvas, which attaches to the object it is given,
 * each builder adds a named child under the parent, attaches an element component, sizes it with
 * Place or Stretch and returns it. Screens nest by passing the SceneObject of a returned element
 * as the next parent. Nothing built is remembered here, so a caller that wants to change an
 * element later must keep the returned reference.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Ui;

/// <summary>Small builders for the game's screens: panels, labels and buttons in the house style.</summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent: x runs from 0 at the left to 1 at the right, y from 0
    /// at the top to 1 at the bottom.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 MiddleLeft = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A canvas on its own root object.</summary>
    public static Canvas Canvas(SceneObject root, int sortOrder, bool navigable)
    {
        var c = root.AddComponent(new Canvas { SortOrder = sortOrder, Navigable = navigable });
        c.Stretch();
        return c;
    }

    /// <summary>An empty rectangle to group elements.</summary>
    public static UIElement Group(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var el = parent.AddChild(name).AddComponent<UIElement>();
        el.Place(anchor, position, size);
        return el;
    }

    /// <summary>A group stretched over its parent.</summary>
    public static UIElement Fill(SceneObject parent, string name, float inset = 0f)
    {
        var el = parent.AddChild(name).AddComponent<UIElement>();
        el.Stretch(inset);
        return el;
    }

    /// <summary>
    /// A null colour means UiPalette.Panel, because a static readonly field cannot be a default
    /// argument; for a see-through panel pass Color.Clear, not null.
    /// </summary>
    public static ImageElement Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 22f)
    {
        var img = parent.AddChild(name).AddComponent(new ImageElement
        {
            Color = color ?? UiPalette.Panel,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = radius,
        });
        img.Place(anchor, position, size);
        return img;
    }

    /// <summary>A full-window shade behind a dialog; it takes the pointer so nothing under it can be pressed.</summary>
    public static ImageElement Backdrop(SceneObject parent, string name = "Backdrop")
    {
        var img = parent.AddChild(name).AddComponent(new ImageElement { Color = UiPalette.Backdrop });
        img.Stretch();
        return img;
    }

    /// <summary>
    /// The text is centred and in UiPalette.Text unless the caller says otherwise. Position and
    /// size are those of the text's rectangle, so alignment works within that size.
    /// </summary>
    public static TextElement Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 40f, TextAlign align = TextAlign.Center, Color? color = null, bool bold = false, bool shadow = false)
    {
        var t = parent.AddChild(name).AddComponent(new TextElement
        {
            Text = text,
            FontSize = fontSize,
            Alignment = align,
            Color = color ?? UiPalette.Text,
            Bold = bold,
            Shadow = shadow,
        });
        t.Place(anchor, position, size);
        return t;
    }

    /// <summary>A button with a centred caption (its child "Label").</summary>
    public static ButtonElement Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, bool primary = false, float fontSize = 40f, Key? shortcut = null)
    {
        var obj = parent.AddChild(name);
        var b = obj.AddComponent(new ButtonElement { Shortcut = shortcut });
        // Only a primary button gets its three state colours here; any other keeps the defaults of
        // ButtonElement. The caption colour further down depends on the same flag, so the two
        // choices must change together to keep the text readable on the accent.
        if (primary)
        {
            b.NormalColor = UiPalette.Accent;
            b.HoverColor = Color.FromBytes(255, 214, 64);
            b.PressedColor = UiPalette.AccentDark;
        }
        b.Place(anchor, position, size);
        // With no handler given the button is still built, and the caller can attach one through
        // the returned element.
        if (onClick is not null) b.OnClick(onClick);
        var label = obj.AddChild("Label").AddComponent(new TextElement
        {
            Text = caption,
            FontSize = fontSize,
            Bold = true,
            Color = primary ? UiPalette.TextOnAccent : UiPalette.Text,
        });
        // The caption covers the whole button, so it has to let the pointer through; otherwise it
        // would lie between the pointer and the button and take the presses.
        label.Stretch();
        label.BlocksPointer = false;
        return b;
    }

    /// <summary>A picture in a rectangle (null pictures draw nothing but keep their place).</summary>
    public static ImageElement Picture(SceneObject parent, string name, Picture? picture, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var img = parent.AddChild(name).AddComponent(new ImageElement
        {
            Picture = picture,
            Color = tint ?? Color.White,
            PreserveAspect = true,
            BlocksPointer = false,
        });
        // Without a picture the colour is cleared, overriding any tint, so that no plain tinted
        // rectangle appears. Code that assigns a picture to this element later must also set Color
        // again, or the picture stays invisible.
        if (picture is null) img.Color = Color.Clear;
        img.Place(anchor, position, size);
        return img;
    }
}
