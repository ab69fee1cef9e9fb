/*
 * Holds the tables from which the traffic cars are made: one CarDesign per kind and, beside it, a
 * row of paints. TrafficCarModels walks both tables with the same index when its static state is
 * created, and repaints each design once for every colour in its row. That index is a
 * TrafficCarKind cast to int, so enum, designs and palettes must stay in one order. The meshes are
 * built later, when a given kind and paint is first asked for.
 */
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// The traffic's cars: plainer than the player's (coarser wheels, plain grilles) to stay within the traffic
/// budget, each kind with a palette of paints.
/// </summary>
internal static class TrafficCarDesigns
{
    /// <summary>
    /// Keeps the tables below short. Channels are fractions, with 0.92 for a bright one and 0.1 for
    /// a dark one, not the 0 to 255 bytes that Color.FromBytes takes.
    /// </summary>
    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// The position in this array is the kind: the van is entry 2 because TrafficCarKind.Van is 2.
    /// A new kind needs an enum member, a design and a palette row at the same position; a design
    /// without a row makes the set-up loop in TrafficCarModels index past the end of Palettes and
    /// throw. Paint repeats the first colour of the kind's row, so change both together.
    /// </summary>
    public static readonly CarDesign[] Kinds =
    {
        new()
        {
            // Lengthwise positions fall from front to rear: 0.85, 0.05, -1.65 and -1.88 here,
            // which makes the roof 1.7 long. Name also becomes the name of the assembled car's
            // root object.
            Name = "Hatchback", Length = 4.0f, Width = 1.75f, Wheelbase = 2.5f, FrontOverhang = 0.8f, WheelRadius = 0.31f, WheelWidth = 0.2f,
            WheelSegments = 8, RimSegments = 6, RimSlots = 3, Clearance = 0.19f,
            NoseHeight = 0.8f, NoseRun = 0.12f, Belt = 0.97f, TailHeight = 0.95f, TailRun = 0.03f,
            WindscreenBase = 0.85f, RoofFront = 0.05f, RoofRear = -1.65f, RearWindowBase = -1.88f, RoofHeight = 1.48f,
            Pillars = new[] { -0.45f }, Paint = C(0.78f, 0.12f, 0.1f), Extras = CarExtras.Mirrors,
        },
        new()
        {
            Name = "Saloon", Length = 4.6f, Width = 1.8f, Wheelbase = 2.7f, FrontOverhang = 0.92f, WheelRadius = 0.32f, WheelWidth = 0.21f,
            WheelSegments = 8, RimSegments = 6, RimSlots = 3, Clearance = 0.19f,
            NoseHeight = 0.82f, NoseRun = 0.1f, Belt = 0.99f, TailHeight = 0.97f, TailRun = 0.08f,
            WindscreenBase = 0.88f, RoofFront = 0.08f, RoofRear = -1.0f, RearWindowBase = -1.5f, RoofHeight = 1.45f,
            Pillars = new[] { -0.42f }, Paint = C(0.1f, 0.1f, 0.11f), Extras = CarExtras.Mirrors,
        },
        new()
        {
            Name = "Van", Length = 4.9f, Width = 1.95f, Wheelbase = 3.0f, FrontOverhang = 0.9f, WheelRadius = 0.34f, WheelWidth = 0.22f,
            WheelSegments = 8, RimSegments = 6, RimSlots = 3, Clearance = 0.22f,
            NoseHeight = 0.96f, NoseRun = 0.14f, Belt = 1.06f, TailHeight = 1.06f, TailRun = 0f,
            WindscreenBase = 1.55f, RoofFront = 0.8f, RoofRear = -2.5f, RearWindowBase = -2.5f, RoofHeight = 2.0f, Tumblehome = 0.05f, CabinInset = 0.03f,
            SideGlassFrom = 0.3f, Paint = C(0.92f, 0.92f, 0.9f), Extras = CarExtras.Mirrors | CarExtras.PanelSides,
        },
        new()
        {
            Name = "Pickup", Length = 5.3f, Width = 1.9f, Wheelbase = 3.2f, FrontOverhang = 0.95f, WheelRadius = 0.38f, WheelWidth = 0.26f,
            WheelSegments = 8, RimSegments = 6, RimSlots = 3, Clearance = 0.32f,
            NoseHeight = 1.03f, NoseRun = 0.08f, Belt = 1.12f, TailHeight = 1.12f, TailRun = 0f,
            WindscreenBase = 1.25f, RoofFront = 0.6f, RoofRear = -0.42f, RearWindowBase = -0.5f, RoofHeight = 1.84f, Tumblehome = 0.08f,
            Pillars = new[] { 0.1f }, Paint = C(0.7f, 0.1f, 0.08f), Extras = CarExtras.Mirrors | CarExtras.LoadBed,
        },
        new()
        {
            Name = "Delivery truck", Length = 6.4f, Width = 2.15f, Wheelbase = 3.6f, FrontOverhang = 1.1f, WheelRadius = 0.45f, WheelWidth = 0.28f,
            WheelSegments = 8, RimSegments = 6, RimSlots = 3, Clearance = 0.35f,
            NoseHeight = 1.26f, NoseRun = 0.06f, Belt = 1.32f, TailHeight = 1.32f, TailRun = 0f,
            WindscreenBase = 2.5f, RoofFront = 1.95f, RoofRear = 1.05f, RearWindowBase = 1.05f, RoofHeight = 2.55f, Tumblehome = 0.06f, CabinInset = 0.04f,
            CargoTop = 3.1f, CargoFront = 1.06f, RearWindow = false,
            Paint = C(0.85f, 0.2f, 0.12f), Extras = CarExtras.Mirrors | CarExtras.CargoBox,
        },
    };

    /// <summary>Paints per kind, in the order of <see cref="TrafficCarKind"/>; the first is the design's own.</summary>
    public static readonly Color[][] Palettes =
    {
        new[] { C(0.78f, 0.12f, 0.1f), C(0.22f, 0.48f, 0.8f), C(0.9f, 0.9f, 0.88f), C(0.62f, 0.64f, 0.67f), C(0.12f, 0.4f, 0.25f), C(0.92f, 0.46f, 0.12f) },
        new[] { C(0.1f, 0.1f, 0.11f), C(0.66f, 0.68f, 0.7f), C(0.1f, 0.16f, 0.38f), C(0.45f, 0.08f, 0.1f), C(0.9f, 0.9f, 0.88f), C(0.38f, 0.4f, 0.42f) },
        new[] { C(0.92f, 0.92f, 0.9f), C(0.66f, 0.68f, 0.7f), C(0.12f, 0.2f, 0.42f), C(0.72f, 0.1f, 0.08f), C(0.8f, 0.82f, 0.84f), C(0.14f, 0.14f, 0.15f) },
        new[] { C(0.7f, 0.1f, 0.08f), C(0.1f, 0.1f, 0.11f), C(0.9f, 0.9f, 0.88f), C(0.12f, 0.2f, 0.42f), C(0.36f, 0.39f, 0.2f), C(0.42f, 0.27f, 0.16f) },
        new[] { C(0.85f, 0.2f, 0.12f), C(0.9f, 0.9f, 0.88f), C(0.15f, 0.35f, 0.7f), C(0.15f, 0.5f, 0.25f), C(0.95f, 0.55f, 0.1f), C(0.4f, 0.42f, 0.45f) },
    };
}
