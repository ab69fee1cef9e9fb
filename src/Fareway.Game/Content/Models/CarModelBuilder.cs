/*
 * Builds a car's geometry from a CarDesign in two stages: BuildMeshes makes the shared meshes and
 * measurements, then Assemble hangs them in a new hierarchy for one car. Four side-profile prisms
 * (upper body, cabin, two bumpers) form the shell, and Glass, Face and Extras then lay panes,
 * lamps and trim on their faces. These steps find a face by its edge number, so the order of the
 * points in a profile is a contract between the methods. Body and lights collect in two builders
 * that must be complete before they are built and measured.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>Turns a <see cref="CarDesign"/> into meshes and a car hierarchy.</summary>
internal static class CarModelBuilder
{
    /// <summary>
    /// These colours are the same for all designs; the ones a model can vary come from CarDesign.
    /// </summary>
    private static readonly Color Underside = new(0.07f, 0.07f, 0.08f);
    private static readonly Color WellColor = new(0.05f, 0.05f, 0.055f);
    private static readonly Color Headlight = new(1f, 0.96f, 0.82f);
    private static readonly Color Taillight = new(0.86f, 0.06f, 0.05f);
    private static readonly Color Plate = new(0.94f, 0.94f, 0.9f);
    private static readonly Color SignLight = new(1f, 0.93f, 0.55f);
    private static readonly Color Sidewall = new(0.16f, 0.16f, 0.17f);
    private static readonly Color RimSlot = new(0.12f, 0.12f, 0.13f);

    /// <summary>
    /// Body and lights are modelled in the car's frame, but the wheels around their own centres, so
    /// they can spin; their places travel in the info.
    /// </summary>
    public static CarMeshSet BuildMeshes(CarDesign d)
    {
        var body = new MeshBuilder(d.Name + " body");
        var lights = new MeshBuilder(d.Name + " lights");

        var upper = UpperBody(d);
        var cabin = Cabin(d);
        var front = FrontLower(d);
        var rear = RearLower(d);

        // Looked up by the same two values UpperBody used for its first point, so a change to that
        // point must be made here too.
        int bottomEdge = upper.IndexOf(d.RearZ, d.ArchTop);
        upper.Emit(body, d.Paint, i => i == bottomEdge ? Underside : d.Paint);
        // Edge 0 is the cabin's foot, which lies on the belt and is hidden, so it is left out.
        cabin.Emit(body, d.CabinPaint ?? d.Paint, _ => d.CabinPaint ?? d.Paint, i => i == 0);
        // Bumpers: their tops lie under the upper body; the faces toward the wheels are the arches' dark insides.
        front.Emit(body, d.Paint, i => i switch { 0 => Underside, 3 => WellColor, _ => d.Paint }, i => i == 2 && d.NoseTip is null);
        // Here edge 1 faces the wheels, where on the front bumper it is edge 3, because both
        // profiles start at their rear lower corner.
        rear.Emit(body, d.Paint, i => i switch { 0 => Underside, 1 => WellColor, _ => d.Paint }, i => i == 2);

        // The sills stand 2.5 cm in from the body side and fill the gap between the arches; their
        // top is hidden by the upper body.
        float sillHalf = d.Width * 0.5f - 0.025f;
        LowPoly.Box(body,
            new Vector3(-sillHalf, d.Clearance + 0.02f, d.RearAxleZ + d.ArchHalf),
            new Vector3(sillHalf, d.ArchTop, d.FrontAxleZ - d.ArchHalf),
            d.Paint, BoxFaces.Top, bottom: Underside);
        // Leaves 5 cm between the dark well and the wheel's inner face. With a width of 1.8, inset
        // 0.03 and wheel width 0.22, that face is at 0.65 and the well ends at 0.60.
        float wellHalf = d.Width * 0.5f - d.WheelInset - d.WheelWidth - 0.05f;
        foreach (float axle in new[] { d.FrontAxleZ, d.RearAxleZ })
            LowPoly.Box(body,
                new Vector3(-wellHalf, d.Clearance + 0.05f, axle - d.ArchHalf),
                new Vector3(wellHalf, d.ArchTop, axle + d.ArchHalf),
                WellColor, BoxFaces.Top | BoxFaces.Bottom);

        Glass(d, body, cabin);
        Face(d, body, lights, upper, front, rear);
        Extras(d, body, lights, upper, cabin, front, rear);

        // Measure reads the bounds of the finished meshes, so all geometry has to be in the
        // builders by now.
        var bodyMesh = body.Build();
        var lightsMesh = lights.Build();
        var info = Measure(d, bodyMesh, lightsMesh);
        return new CarMeshSet(bodyMesh, lightsMesh, Wheel(d, -1), Wheel(d, 1), info);
    }

    /// <summary>An unborn car: the root named after the model, "Body", "Lights" and the four wheels, all on <paramref name="layer"/>.</summary>
    public static SceneObject Assemble(CarMeshSet set, string rootName, int layer)
    {
        var info = set.Info;
        var root = new SceneObject(rootName);
        LowPoly.MeshChild(root, "Body", set.Body, Vector3.Zero);
        LowPoly.MeshChild(root, "Lights", set.Lights, Vector3.Zero, unlit: true);
        // Front and rear share one mesh per side; only the position from the info differs.
        LowPoly.MeshChild(root, CarModelInfo.WheelFrontLeftName, set.WheelLeft, info.WheelFrontLeft);
        LowPoly.MeshChild(root, CarModelInfo.WheelFrontRightName, set.WheelRight, info.WheelFrontRight);
        LowPoly.MeshChild(root, CarModelInfo.WheelRearLeftName, set.WheelLeft, info.WheelRearLeft);
        LowPoly.MeshChild(root, CarModelInfo.WheelRearRightName, set.WheelRight, info.WheelRearRight);
        // Comes after the children are added, so that the layer can reach them as well.
        LowPoly.SetLayer(root, layer);
        return root;
    }

    // ---- the solids ------------------------------------------------------------------------------------------

    private static ProfilePrism UpperBody(CarDesign d)
    {
        // A wedge nose: the upper body starts at the front arches, where the rising bumper meets the bonnet.
        float front = d.NoseTip is null ? d.FrontZ : d.FrontAxleZ + d.ArchHalf;
        // In these points X is the car's Z and Y is height. They run forward along the underside,
        // up the nose, back over bonnet, belt and boot, and the closing edge drops down the tail.
        // Edge i goes from point i to the next, and v on its face runs the same way.
        Span<Vector2> p = stackalloc Vector2[]
        {
            new(d.RearZ, d.ArchTop),
            new(front, d.ArchTop),
            new(front - d.NoseRun, d.NoseHeight),
            new(d.WindscreenBase, d.Belt),
            new(d.RearWindowBase, d.Belt),
            new(d.RearZ + d.TailRun, d.TailHeight),
        };
        return new ProfilePrism(p, d.Width * 0.5f);
    }

    /// <summary>
    /// Edges in order: 0 the foot, 1 the windscreen going up, 2 the roof going back, 3 the rear
    /// window going down.
    /// </summary>
    private static ProfilePrism Cabin(CarDesign d)
    {
        Span<Vector2> p = stackalloc Vector2[]
        {
            new(d.RearWindowBase, d.Belt),
            new(d.WindscreenBase, d.Belt),
            new(d.RoofFront, d.RoofHeight),
            new(d.RoofRear, d.RoofHeight),
        };
        // Width lost on each side per metre above the belt. A tumblehome of 0.12 over a cabin 0.5
        // high gives 0.24, so the roof ends 0.12 narrower per side. The roof must be higher than
        // the belt, or this divides by zero.
        float taper = d.Tumblehome / (d.RoofHeight - d.Belt);
        return new ProfilePrism(p, d.Width * 0.5f - d.CabinInset, d.Belt, taper);
    }

    /// <summary>The front bumper below the upper body, ahead of the front arches; edge 1 is its face.</summary>
    private static ProfilePrism FrontLower(CarDesign d)
    {
        float back = d.FrontAxleZ + d.ArchHalf;
        // Edge 2 is the top. Under an upright nose it is flat and covered by the upper body; with
        // a wedge it climbs from the tip to the arches in plain view, which is why BuildMeshes
        // keeps it then.
        Span<Vector2> p = stackalloc Vector2[]
        {
            new(back, d.Clearance), new(d.FrontZ - d.ChinRun, d.Clearance), new(d.FrontZ, d.NoseTip ?? d.ArchTop), new(back, d.ArchTop),
        };
        return new ProfilePrism(p, d.Width * 0.5f);
    }

    /// <summary>The rear bumper behind the rear arches; edge 3 is its face (v runs from the top down).</summary>
    private static ProfilePrism RearLower(CarDesign d)
    {
        // The bumper stops where the rear arch opens; the opening reaches ArchHalf to either side
        // of the axle.
        float forward = d.RearAxleZ - d.ArchHalf;
        Span<Vector2> p = stackalloc Vector2[]
        {
            new(d.RearZ + d.ChinRun, d.Clearance), new(forward, d.Clearance), new(forward, d.ArchTop), new(d.RearZ, d.ArchTop),
        };
        return new ProfilePrism(p, d.Width * 0.5f);
    }

    // ---- details ---------------------------------------------------------------------------------------------

    private static void Glass(CarDesign d, MeshBuilder body, ProfilePrism cabin)
    {
        // Patch limits are shares of the face: the first pair across the car, the second along the
        // edge, here from the belt up to the roof. What is left outside them shows as the painted
        // frame.
        var (a, b, c, e) = cabin.EdgeFace(1);
        LowPoly.Patch(body, a, b, c, e, 0.05f, 0.95f, 0.06f, 0.92f, d.Glass);
        // A cargo box stands behind the cab, so a rear window is not drawn there.
        if (d.RearWindow && !d.Has(CarExtras.CargoBox))
        {
            (a, b, c, e) = cabin.EdgeFace(3);
            LowPoly.Patch(body, a, b, c, e, 0.07f, 0.93f, 0.1f, 0.88f, d.Glass);
        }

        const float halfPillar = 0.05f;
        float band = d.RoofHeight - d.Belt;
        // The margins above and below the glass shrink with a low cabin: a band of 0.3 gives
        // 0.036, while 0.5 reaches the 0.05 cap.
        float low = MathF.Min(0.05f, band * 0.12f), high = MathF.Min(0.05f, band * 0.12f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Marks the rear end of the next pane and moves forward as panes are placed. An
            // infinite end sets no limit, leaving SideWindow to stop at the cabin's outline.
            float from = float.IsFinite(d.SideGlassFrom) ? d.SideGlassFrom : float.NegativeInfinity;
            foreach (float pillar in d.Pillars)
            {
                // Pillars must be listed from rear to front. With -0.2 and 0.5 the panes end at
                // -0.25, span -0.15 to 0.45, and start again at 0.55. A pillar at or behind the
                // current start is passed over, so a van's solid rear gets no glass.
                if (pillar <= from) continue;
                cabin.SideWindow(body, side, from, pillar - halfPillar, 0.07f, low, high, d.Glass);
                from = pillar + halfPillar;
            }
            cabin.SideWindow(body, side, from, float.PositiveInfinity, 0.07f, low, high, d.Glass);
        }
    }

    private static void Face(CarDesign d, MeshBuilder body, MeshBuilder lights, ProfilePrism upper, ProfilePrism front, ProfilePrism rear)
    {
        // Headlights on the nose when it is tall enough, else along the top of the bumper.
        int nose = upper.IndexOf(d.FrontZ, d.ArchTop);
        // The nose needs 10 cm of height to carry lamps: an arch top of 0.71 and a nose of 0.78
        // leave 0.07, so they go on the bumper. The wedge test must come first, as a wedge's upper
        // body starts at the arches and the lookup by FrontZ does not describe its nose.
        bool onNose = d.NoseTip is null && upper[nose + 1].Y - d.ArchTop >= 0.1f;
        // A wedge carries them on the rising top of its bumper.
        var (a, b, c, e) = d.NoseTip is not null ? front.EdgeFace(2) : onNose ? upper.EdgeFace(nose) : front.EdgeFace(1);
        // The lamp band depends on the chosen face: near the tip on a wedge, over most of an
        // upright nose, or just under the top of the bumper.
        float hv0 = d.NoseTip is not null ? 0.12f : onNose ? 0.2f : 0.72f;
        float hv1 = d.NoseTip is not null ? 0.5f : onNose ? 0.85f : 0.95f;
        LowPoly.Patch(lights, a, b, c, e, 0.04f, 0.24f, hv0, hv1, Headlight);
        LowPoly.Patch(lights, a, b, c, e, 0.76f, 0.96f, hv0, hv1, Headlight);

        // The point before the rear bottom corner is the top of the tail, so the edge starting
        // there is the tail's face.
        int tail = upper.IndexOf(d.RearZ, d.ArchTop) - 1;
        bool onTail = upper[tail].Y - d.ArchTop >= 0.1f;
        (a, b, c, e) = onTail ? upper.EdgeFace(tail) : rear.EdgeFace(3);
        // Both possible faces run from the top down, so small values put the lamps high.
        float tv0 = onTail ? 0.12f : 0.04f, tv1 = onTail ? 0.7f : 0.28f;
        LowPoly.Patch(lights, a, b, c, e, 0.03f, 0.23f, tv0, tv1, Taillight);
        LowPoly.Patch(lights, a, b, c, e, 0.77f, 0.97f, tv0, tv1, Taillight);

        // The grille and the number plates on the bumpers.
        (a, b, c, e) = front.EdgeFace(1);
        // Layers on one face need different lifts, or they would flicker against each other. Dark
        // trim goes at twice the lift, over the chrome, whose uncovered rim forms the surround.
        const float twice = LowPoly.PatchLift * 2f;
        switch (d.Grille)
        {
            case CarGrille.Strip:
                LowPoly.Patch(body, a, b, c, e, 0.3f, 0.7f, 0.48f, 0.8f, d.Trim);
                break;
            case CarGrille.Kidney:
                LowPoly.Patch(body, a, b, c, e, 0.37f, 0.49f, 0.43f, 0.97f, d.Chrome);
                LowPoly.Patch(body, a, b, c, e, 0.51f, 0.63f, 0.43f, 0.97f, d.Chrome);
                LowPoly.Patch(body, a, b, c, e, 0.385f, 0.475f, 0.47f, 0.93f, d.Trim, twice);
                LowPoly.Patch(body, a, b, c, e, 0.525f, 0.615f, 0.47f, 0.93f, d.Trim, twice);
                break;
            case CarGrille.SingleFrame:
                LowPoly.Patch(body, a, b, c, e, 0.31f, 0.69f, 0.16f, 0.97f, d.Chrome);
                LowPoly.Patch(body, a, b, c, e, 0.325f, 0.675f, 0.19f, 0.94f, d.Trim, twice);
                break;
            case CarGrille.Chrome:
                LowPoly.Patch(body, a, b, c, e, 0.27f, 0.73f, 0.45f, 0.93f, d.Chrome);
                LowPoly.Patch(body, a, b, c, e, 0.29f, 0.71f, 0.5f, 0.88f, d.Trim, twice);
                break;
            case CarGrille.Temple:
            {
                // The temple starts 10 cm inside the nose and stands 4 cm ahead of it. Its dark
                // panel is 8 cm shorter than the box, leaving 4 cm of chrome above and below, and
                // three bars lie one layer further out.
                float top = d.NoseHeight + 0.03f, bottom = d.Clearance + 0.22f, zf = d.FrontZ + 0.04f;
                LowPoly.Box(body, new Vector3(-0.27f, bottom, d.FrontZ - 0.1f), new Vector3(0.27f, top, zf), d.Chrome);
                LowPoly.Rect(body, new Vector3(0f, (top + bottom) * 0.5f, zf + LowPoly.PatchLift), Vector3.UnitZ, Vector3.UnitX, 0.44f, top - bottom - 0.08f, d.Trim);
                for (int i = -1; i <= 1; i++)
                    LowPoly.Rect(body, new Vector3(i * 0.11f, (top + bottom) * 0.5f, zf + twice), Vector3.UnitZ, Vector3.UnitX, 0.025f, top - bottom - 0.08f, d.Chrome);
                break;
            }
            case CarGrille.Intakes:
                LowPoly.Patch(body, a, b, c, e, 0.03f, 0.3f, 0.1f, 0.6f, d.Trim);
                LowPoly.Patch(body, a, b, c, e, 0.7f, 0.97f, 0.1f, 0.6f, d.Trim);
                LowPoly.Patch(body, a, b, c, e, 0.36f, 0.64f, 0.1f, 0.34f, d.Trim);
                break;
        }
        // The middle intake already fills the plate's place. Elsewhere the triple lift keeps the
        // plate above both grille layers, which it can overlap, as with SingleFrame.
        if (d.Grille is not (CarGrille.Intakes or CarGrille.Temple))
            LowPoly.Patch(body, a, b, c, e, 0.4f, 0.6f, 0.1f, 0.34f, Plate, LowPoly.PatchLift * 3f);
        (a, b, c, e) = rear.EdgeFace(3);
        LowPoly.Patch(body, a, b, c, e, 0.4f, 0.6f, 0.25f, 0.55f, Plate);
    }

    private static void Extras(CarDesign d, MeshBuilder body, MeshBuilder lights, ProfilePrism upper, ProfilePrism cabin, ProfilePrism front, ProfilePrism rear)
    {
        float hwBase = cabin.HalfWidthAt(d.Belt);
        float hwRoof = cabin.HalfWidthAt(d.RoofHeight);
        float roofMid = (d.RoofFront + d.RoofRear) * 0.5f;
        int tail = upper.IndexOf(d.RearZ, d.ArchTop) - 1;
        // A profile point, so its X is a position along the car; the spoiler and wing below use it
        // as Z.
        var tailTop = upper[tail]; // (z, y) of the top of the tail

        if (d.Has(CarExtras.Mirrors))
        {
            // Just behind the foot of the windscreen pillar, at the height of the mirror.
            float y0 = d.Belt + 0.06f, y1 = d.Belt + 0.17f;
            // Follows the windscreen's slope up to the mirror's top. With the belt at 0.9, roof at
            // 1.4, windscreen foot at 0.8 and roof front at 0.2, the share is 0.34 and the pillar
            // is at 0.596.
            float pillarZ = d.WindscreenBase + (d.RoofFront - d.WindscreenBase) * (y1 - d.Belt) / (d.RoofHeight - d.Belt);
            for (int side = -1; side <= 1; side += 2)
            {
                float x0 = side * (hwBase - 0.08f), x1 = side * (hwBase + 0.17f); // sunk into the cabin's lean
                // Mirroring swaps which of x0 and x1 is smaller, so the corners are sorted to keep
                // the minimum first.
                LowPoly.Box(body, new Vector3(MathF.Min(x0, x1), y0, pillarZ - 0.2f),
                    new Vector3(MathF.Max(x0, x1), y1, pillarZ - 0.05f), d.CabinPaint ?? d.Paint);
            }
        }

        if (d.Has(CarExtras.RoofSign))
        {
            LowPoly.Box(body, new Vector3(-0.3f, d.RoofHeight, roofMid - 0.13f), new Vector3(0.3f, d.RoofHeight + 0.04f, roofMid + 0.13f), d.Trim);
            // Goes into the lights mesh so it glows, and so counts towards the height that Measure
            // reports.
            LowPoly.Box(lights, new Vector3(-0.28f, d.RoofHeight + 0.04f, roofMid - 0.11f), new Vector3(0.28f, d.RoofHeight + 0.2f, roofMid + 0.11f), SignLight);
        }

        if (d.Has(CarExtras.Checker))
        {
            const float s = 0.09f;
            float z0 = d.RearWindowBase + 0.08f, z1 = d.WindscreenBase - 0.12f;
            // Only whole squares are laid: a run of 1.5 m gives 16 columns and leaves 6 cm bare at
            // the front. A run shorter than one square draws nothing.
            int columns = (int)((z1 - z0) / s);
            for (int side = -1; side <= 1; side += 2)
                for (int row = 0; row < 2; row++)
                    for (int k = 0; k < columns; k++)
                    {
                        // Row 0 fills the even columns and row 1 the odd ones, which makes the
                        // checker.
                        if ((k + row) % 2 != 0) continue;
                        float y = d.Belt - 0.2f + row * s;
                        upper.SideRect(body, side, z0 + k * s, z0 + (k + 1) * s, y, y + s, d.Stripe);
                    }
        }

        if (d.Has(CarExtras.ChromeBelt))
            for (int side = -1; side <= 1; side += 2)
                upper.SideRect(body, side, d.RearWindowBase + 0.05f, d.WindscreenBase - 0.05f, d.Belt - 0.04f, d.Belt - 0.015f, d.Chrome);

        if (d.Has(CarExtras.Stripes))
        {
            for (int i = 0; i < upper.Count; i++)
            {
                var (a, b, c, e) = upper.EdgeFace(i);
                var n = Vector3.Cross(b - a, c - a);
                // Stripes go only on faces that look upwards, within about 78 degrees of vertical,
                // so underside and steep faces are passed over. The length test comes first
                // because a collapsed face has no direction to normalise.
                if (n.LengthSquared() < 1e-10f || Vector3.Normalize(n).Y < 0.2f) continue;
                StripePair(body, a, b, c, e, d.Stripe);
            }
            var roof = cabin.EdgeFace(2);
            StripePair(body, roof.A, roof.B, roof.C, roof.D, d.Stripe);
        }

        if (d.Has(CarExtras.RoofRails))
        {
            var railColor = d.Has(CarExtras.ChromeBelt) ? d.Chrome : d.Trim;
            for (int side = -1; side <= 1; side += 2)
            {
                // The rails lie 4 to 9 cm in from the roof's edge, measured at roof height, where
                // the cabin is narrowest.
                float xa = side * (hwRoof - 0.09f), xb = side * (hwRoof - 0.04f);
                LowPoly.Box(body, new Vector3(MathF.Min(xa, xb), d.RoofHeight, d.RoofRear + 0.08f),
                    new Vector3(MathF.Max(xa, xb), d.RoofHeight + 0.06f, d.RoofFront - 0.08f), railColor);
            }
        }

        if (d.Has(CarExtras.LipSpoiler))
        {
            float hw = upper.HalfWidthAt(tailTop.Y) - 0.08f;
            LowPoly.Box(body, new Vector3(-hw, tailTop.Y, tailTop.X), new Vector3(hw, tailTop.Y + 0.06f, tailTop.X + 0.16f), d.Paint);
        }

        if (d.Has(CarExtras.Wing))
        {
            // The posts begin 5 cm below the tail's top so that they stay rooted in a sloping
            // boot. Their spacing and the blade's 1.72 m span are fixed and do not follow the
            // car's width.
            for (int side = -1; side <= 1; side += 2)
                LowPoly.Box(body, new Vector3(side * 0.5f - 0.03f, tailTop.Y - 0.05f, tailTop.X + 0.06f),
                    new Vector3(side * 0.5f + 0.03f, tailTop.Y + 0.22f, tailTop.X + 0.16f), d.Trim);
            LowPoly.Box(body, new Vector3(-0.86f, tailTop.Y + 0.22f, tailTop.X - 0.04f), new Vector3(0.86f, tailTop.Y + 0.26f, tailTop.X + 0.3f), d.Trim);
        }

        if (d.Has(CarExtras.BonnetScoop))
        {
            int nose = upper.IndexOf(d.FrontZ, d.ArchTop);
            var noseTop = upper[nose + 1];
            var bonnetEnd = upper[nose + 2];
            // A point 45 percent of the way from the top of the nose to the windscreen's foot; the
            // scoop is centred there and sunk 3 cm into the bonnet.
            var mid = Vector2.Lerp(noseTop, bonnetEnd, 0.45f);
            LowPoly.Box(body, new Vector3(-0.22f, mid.Y - 0.03f, mid.X - 0.3f), new Vector3(0.22f, mid.Y + 0.07f, mid.X + 0.3f), d.Paint);
            LowPoly.Rect(body, new Vector3(0f, mid.Y + 0.035f, mid.X + 0.3f + LowPoly.PatchLift), Vector3.UnitZ, Vector3.UnitX, 0.36f, 0.05f, d.Stripe);
        }

        if (d.Has(CarExtras.Mascot))
        {
            float z = d.FrontZ - d.NoseRun - 0.06f;
            LowPoly.Box(body, new Vector3(-0.02f, d.NoseHeight - 0.01f, z - 0.03f), new Vector3(0.02f, d.NoseHeight + 0.09f, z + 0.03f), d.Chrome);
        }

        if (d.Has(CarExtras.SideIntakes))
            for (int side = -1; side <= 1; side += 2)
            {
                // Starts 8 cm ahead of the rear arch and runs a fixed 0.6 m forward, between the
                // arch tops and the belt.
                float z0 = d.RearAxleZ + d.ArchHalf + 0.08f;
                upper.SideRect(body, side, z0, z0 + 0.6f, d.ArchTop + 0.015f, d.Belt - 0.02f, d.Trim);
            }

        if (d.Has(CarExtras.Cladding))
        {
            // Repeats the sill's inset and foot from BuildMeshes; the panels lie just outside
            // those sills, so the values must change together.
            float sillHalf = d.Width * 0.5f - 0.025f, low = d.Clearance + 0.02f, high = d.Clearance + 0.22f;
            float z0 = d.RearAxleZ + d.ArchHalf, z1 = d.FrontAxleZ - d.ArchHalf;
            for (int side = -1; side <= 1; side += 2)
            {
                foreach (float axle in new[] { d.FrontAxleZ, d.RearAxleZ })
                    upper.SideRect(body, side, axle - d.ArchHalf - 0.04f, axle + d.ArchHalf + 0.04f, d.ArchTop, d.ArchTop + 0.07f, d.Trim);
                LowPoly.Rect(body, new Vector3(side * (sillHalf + LowPoly.PatchLift), (low + high) * 0.5f, (z0 + z1) * 0.5f), new Vector3(side, 0f, 0f), Vector3.UnitZ, z1 - z0, high - low, d.Trim);
            }
            var (fa, fb, fc, fd) = front.EdgeFace(1);
            // The lowest 30 percent is 0 to 0.3 here but 0.7 to 1 at the rear, whose face runs
            // from the top down.
            LowPoly.Patch(body, fa, fb, fc, fd, 0f, 1f, 0f, 0.3f, d.Trim);
            var (ra, rb, rc, rd) = rear.EdgeFace(3);
            LowPoly.Patch(body, ra, rb, rc, rd, 0f, 1f, 0.7f, 1f, d.Trim);
        }

        if (d.Has(CarExtras.LoadBed))
        {
            // Two side walls and a tailgate between them stand on the belt, with the cab closing
            // the front. The tailgate ends 2 cm lower than the walls, and the floor is lifted
            // slightly to show above the body's top.
            float hw = d.Width * 0.5f, wall = 0.06f, top = d.Belt + 0.38f, bedFront = d.RearWindowBase - 0.01f;
            LowPoly.Box(body, new Vector3(-hw, d.Belt, d.RearZ), new Vector3(-hw + wall, top, bedFront), d.Paint, BoxFaces.Bottom);
            LowPoly.Box(body, new Vector3(hw - wall, d.Belt, d.RearZ), new Vector3(hw, top, bedFront), d.Paint, BoxFaces.Bottom);
            LowPoly.Box(body, new Vector3(-hw + wall, d.Belt, d.RearZ), new Vector3(hw - wall, top - 0.02f, d.RearZ + wall), d.Paint, BoxFaces.Bottom);
            LowPoly.Rect(body, new Vector3(0f, d.Belt + LowPoly.PatchLift, (d.RearZ + wall + bedFront) * 0.5f), Vector3.UnitY, Vector3.UnitX,
                2f * (hw - wall), bedFront - d.RearZ - wall, d.Trim);
        }

        if (d.Has(CarExtras.CargoBox))
        {
            // The box overhangs the body by 6 cm per side and sinks 2 cm below the belt. CargoTop
            // and CargoFront default to 0, so a design with this extra has to set both.
            float hw = d.Width * 0.5f + 0.06f;
            LowPoly.Box(body, new Vector3(-hw, d.Belt - 0.02f, d.RearZ), new Vector3(hw, d.CargoTop, d.CargoFront), d.Cargo, BoxFaces.Bottom);
            float midZ = (d.RearZ + d.CargoFront) * 0.5f, len = d.CargoFront - d.RearZ - 0.3f;
            for (int side = -1; side <= 1; side += 2)
                LowPoly.Rect(body, new Vector3(side * (hw + LowPoly.PatchLift), d.Belt + 0.45f, midZ), new Vector3(side, 0f, 0f), Vector3.UnitZ, len, 0.3f, d.Paint);
            LowPoly.Rect(body, new Vector3(0f, (d.Belt + d.CargoTop) * 0.5f, d.RearZ - LowPoly.PatchLift), -Vector3.UnitZ, Vector3.UnitX, 0.03f, d.CargoTop - d.Belt - 0.2f, d.Trim);
        }
    }

    /// <summary>
    /// Two bands mirrored about the middle of a face, over its full length so they carry on from
    /// one face to the next. Being shares of the width, they get narrower on the roof.
    /// </summary>
    private static void StripePair(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        LowPoly.Patch(mb, a, b, c, d, 0.37f, 0.46f, 0f, 1f, color);
        LowPoly.Patch(mb, a, b, c, d, 0.54f, 0.63f, 0f, 1f, color);
    }

    private static Mesh Wheel(CarDesign d, int side)
    {
        var mb = new MeshBuilder($"{d.Name} wheel {(side < 0 ? "left" : "right")}");
        float r = d.WheelRadius, w = d.WheelWidth;
        LowPoly.CylinderX(mb, Vector3.Zero, r, w, d.WheelSegments, d.Tyre, Sidewall);
        // The rim lies 4 mm outside the tyre's face and the slots 4 mm further, so the layers do
        // not flicker.
        float x = side * (w * 0.5f + 0.004f);
        var outward = new Vector3(side, 0f, 0f);
        LowPoly.Disc(mb, new Vector3(x, 0f, 0f), outward, r * 0.64f, d.RimSegments, d.Rim);
        // Dark gaps between the spokes, so a turning wheel is seen to turn.
        for (int k = 0; k < d.RimSlots; k++)
        {
            // Spreads the slots evenly round the hub, 72 degrees apart for five, starting at the
            // top. In radius each covers 0.27 to 0.49 of the wheel, inside the rim's 0.64.
            float t = MathF.Tau * k / d.RimSlots;
            var radial = new Vector3(0f, MathF.Cos(t), MathF.Sin(t));
            var tangent = new Vector3(0f, -MathF.Sin(t), MathF.Cos(t));
            LowPoly.Rect(mb, new Vector3(x + side * 0.004f, 0f, 0f) + radial * (r * 0.38f), outward, tangent, r * 0.2f, r * 0.22f, RimSlot);
        }
        return mb.Build();
    }

    private static CarModelInfo Measure(CarDesign d, Mesh body, Mesh lights)
    {
        float x = d.WheelCenterX, r = d.WheelRadius;
        // The collider reaches the roof or the cargo top, whichever is higher, and leaves out
        // signs and rails; the reported height comes from the meshes and includes them.
        float top = MathF.Max(d.RoofHeight, d.CargoTop);
        float height = MathF.Max(body.LocalBounds.Max.Y, lights.LocalBounds.Max.Y);
        // Aims 25 cm behind the cabin's middle but stays 30 cm clear of both axles. The wheelbase
        // must be at least 0.6, or Clamp throws because its limits cross.
        float entryZ = Math.Clamp((d.RearWindowBase + d.WindscreenBase) * 0.5f - 0.25f, d.RearAxleZ + 0.3f, d.FrontAxleZ - 0.3f);
        // Wheel centres sit one radius up, so the tyres meet the ground at zero. The collider
        // starts at the clearance: with a top of 1.4 and clearance of 0.2 it is 1.2 high, centred
        // at 0.8. Passengers enter from half a metre off the right side.
        return new CarModelInfo
        {
            Name = d.Name,
            WheelFrontLeft = new Vector3(-x, r, d.FrontAxleZ),
            WheelFrontRight = new Vector3(x, r, d.FrontAxleZ),
            WheelRearLeft = new Vector3(-x, r, d.RearAxleZ),
            WheelRearRight = new Vector3(x, r, d.RearAxleZ),
            WheelRadius = r,
            WheelWidth = d.WheelWidth,
            ColliderSize = new Vector3(d.Width, top - d.Clearance, d.Length),
            ColliderCenter = new Vector3(0f, (top + d.Clearance) * 0.5f, (d.FrontZ + d.RearZ) * 0.5f),
            Length = d.Length,
            Width = d.Width,
            Height = height,
            PassengerEntryPoint = new Vector3(d.Width * 0.5f + 0.5f, 0f, entryZ),
        };
    }
}
