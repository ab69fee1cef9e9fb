using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// The numbers that shape one car model, in metres in the car's frame (+Z forward, origin on the ground midway
/// between the axles). The body is a side profile pushed out across the width, standing on bumpers and sills
/// with the wheel arches cut between them, and a cabin with a little tumblehome on top.
/// </summary>
internal sealed class CarDesign
{
    public required string Name { get; init; }

    // Footprint.
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Wheelbase { get; init; }
    public required float FrontOverhang { get; init; }

    // Wheels.
    public required float WheelRadius { get; init; }
    public float WheelWidth { get; init; } = 0.22f;
    /// <summary>How far the tyre's outer face sits inside the body side.</summary>
    public float WheelInset { get; init; } = 0.03f;
    public int WheelSegments { get; init; } = 10;
    public int RimSegments { get; init; } = 8;
    public int RimSlots { get; init; } = 5;

    // Heights of the side profile.
    /// <summary>Underside of bumpers and sills.</summary>
    public float Clearance { get; init; } = 0.2f;
    /// <summary>Room between the top of a wheel and its arch.</summary>
    public float ArchGap { get; init; } = 0.05f;
    public required float NoseHeight { get; init; }
    /// <summary>How far the top of the nose stands back from the front bumper.</summary>
    public float NoseRun { get; init; } = 0.1f;
    /// <summary>How far the foot of the front bumper stands back (a raked, wedge-shaped nose).</summary>
    public float ChinRun { get; init; } = 0.04f;
    /// <summary>
    /// Height of a wedge nose's tip: the bumper then rises from this tip to the top of the front arches, and the
    /// bonnet starts there (a supercar). Null for an ordinary upright nose.
    /// </summary>
    public float? NoseTip { get; init; }
    /// <summary>Top of the body under the cabin.</summary>
    public required float Belt { get; init; }
    public required float TailHeight { get; init; }
    public float TailRun { get; init; } = 0.08f;

    // Cabin (Z positions along the car, then the roof's height).
    public required float WindscreenBase { get; init; }
    public required float RoofFront { get; init; }
    public required float RoofRear { get; init; }
    public required float RearWindowBase { get; init; }
    public required float RoofHeight { get; init; }
    /// <summary>How far the cabin's foot stands in from the body side.</summary>
    public float CabinInset { get; init; } = 0.06f;
    /// <summary>How much narrower the roof is than the cabin's foot, each side.</summary>
    public float Tumblehome { get; init; } = 0.12f;
    /// <summary>Z positions of the pillars that split the side glass.</summary>
    public float[] Pillars { get; init; } = Array.Empty<float>();
    /// <summary>Side glass only ahead of this Z (a panel van).</summary>
    public float SideGlassFrom { get; init; } = float.NegativeInfinity;
    public bool RearWindow { get; init; } = true;

    // Load space.
    public float CargoTop { get; init; }
    public float CargoFront { get; init; }

    // Colours.
    public required Color Paint { get; init; }
    public Color? CabinPaint { get; init; }
    public Color Trim { get; init; } = new(0.11f, 0.11f, 0.12f);
    public Color Glass { get; init; } = new(0.14f, 0.2f, 0.28f);
    public Color Rim { get; init; } = new(0.74f, 0.76f, 0.8f);
    public Color Tyre { get; init; } = new(0.09f, 0.09f, 0.1f);
    public Color Stripe { get; init; } = new(0.05f, 0.05f, 0.06f);
    public Color Cargo { get; init; } = new(0.93f, 0.93f, 0.91f);
    public Color Chrome { get; init; } = new(0.86f, 0.87f, 0.9f);

    public CarGrille Grille { get; init; } = CarGrille.Strip;
    public CarExtras Extras { get; init; } = CarExtras.Mirrors;

    // Derived.
    public float FrontZ => Wheelbase * 0.5f + FrontOverhang;
    public float RearZ => FrontZ - Length;
    public float FrontAxleZ => Wheelbase * 0.5f;
    public float RearAxleZ => -Wheelbase * 0.5f;
    /// <summary>Underside of the upper body: just above the wheels.</summary>
    public float ArchTop => WheelRadius * 2f + ArchGap;
    /// <summary>Half the length of a wheel arch's opening.</summary>
    public float ArchHalf => WheelRadius + 0.07f;
    public float WheelCenterX => Width * 0.5f - WheelInset - WheelWidth * 0.5f;

    public bool Has(CarExtras extra) => (Extras & extra) != 0;

    /// <summary>The same design in another paint (traffic colours).</summary>
    public CarDesign Repainted(Color paint, string name) => new()
    {
        Name = name,
        Length = Length, Width = Width, Wheelbase = Wheelbase, FrontOverhang = FrontOverhang,
        WheelRadius = WheelRadius, WheelWidth = WheelWidth, WheelInset = WheelInset,
        WheelSegments = WheelSegments, RimSegments = RimSegments, RimSlots = RimSlots,
        Clearance = Clearance, ArchGap = ArchGap, NoseHeight = NoseHeight, NoseRun = NoseRun, ChinRun = ChinRun, NoseTip = NoseTip,
        Belt = Belt, TailHeight = TailHeight, TailRun = TailRun,
        WindscreenBase = WindscreenBase, RoofFront = RoofFront, RoofRear = RoofRear, RearWindowBase = RearWindowBase,
        RoofHeight = RoofHeight, CabinInset = CabinInset, Tumblehome = Tumblehome, Pillars = Pillars,
        SideGlassFrom = SideGlassFrom, RearWindow = RearWindow, CargoTop = CargoTop, CargoFront = CargoFront,
        Paint = paint, CabinPaint = CabinPaint, Trim = Trim, Glass = Glass, Rim = Rim, Tyre = Tyre, Stripe = Stripe,
        Cargo = Cargo, Chrome = Chrome, Grille = Grille, Extras = Extras,
    };
}
