/*
 * Checks the passenger models in two ways: as built, by measuring meshes, bounds, layers and clips
 * straight from the built hierarchy, and in motion, by stepping a headless host and sampling limb
 * transforms frame by frame. Limbs are reached by slash-separated paths through one lookup helper,
 * which the mesh and pitch helpers build on. The motion tests run at 32 frames a second, so their
 * loop lengths are tied to clip time, and a changed frame time needs changed loops.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Content.Models;
using Fareway.Platform;

namespace Fareway.Game.Tests.Models;

public class PassengerModelTests
{
    /// <summary>
    /// Pairs each style with every second colour set to keep the number of cases down: six sets
    /// would give 0, 2 and 4.
    /// </summary>
    public static TheoryData<PassengerStyle, int> Looks()
    {
        var data = new TheoryData<PassengerStyle, int>();
        foreach (var style in PassengerModels.Styles)
            for (int set = 0; set < PassengerModels.ColorSetCount; set += 2) data.Add(style, set);
        return data;
    }

    /// <summary>
    /// Descends one path segment at a time through direct children and takes the first child of
    /// that name. A missing limb fails the test here with the segment and the full path, so callers
    /// get an object and never null.
    /// </summary>
    private static SceneObject At(SceneObject root, string path)
    {
        var at = root;
        foreach (var name in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in at.Transform.Children)
                if (child.SceneObject.Name == name) { next = child.SceneObject; break; }
            Assert.True(next is not null, $"no '{name}' on the way to '{path}'");
            at = next!;
        }
        return at;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_passenger_is_a_limb_hierarchy_of_a_persons_height_within_budget(PassengerStyle style, int colorSet)
    {
        var root = PassengerModels.Build(style, colorSet);
        foreach (var path in PassengerLimbs.All)
            Assert.NotNull(At(root, path).GetComponent<MeshRenderer>());

        // No host is running here, so the box is measured in the pose the builder leaves. The
        // height limits therefore hold for the standing figure and not for a frame of a clip.
        var bounds = MeshChecks.BoundsInRoot(root);
        Assert.InRange(bounds.Min.Y, -0.001f, 0.005f);          // feet on the ground
        Assert.InRange(bounds.Max.Y, 1.7f, 1.82f);
        Assert.InRange(bounds.Size.X, 0.4f, 0.65f);
        Assert.InRange(MeshChecks.TrianglesDrawn(root), 120, 300);

        // Findings from all meshes are gathered before the assertion, so one failing run lists
        // every bad triangle instead of the first.
        var faults = new List<string>();
        foreach (var mesh in MeshChecks.Meshes(root))
        {
            faults.AddRange(MeshChecks.FacingIntoSurfaces(mesh));
            faults.AddRange(MeshChecks.DegenerateTriangles(mesh));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            Assert.Equal(RenderLayers.Passengers, r.SceneObject.Layer);
    }

    [Fact]
    public void The_root_carries_walk_and_idle_and_idles_by_default()
    {
        var player = PassengerModels.Build(PassengerStyle.CapAndJacket, 1).GetComponent<AnimationPlayer>();
        Assert.NotNull(player);
        // Names are sorted ordinally on both sides of the comparison, so the order in which the
        // builder adds its clips does not matter, but a third clip would fail.
        Assert.Equal(new[] { "idle", "walk" }, player!.Clips.Select(c => c.Name).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal("idle", player.DefaultClip!.Name);
        Assert.True(player.PlayOnEnable);
        Assert.All(player.Clips, c => Assert.Equal(AnimationWrap.Loop, c.Wrap));
    }

    [Fact]
    public void Each_gender_has_two_looks_that_differ()
    {
        var men = new[] { PassengerModels.StyleFor(false, 0), PassengerModels.StyleFor(false, 1) };
        var women = new[] { PassengerModels.StyleFor(true, 0), PassengerModels.StyleFor(true, 1) };
        Assert.Equal(4, men.Concat(women).Distinct().Count());
        Assert.All(men, s => Assert.False(PassengerModels.IsFemale(s)));
        Assert.All(women, s => Assert.True(PassengerModels.IsFemale(s)));
        // The look number wraps at two: 2 gives the same style as 0, so a caller may pass a
        // running number.
        Assert.Equal(men[0], PassengerModels.StyleFor(false, 2));

        // Same colours, different shapes: the silhouettes of head and hips tell the looks apart.
        var shapes = PassengerModels.Styles.Select(s =>
        {
            var root = PassengerModels.Build(s, 0);
            return (Head: Mesh(root, PassengerLimbs.Head).LocalBounds, Hips: Mesh(root, PassengerLimbs.Hips).LocalBounds);
        }).ToList();
        // Compares each pair once, six comparisons for four looks. The list keeps the order of
        // Styles, and the skirt check below indexes it by enum value, so Styles has to stay in
        // enum order.
        for (int a = 0; a < shapes.Count; a++)
            for (int b = a + 1; b < shapes.Count; b++)
                Assert.False(shapes[a] == shapes[b], $"{PassengerModels.Styles[a]} and {PassengerModels.Styles[b]} have the same shape");
        // A skirt flares out below the hips; trousers do not.
        Assert.True(shapes[(int)PassengerStyle.LongHairSkirt].Hips.Size.X > shapes[(int)PassengerStyle.ShortHairTrousers].Hips.Size.X + 0.1f);
    }

    [Fact]
    public void Colour_sets_wrap_and_copies_share_their_limb_meshes()
    {
        // The second index is one full cycle past 2 and must give the same meshes in the same
        // order. The third is one cycle below 3, so it tests wrapping from the other side and must
        // differ from set 2.
        var a = PassengerModels.Build(PassengerStyle.BunAndDress, 2);
        var b = PassengerModels.Build(PassengerStyle.BunAndDress, 2 + PassengerModels.ColorSetCount);
        var c = PassengerModels.Build(PassengerStyle.BunAndDress, -PassengerModels.ColorSetCount + 3);
        Assert.Equal(MeshChecks.Meshes(a), MeshChecks.Meshes(b));
        Assert.NotSame(Mesh(a, PassengerLimbs.Torso), Mesh(c, PassengerLimbs.Torso));
    }

    private static Mesh Mesh(SceneObject root, string path) => At(root, path).GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>
    /// Reads the local rotation, so the angle is relative to the parent limb: a thigh's pitch does
    /// not include any tilt of the body above it.
    /// </summary>
    private static float Pitch(SceneObject root, string path) => At(root, path).Transform.LocalRotation.ToPitchDegrees();

    [Fact]
    public void Walking_swings_the_legs_and_arms_against_each_other_and_the_feet_stay_at_the_ground()
    {
        SceneObject walker = null!;
        // The scene callback assigns the walker when the scene is loaded, so the variable is null
        // until Load has run. A frame time of 1/32 is exact in binary, and 32 steps add up to one
        // second without rounding drift.
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => walker = ctx.Add(PassengerModels.Build(PassengerStyle.ShortHairTrousers, 0))),
            new EngineOptions { RethrowExceptions = true }, frameTime: 1f / 32f);
        host.Load("T");
        var player = walker.GetComponent<AnimationPlayer>()!;
        Assert.True(player.IsPlayingClip("idle"));
        Assert.True(player.Play("walk"));

        float lowestFoot = float.MaxValue, highestFoot = float.MinValue, hipLow = float.MaxValue, hipHigh = float.MinValue;
        // These start at zero because the leg has to swing to both sides of it. A leg that only
        // moved forward or back would leave one of them at 0 and fail its range below.
        float leftLegMin = 0f, leftLegMax = 0f;
        for (int frame = 0; frame < 32; frame++) // one stride
        {
            host.Step(1);
            float legL = Pitch(walker, PassengerLimbs.UpperLegLeft), legR = Pitch(walker, PassengerLimbs.UpperLegRight);
            float armL = Pitch(walker, PassengerLimbs.UpperArmLeft);
            // Near the upright position the signs flip and tiny angles mean nothing, so opposition
            // is only checked once the left leg is more than 5 degrees out.
            if (MathF.Abs(legL) > 5f)
            {
                Assert.True(MathF.Sign(legL) == -MathF.Sign(legR), $"legs swing together at frame {frame}: {legL:0.0} and {legR:0.0}");
                Assert.True(MathF.Sign(legL) == -MathF.Sign(armL), $"left arm and leg swing together at frame {frame}");
            }
            leftLegMin = MathF.Min(leftLegMin, legL);
            leftLegMax = MathF.Max(leftLegMax, legL);
            float hip = At(walker, PassengerLimbs.Hips).Transform.LocalPosition.Y;
            hipLow = MathF.Min(hipLow, hip); hipHigh = MathF.Max(hipHigh, hip);
            foreach (var foot in new[] { PassengerLimbs.LowerLegLeft, PassengerLimbs.LowerLegRight })
            {
                var shin = At(walker, foot);
                // The point is given in the shin's own frame, 0.44 below its origin and 0.04
                // forward, and then taken to world space. Its height thus includes hip bob, thigh
                // swing and knee bend together, and a change of leg length in the model must be
                // matched here.
                var soleCentre = shin.Transform.TransformPoint(new Vector3(0f, -0.44f, 0.04f));
                // One minimum and one maximum serve both feet over the whole stride, so the ranges
                // below judge the extremes and not each foot by itself.
                lowestFoot = MathF.Min(lowestFoot, soleCentre.Y);
                highestFoot = MathF.Max(highestFoot, soleCentre.Y);
            }
        }
        Assert.InRange(leftLegMin, -25f, -15f);
        Assert.InRange(leftLegMax, 15f, 25f);
        Assert.InRange(hipHigh - hipLow, 0.02f, 0.06f);
        Assert.InRange(lowestFoot, -0.03f, 0.03f);   // the standing foot meets the ground
        Assert.InRange(highestFoot, 0.08f, 0.4f);    // the swinging foot lifts
    }

    [Fact]
    public void Idling_keeps_the_legs_still_while_the_chest_breathes_and_going_back_from_walking_straightens_them()
    {
        SceneObject person = null!;
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => person = ctx.Add(PassengerModels.Build(PassengerStyle.LongHairSkirt, 3))),
            new EngineOptions { RethrowExceptions = true }, frameTime: 1f / 32f);
        host.Load("T");
        var player = person.GetComponent<AnimationPlayer>()!;
        player.Play("walk");
        host.Step(2);
        // Makes sure the leg is well out of line before the switch. Without this the straight-leg
        // checks below could pass on a figure that had never walked.
        Assert.True(MathF.Abs(Pitch(person, PassengerLimbs.UpperLegLeft)) > 10f);

        player.Play("idle");
        float torsoLow = float.MaxValue, torsoHigh = float.MinValue;
        // At 1/32 second a frame, 96 frames cover three seconds. The pose is checked before the
        // step, so the first pass demands that Play itself has already straightened the legs, with
        // no frame in between.
        for (int frame = 0; frame < 96; frame++) // one breath
        {
            Assert.InRange(Pitch(person, PassengerLimbs.UpperLegLeft), -1f, 1f);
            Assert.InRange(Pitch(person, PassengerLimbs.LowerLegRight), -1f, 1f);
            float y = At(person, PassengerLimbs.Torso).Transform.LocalPosition.Y;
            torsoLow = MathF.Min(torsoLow, y); torsoHigh = MathF.Max(torsoHigh, y);
            host.Step(1);
        }
        // The lower limit proves that the chest moves at all, the upper one that it stays a
        // breath: 3 to 20 mm between the extremes.
        Assert.InRange(torsoHigh - torsoLow, 0.003f, 0.02f);
    }
}

internal static class QuaternionAngles
{
    /// <summary>The rotation's pitch about X, in degrees (the limbs swing about X).</summary>
    public static float ToPitchDegrees(this Quaternion q) => Rotations.ToEulerDegrees(q).X;
}
