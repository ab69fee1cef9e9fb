/*
 * Assembles jointed passengers from boxes and tapered prisms whose colours are baked into the
 * meshes. Build asks Set for the cached meshes of a look and colour set, hangs them on a new tree
 * of joints, then adds the animation clips and the layer. The first request for a combination runs
 * BuildMeshes, and later passengers share those meshes while owning their scene objects. Joint
 * offsets in Build and box sizes in BuildMeshes describe the same body, so they have to change
 * together.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// Passengers, about 1.75 m tall, facing +Z with their feet on the root's origin. A build returns an unborn
/// hierarchy: the root "Passenger" with an <see cref="AnimationPlayer"/> holding "walk" and "idle" (idle plays
/// whenever the passenger is shown) and the limbs of <see cref="PassengerLimbs"/>, each with its own renderer,
/// all on <see cref="RenderLayers.Passengers"/>. Limb meshes are built once per look and colour set.
/// </summary>
public static class PassengerModels
{
    /// <summary>Height of the hip joint's object above the feet.</summary>
    public const float HipHeight = 0.92f;

    /// <summary>The waist (the torso's origin) above the hip object.</summary>
    public const float WaistOffset = 0.1f;

    /// <summary>How far the arms hang out from the body at rest, in degrees.</summary>
    public const float ArmSpread = 4f;

    /// <summary>Top of the head above the feet.</summary>
    public const float Height = 1.75f;

    /// <summary>A good height for the waiting marker's object above the passenger's root.</summary>
    public const float MarkerHeight = 2.15f;

    /// <summary>
    /// Indexed by the style's enum value, then by colour set. Filling the table only creates the
    /// Lazy entries; a mesh is built when Set first reads an entry's Value.
    /// </summary>
    private static readonly Lazy<PassengerMeshSet>[,] Sets = CreateSets();

    public static IReadOnlyList<PassengerStyle> Styles { get; } = Enum.GetValues<PassengerStyle>();

    /// <summary>Number of colour sets (skin, hair and clothes) every look comes in.</summary>
    public static int ColorSetCount => PassengerColors.Sets.Length;

    public static bool IsFemale(PassengerStyle style) => style is PassengerStyle.LongHairSkirt or PassengerStyle.BunAndDress;

    /// <summary>Look <paramref name="look"/> (0 or 1, wrapping) of a man or a woman.</summary>
    public static PassengerStyle StyleFor(bool female, int look)
    {
        // The lowest bit alone picks the look, so 3 gives the second one, and so does −1, whose
        // lowest bit is also set.
        bool second = (look & 1) != 0;
        return female
            ? second ? PassengerStyle.BunAndDress : PassengerStyle.LongHairSkirt
            : second ? PassengerStyle.CapAndJacket : PassengerStyle.ShortHairTrousers;
    }

    /// <summary>Builds a passenger; <paramref name="colorSet"/> wraps round the sets, so a random draw can be passed as it is.</summary>
    public static SceneObject Build(PassengerStyle style, int colorSet)
    {
        var set = Set(style, colorSet);
        var root = new SceneObject("Passenger");
        // Names given to the limbs must spell the PassengerLimbs paths, and the indices into
        // set.Limbs must follow the order in which BuildMeshes lists its meshes. Offsets are
        // relative to the parent joint and add up: 0.92 + 0.1 + 0.45 puts the neck at 1.47, and
        // the head box, 0.28 tall from there, ends at Height, 1.75.
        var hips = Limb(root, "Hips", new Vector3(0f, HipHeight, 0f), set.Limbs[0]);
        var torso = Limb(hips, "Torso", new Vector3(0f, WaistOffset, 0f), set.Limbs[1]);
        Limb(torso, "Head", new Vector3(0f, 0.45f, 0f), set.Limbs[2]);
        var armL = Limb(torso, "UpperArmL", new Vector3(-0.22f, 0.42f, 0f), set.Limbs[3]);
        // The two arms turn by opposite signs about Z so that both lean away from the body; the
        // lower arms inherit the lean from their parents.
        armL.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(0f, 0f, -ArmSpread));
        Limb(armL, "LowerArmL", new Vector3(0f, -0.29f, 0f), set.Limbs[4]);
        var armR = Limb(torso, "UpperArmR", new Vector3(0.22f, 0.42f, 0f), set.Limbs[5]);
        armR.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(0f, 0f, ArmSpread));
        Limb(armR, "LowerArmR", new Vector3(0f, -0.29f, 0f), set.Limbs[6]);
        // The hip joint sits at 0.92 − 0.04 = 0.88, and thigh and shin take 0.44 each, which
        // brings the soles to exactly 0. Changing a leg length means changing HipHeight too.
        var legL = Limb(hips, "UpperLegL", new Vector3(-0.09f, -0.04f, 0f), set.Limbs[7]);
        Limb(legL, "LowerLegL", new Vector3(0f, -0.44f, 0f), set.Limbs[8]);
        var legR = Limb(hips, "UpperLegR", new Vector3(0.09f, -0.04f, 0f), set.Limbs[9]);
        Limb(legR, "LowerLegR", new Vector3(0f, -0.44f, 0f), set.Limbs[10]);

        var player = new AnimationPlayer();
        player.AddClip(PassengerClips.IdleCycle);
        player.AddClip(PassengerClips.WalkCycle);
        root.AddComponent(player);
        LowPoly.SetLayer(root, RenderLayers.Passengers);
        return root;
    }

    internal static PassengerMeshSet Set(PassengerStyle style, int colorSet)
    {
        int n = PassengerColors.Sets.Length;
        // The remainder keeps the sign of colorSet, so n is added before the second remainder:
        // with six sets, −1 becomes 5 and 7 becomes 1. The style is not wrapped, and a value
        // outside the enum throws.
        return Sets[(int)style, ((colorSet % n) + n) % n].Value;
    }

    private static SceneObject Limb(SceneObject parent, string name, Vector3 localPosition, Mesh mesh) =>
        LowPoly.MeshChild(parent, name, mesh, localPosition);

    private static Lazy<PassengerMeshSet>[,] CreateSets()
    {
        // Reads the enum directly because static fields initialise in textual order, and Styles is
        // still null while Sets is being filled. Using the value as an index relies on the styles
        // being numbered from 0 without gaps.
        var styles = Enum.GetValues<PassengerStyle>();
        var sets = new Lazy<PassengerMeshSet>[styles.Length, PassengerColors.Sets.Length];
        foreach (var style in styles)
            for (int c = 0; c < PassengerColors.Sets.Length; c++)
            {
                var s = style;
                // Copied for the lambda, which runs later: the loop variable c is shared by all
                // the passes, and by then it would be past the last set.
                var colors = PassengerColors.Sets[c];
                // With this mode one thread builds the meshes while others asking for the same
                // entry wait. An exception in BuildMeshes is kept and thrown again on later reads.
                sets[(int)style, c] = new Lazy<PassengerMeshSet>(() => BuildMeshes(s, colors), LazyThreadSafetyMode.ExecutionAndPublication);
            }
        return sets;
    }

    // ---- the limbs, each in its joint's frame ------------------------------------------------------------------

    private static PassengerMeshSet BuildMeshes(PassengerStyle style, PassengerColors c)
    {
        bool female = IsFemale(style);
        bool dress = style == PassengerStyle.BunAndDress;
        bool skirt = style == PassengerStyle.LongHairSkirt || dress;
        // A dress is one Accent-coloured piece over hips and torso, with bare arms and legs, so
        // that look ignores Top and Bottom. A skirt uses Bottom but also leaves the legs in Skin.
        var top = dress ? c.Accent : c.Top;
        var bottom = dress ? c.Accent : c.Bottom;
        var legs = skirt ? c.Skin : c.Bottom;
        var sleeves = style == PassengerStyle.CapAndJacket ? c.Top : dress ? c.Skin : c.Top;
        var forearms = style == PassengerStyle.CapAndJacket ? c.Top : c.Skin;
        string name = $"{style} {Array.IndexOf(PassengerColors.Sets, c)}";

        var hips = new MeshBuilder(name + " hips");
        LowPoly.Box(hips, new Vector3(-0.16f, -0.08f, -0.1f), new Vector3(0.16f, 0.1f, 0.1f), bottom);
        if (skirt)
        {
            Span<Vector2> p = stackalloc Vector2[] { new(-0.17f, -0.36f), new(0.17f, -0.36f), new(0.115f, 0.1f), new(-0.115f, 0.1f) };
            // The half width is 0.24 at the hem and shrinks to 0.175 at y = 0.1, over a height of
            // 0.46. The hem hangs at 0.92 − 0.36 = 0.56 above the feet, just over the knee at
            // 0.44.
            new ProfilePrism(p, 0.24f, -0.36f, (0.24f - 0.175f) / 0.46f).Emit(hips, bottom, _ => bottom);
        }

        var torso = new MeshBuilder(name + " torso");
        {
            float waist = female ? 0.14f : 0.16f, chest = female ? 0.165f : 0.19f;
            Span<Vector2> p = stackalloc Vector2[] { new(-0.1f, 0f), new(0.1f, 0f), new(0.11f, 0.44f), new(-0.11f, 0.44f) };
            // A negative taper widens the prism upwards: a man's half width grows from 0.16 at the
            // waist to 0.19 at 0.44.
            new ProfilePrism(p, waist, 0f, -(chest - waist) / 0.44f).Emit(torso, top, _ => top);
        }

        var head = new MeshBuilder(name + " head");
        LowPoly.Box(head, new Vector3(-0.05f, 0f, -0.05f), new Vector3(0.05f, 0.06f, 0.05f), c.Skin, BoxFaces.Top | BoxFaces.Bottom);
        LowPoly.Box(head, new Vector3(-0.1f, 0.05f, -0.1f), new Vector3(0.1f, 0.28f, 0.11f), c.Skin);
        var eye = new Color(0.08f, 0.08f, 0.1f);
        // The eyes lie PatchLift in front of the face plane at z = 0.11, so they do not share its
        // depth; moving the front of the head box means moving them as well.
        LowPoly.Rect(head, new Vector3(-0.045f, 0.175f, 0.11f + LowPoly.PatchLift), Vector3.UnitZ, Vector3.UnitX, 0.035f, 0.025f, eye);
        LowPoly.Rect(head, new Vector3(0.045f, 0.175f, 0.11f + LowPoly.PatchLift), Vector3.UnitZ, Vector3.UnitX, 0.035f, 0.025f, eye);
        Hair(head, style, c);

        // Ends at −0.29, where Build places the elbow, and rises 0.02 above the shoulder joint.
        Mesh Arm(string side, Color upper) { var mb = new MeshBuilder($"{name} upper arm {side}"); LowPoly.Box(mb, new Vector3(-0.045f, -0.29f, -0.05f), new Vector3(0.045f, 0.02f, 0.05f), upper); return mb.Build(); }
        Mesh Forearm(string side)
        {
            var mb = new MeshBuilder($"{name} lower arm {side}");
            LowPoly.Box(mb, new Vector3(-0.04f, -0.25f, -0.045f), new Vector3(0.04f, 0f, 0.045f), forearms);
            LowPoly.Box(mb, new Vector3(-0.035f, -0.33f, -0.04f), new Vector3(0.035f, -0.25f, 0.04f), c.Skin, BoxFaces.Top);
            return mb.Build();
        }
        Mesh Thigh(string side) { var mb = new MeshBuilder($"{name} upper leg {side}"); LowPoly.Box(mb, new Vector3(-0.07f, -0.44f, -0.075f), new Vector3(0.07f, 0.02f, 0.075f), legs); return mb.Build(); }
        Mesh Shin(string side)
        {
            var mb = new MeshBuilder($"{name} lower leg {side}");
            LowPoly.Box(mb, new Vector3(-0.06f, -0.38f, -0.065f), new Vector3(0.06f, 0f, 0.065f), legs);
            // The shoe overlaps the trouser leg by 0.01, is slightly wider, and reaches further
            // towards +Z, the way the passenger faces.
            LowPoly.Box(mb, new Vector3(-0.062f, -0.44f, -0.075f), new Vector3(0.062f, -0.37f, 0.15f), c.Shoes);
            return mb.Build();
        }

        // The order is that of PassengerLimbs.All. All entries are plain meshes, so a swap would
        // compile and simply put a limb on the wrong joint.
        return new PassengerMeshSet(new[]
        {
            hips.Build(), torso.Build(), head.Build(),
            Arm("left", sleeves), Forearm("left"), Arm("right", sleeves), Forearm("right"),
            Thigh("left"), Shin("left"), Thigh("right"), Shin("right"),
        });
    }

    /// <summary>
    /// Adds to the head's own mesh, so hair and cap turn with the head joint. A style without a
    /// case here would get no hair and no error.
    /// </summary>
    private static void Hair(MeshBuilder head, PassengerStyle style, PassengerColors c)
    {
        switch (style)
        {
            case PassengerStyle.ShortHairTrousers:
                LowPoly.Box(head, new Vector3(-0.108f, 0.22f, -0.115f), new Vector3(0.108f, 0.3f, 0.1f), c.Hair);
                LowPoly.Box(head, new Vector3(-0.106f, 0.12f, -0.118f), new Vector3(0.106f, 0.22f, -0.07f), c.Hair, BoxFaces.Top);
                break;
            case PassengerStyle.CapAndJacket:
                LowPoly.Box(head, new Vector3(-0.112f, 0.22f, -0.115f), new Vector3(0.112f, 0.31f, 0.104f), c.Accent);
                LowPoly.Box(head, new Vector3(-0.09f, 0.22f, 0.104f), new Vector3(0.09f, 0.24f, 0.2f), c.Accent, BoxFaces.Back);
                LowPoly.Box(head, new Vector3(-0.106f, 0.13f, -0.118f), new Vector3(0.106f, 0.22f, -0.07f), c.Hair, BoxFaces.Top);
                break;
            case PassengerStyle.LongHairSkirt:
                LowPoly.Box(head, new Vector3(-0.11f, 0.22f, -0.12f), new Vector3(0.11f, 0.305f, 0.1f), c.Hair);
                // Falls to 0.12 below the neck joint, and its rear face at z = −0.13 stays behind
                // the torso's back, which is at about −0.11 there.
                LowPoly.Box(head, new Vector3(-0.115f, -0.12f, -0.13f), new Vector3(0.115f, 0.22f, -0.045f), c.Hair, BoxFaces.Top);
                LowPoly.Box(head, new Vector3(-0.118f, 0.02f, -0.06f), new Vector3(-0.1f, 0.22f, 0.06f), c.Hair, BoxFaces.Top | BoxFaces.Back);
                LowPoly.Box(head, new Vector3(0.1f, 0.02f, -0.06f), new Vector3(0.118f, 0.22f, 0.06f), c.Hair, BoxFaces.Top | BoxFaces.Back);
                break;
            case PassengerStyle.BunAndDress:
                LowPoly.Box(head, new Vector3(-0.108f, 0.22f, -0.115f), new Vector3(0.108f, 0.3f, 0.1f), c.Hair);
                LowPoly.Box(head, new Vector3(-0.106f, 0.12f, -0.118f), new Vector3(0.106f, 0.22f, -0.07f), c.Hair, BoxFaces.Top);
                LowPoly.Box(head, new Vector3(-0.055f, 0.22f, -0.19f), new Vector3(0.055f, 0.32f, -0.115f), c.Hair, BoxFaces.Front);
                break;
        }
    }
}
