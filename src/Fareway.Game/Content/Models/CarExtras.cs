namespace Fareway.Content.Models;

/// <summary>Details a car design may carry.</summary>
[Flags]
internal enum CarExtras
{
    None = 0,
    /// <summary>A lit sign on the roof.</summary>
    RoofSign = 1 << 0,
    /// <summary>A checkered band along the doors.</summary>
    Checker = 1 << 1,
    /// <summary>Two racing stripes over bonnet, roof and boot.</summary>
    Stripes = 1 << 2,
    /// <summary>Rails along the roof edges.</summary>
    RoofRails = 1 << 3,
    /// <summary>A small lip spoiler on the boot.</summary>
    LipSpoiler = 1 << 4,
    /// <summary>A rear wing on two posts.</summary>
    Wing = 1 << 5,
    /// <summary>A raised scoop on the bonnet.</summary>
    BonnetScoop = 1 << 6,
    /// <summary>A small mascot on the nose.</summary>
    Mascot = 1 << 7,
    /// <summary>Black side intakes behind the doors.</summary>
    SideIntakes = 1 << 8,
    /// <summary>Black cladding over the lower body.</summary>
    Cladding = 1 << 9,
    /// <summary>Side mirrors.</summary>
    Mirrors = 1 << 10,
    /// <summary>An open load bed behind the cab (the cabin does not reach the tail).</summary>
    LoadBed = 1 << 11,
    /// <summary>A tall cargo box behind the cab.</summary>
    CargoBox = 1 << 12,
    /// <summary>Bright trim along the belt line.</summary>
    ChromeBelt = 1 << 13,
    /// <summary>No windows in the rear of the cabin (a panel van).</summary>
    PanelSides = 1 << 14,
}
