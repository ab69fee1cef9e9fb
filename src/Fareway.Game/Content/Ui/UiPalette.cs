using Fareway.Platform;

namespace Fareway.Content.Ui;

/// <summary>The colours of the game's screens: dark glass panels, taxi-yellow accents, white text.</summary>
public static class UiPalette
{
    public static readonly Color Panel = Color.FromBytes(18, 22, 30, 215);

    /// <summary>A panel over the HUD (the end screens): the pop-ups under it must not show through.</summary>
    public static readonly Color PanelOpaque = Color.FromBytes(18, 22, 30, 255);

    public static readonly Color PanelLight = Color.FromBytes(38, 44, 58, 235);

    /// <summary>A dialog box over a panel: nothing under it shows through.</summary>
    public static readonly Color PanelLightOpaque = Color.FromBytes(38, 44, 58, 255);
    public static readonly Color Backdrop = Color.FromBytes(8, 10, 16, 170);
    public static readonly Color Accent = Color.FromBytes(255, 196, 0);
    public static readonly Color AccentDark = Color.FromBytes(204, 150, 0);
    public static readonly Color Text = Color.FromBytes(245, 246, 250);
    public static readonly Color TextDim = Color.FromBytes(170, 178, 192);
    public static readonly Color TextOnAccent = Color.FromBytes(24, 24, 28);
    public static readonly Color Good = Color.FromBytes(92, 214, 120);
    public static readonly Color Bad = Color.FromBytes(240, 88, 80);
}
