using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>The eight cars the player can own, in catalogue order, each with its own silhouette and face.</summary>
internal static class PlayerCarDesigns
{
    public static readonly CarDesign[] All =
    {
        // The hero: a yellow saloon taxi with a lit roof sign and a checkered band.
        new()
        {
            Name = "City Sedan", Length = 4.6f, Width = 1.8f, Wheelbase = 2.7f, FrontOverhang = 0.95f, WheelRadius = 0.33f,
            NoseHeight = 0.83f, NoseRun = 0.12f, Belt = 0.98f, TailHeight = 0.96f, TailRun = 0.1f,
            WindscreenBase = 0.85f, RoofFront = 0.05f, RoofRear = -0.95f, RearWindowBase = -1.45f, RoofHeight = 1.45f,
            Pillars = new[] { -0.42f },
            Paint = new Color(1f, 0.78f, 0.06f),
            Extras = CarExtras.Mirrors | CarExtras.RoofSign | CarExtras.Checker,
        },
        // A two-door coupé: long bonnet, fastback roof, kidney grille.
        new()
        {
            Name = "Sport Coupe", Length = 4.64f, Width = 1.85f, Wheelbase = 2.81f, FrontOverhang = 0.82f, WheelRadius = 0.34f,
            Clearance = 0.18f, NoseHeight = 0.82f, NoseRun = 0.1f, Belt = 0.96f, TailHeight = 0.93f, TailRun = 0.08f,
            WindscreenBase = 0.55f, RoofFront = -0.3f, RoofRear = -1.0f, RearWindowBase = -1.85f, RoofHeight = 1.38f,
            Pillars = new[] { -0.72f },
            Paint = new Color(0.08f, 0.3f, 0.74f), Grille = CarGrille.Kidney,
            Extras = CarExtras.Mirrors | CarExtras.LipSpoiler,
        },
        // A silver three-box saloon with a big single-frame grille.
        new()
        {
            Name = "Executive", Length = 4.76f, Width = 1.85f, Wheelbase = 2.82f, FrontOverhang = 0.9f, WheelRadius = 0.34f,
            Clearance = 0.19f, NoseHeight = 0.84f, NoseRun = 0.1f, Belt = 1.0f, TailHeight = 0.98f, TailRun = 0.08f,
            WindscreenBase = 0.9f, RoofFront = 0.1f, RoofRear = -1.05f, RearWindowBase = -1.6f, RoofHeight = 1.43f,
            Pillars = new[] { -0.4f },
            Paint = new Color(0.72f, 0.74f, 0.77f), Grille = CarGrille.SingleFrame,
        },
        // A black estate with a chrome grille, chrome belt line and roof rails.
        new()
        {
            Name = "Grand Saloon", Length = 4.93f, Width = 1.85f, Wheelbase = 2.94f, FrontOverhang = 0.88f, WheelRadius = 0.34f,
            Clearance = 0.19f, NoseHeight = 0.82f, NoseRun = 0.1f, Belt = 1.0f, TailHeight = 0.99f, TailRun = 0.06f,
            WindscreenBase = 0.95f, RoofFront = 0.15f, RoofRear = -2.2f, RearWindowBase = -2.45f, RoofHeight = 1.47f,
            Pillars = new[] { -0.25f, -1.4f },
            Paint = new Color(0.08f, 0.085f, 0.1f), Glass = new Color(0.27f, 0.34f, 0.42f), Grille = CarGrille.Chrome,
            Extras = CarExtras.Mirrors | CarExtras.RoofRails | CarExtras.ChromeBelt,
        },
        // A tall white SUV: big wheels, black cladding, roof rails, kidneys.
        new()
        {
            Name = "Trail SUV", Length = 4.92f, Width = 2.0f, Wheelbase = 2.97f, FrontOverhang = 0.9f, WheelRadius = 0.39f, WheelWidth = 0.26f,
            Clearance = 0.3f, NoseHeight = 1.02f, NoseRun = 0.1f, Belt = 1.16f, TailHeight = 1.13f, TailRun = 0.08f,
            WindscreenBase = 1.0f, RoofFront = 0.3f, RoofRear = -2.2f, RearWindowBase = -2.42f, RoofHeight = 1.75f, Tumblehome = 0.1f,
            Pillars = new[] { -0.3f, -1.55f },
            Paint = new Color(0.92f, 0.93f, 0.94f), Grille = CarGrille.Kidney,
            Extras = CarExtras.Mirrors | CarExtras.RoofRails | CarExtras.Cladding,
        },
        // An orange muscle car: long flat bonnet with a scoop, low roof, black stripes.
        new()
        {
            Name = "Muscle V8", Length = 4.78f, Width = 1.9f, Wheelbase = 2.81f, FrontOverhang = 0.95f, WheelRadius = 0.35f, WheelWidth = 0.25f,
            Clearance = 0.17f, NoseHeight = 0.84f, NoseRun = 0.06f, Belt = 0.98f, TailHeight = 0.97f, TailRun = 0.04f,
            WindscreenBase = 0.45f, RoofFront = -0.25f, RoofRear = -0.95f, RearWindowBase = -1.7f, RoofHeight = 1.35f,
            Pillars = new[] { -0.78f },
            Paint = new Color(1f, 0.42f, 0.04f), Rim = new Color(0.2f, 0.2f, 0.22f),
            Extras = CarExtras.Mirrors | CarExtras.Stripes | CarExtras.BonnetScoop | CarExtras.LipSpoiler,
        },
        // A long, tall, upright luxury saloon in two tones with a chrome temple grille and a mascot.
        new()
        {
            Name = "Limousine", Length = 5.5f, Width = 2.0f, Wheelbase = 3.3f, FrontOverhang = 0.95f, WheelRadius = 0.42f,
            Clearance = 0.2f, ArchGap = 0.04f, NoseHeight = 1.06f, NoseRun = 0.04f, ChinRun = 0.02f, Belt = 1.13f, TailHeight = 1.09f, TailRun = 0.1f,
            WindscreenBase = 0.95f, RoofFront = 0.3f, RoofRear = -1.45f, RearWindowBase = -2.05f, RoofHeight = 1.65f, Tumblehome = 0.1f,
            Pillars = new[] { -0.35f },
            Paint = new Color(0.33f, 0.05f, 0.1f), CabinPaint = new Color(0.1f, 0.1f, 0.11f), Grille = CarGrille.Temple,
            Extras = CarExtras.Mirrors | CarExtras.Mascot | CarExtras.ChromeBelt,
        },
        // A lime-green wedge: low raked nose, cabin far forward, side intakes and a rear wing.
        new()
        {
            Name = "Hypercar", Length = 4.8f, Width = 2.03f, Wheelbase = 2.7f, FrontOverhang = 1.1f, WheelRadius = 0.34f, WheelWidth = 0.3f,
            Clearance = 0.12f, ArchGap = 0.02f, NoseTip = 0.42f, NoseHeight = 0.74f, NoseRun = 0.1f, ChinRun = 0.08f, Belt = 0.86f, TailHeight = 0.84f, TailRun = 0.14f,
            WindscreenBase = 1.15f, RoofFront = 0.1f, RoofRear = -0.6f, RearWindowBase = -1.9f, RoofHeight = 1.14f, Tumblehome = 0.14f,
            Paint = new Color(0.55f, 0.83f, 0.08f), Rim = new Color(0.25f, 0.25f, 0.27f), Grille = CarGrille.Intakes,
            Extras = CarExtras.Mirrors | CarExtras.Wing | CarExtras.SideIntakes,
        },
    };
}
