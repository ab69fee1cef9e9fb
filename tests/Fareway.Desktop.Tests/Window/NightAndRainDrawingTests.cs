/*
 * Draws one small scene in a real window several times, changing only the rendering settings, and
 * compares pixels between the captures. The daylight picture comes first and is the reference for
 * the night, wet and rain pictures. Sampling depends on the scene's layout: the camera looks
 * straight down from 12 m, and At turns a ground position into a pixel from that height and the
 * 60° view. Moving the camera or the patches means changing At or the sampled positions too.
 */
using System.Numerics;
using Fareway.Platform;
using static Fareway.Desktop.Tests.WindowTestSupport;
using Fareway.Desktop.Tests.Support;

namespace Fareway.Desktop.Tests;

/// <summary>The world shader's night lights, wet look and rain, read back from a small scene seen from above.</summary>
[Collection(WindowCollection.Name)]
public sealed class NightAndRainDrawingTests
{
    private static readonly Color Grey = Color.FromBytes(90, 90, 90);

    [WindowFact]
    public void Marked_panels_glow_and_pools_light_the_road_only_at_night_wet_ground_darkens_and_rain_falls()
    {
        OnWindowThread(() =>
        {
            // Three grey patches side by side, facing up: plain, a glowing panel, and a pool (marked centre, rim at the edges).
            var (host, window) = Open(ctx =>
            {
                var root = ctx.Add("Root");
                var sun = root.AddChild("Sun");
                sun.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(70, 0, 0));
                sun.AddComponent(new DirectionalLight { Ambient = 0.4f });
                var cam = root.AddChild("Camera");
                cam.Transform.LocalPosition = new Vector3(0, 12, 0);
                // Pitched straight down, so the three patches on the x axis lie along the
                // picture's middle row, the only row At reads.
                cam.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(90, 0, 0));
                cam.AddComponent(new Camera { FieldOfView = 60f, ClearColor = Color.FromBytes(10, 10, 10) });
                var b = new MeshBuilder("patches");
                Patch(b, -4f, Grey);
                Patch(b, 0f, GlowMarks.Mark(Grey, GlowMarks.Panel));
                b.AddDisc(new Vector3(4f, 0f, 0f), 1.6f, 6, GlowMarks.Mark(Grey, GlowMarks.PoolCentre), GlowMarks.Mark(Grey, GlowMarks.PoolEdge));
                root.AddChild("Patches").AddComponent(new MeshRenderer { Mesh = b.Build() });
            });
            using (host)
            using (window)
            {
                var settings = host.Engine.Rendering.Settings;
                var day = Capture(host, window);
                var plain = At(day, -4f);
                var panel = At(day, 0f);
                var pool = At(day, 4f);
                // By day a mark changes nothing.
                Assert.True(Close(plain, panel) && Close(plain, pool), $"day: plain {plain}, panel {panel}, pool {pool}");

                // Settings stay in force between captures, so each effect is put back to 0 before
                // the next one is tried; otherwise the wet and rain pictures could not be compared
                // with the daylight one.
                settings.NightLights = 1f;
                var night = Capture(host, window);
                Assert.True(Close(plain, At(night, -4f)), "an unmarked face looks the same at night");
                var glow = At(night, 0f);
                Assert.True(glow.R > 200 && glow.R > glow.B + 60, $"a panel glows warm at night: {glow}");
                var poolCentre = At(night, 4f);
                Assert.True(poolCentre.R > pool.R + 60 && poolCentre.R > poolCentre.B, $"a pool is lit at its centre: {poolCentre}");
                // 5.5 is 1.5 m from the centre of a disc of radius 1.6 m, so the sample lies close
                // to the rim, where the mark has changed from PoolCentre to PoolEdge.
                Assert.True(At(night, 5.5f).R < poolCentre.R - 40, "and fades toward its rim");

                settings.NightLights = 0f;
                settings.Wetness = 1f;
                var wet = Capture(host, window);
                var wetPlain = At(wet, -4f);
                Assert.True(wetPlain.R < plain.R - 15 && wetPlain.B >= wetPlain.R, $"wet ground is darker and cooler: {wetPlain} against {plain}");

                settings.Wetness = 0f;
                // The clear colour (10, 10, 10) falls under these limits, so this mostly counts
                // bare background. Streaks drawn over it brighten pixels and lower the count.
                int dark(Picture p) => Count(p, 0, 0, p.Width, p.Height, c => c.R < 20 && c.G < 20 && c.B < 20);
                int dry = dark(day);
                settings.Rain = 1f;
                settings.RainTime = 3f;
                var rain = Capture(host, window);
                Assert.True(dark(rain) < dry - 200, $"rain streaks cross the dark background: {dark(rain)} dark pixels against {dry}");
            }
        });
    }

    /// <summary>
    /// The corners run so that the first edge (+z) crossed with the second (+x) points along +y,
    /// which makes the patch face the camera above. Each patch is 3 m wide, leaving a gap to its
    /// neighbours 4 m away.
    /// </summary>
    private static void Patch(MeshBuilder b, float x, Color color) =>
        b.AddQuad(new Vector3(x - 1.5f, 0f, -1.5f), new Vector3(x - 1.5f, 0f, 1.5f), new Vector3(x + 1.5f, 0f, 1.5f), new Vector3(x + 1.5f, 0f, -1.5f), color);

    /// <summary>The pixel straight under the camera's view of the ground point (x, 0, 0).</summary>
    private static Color32 At(Picture frame, float x)
    {
        // 12 m up with a 60° view: half the picture's height spans tan(30°) × 12 m on the ground.
        float metresPerPixel = MathF.Tan(MathF.PI / 6f) * 12f / (frame.Height * 0.5f);
        // In a picture 540 pixels high, 6.93 m covers 270 pixels, or about 0.0257 m each, so x = 4
        // is read 156 pixels right of the middle.
        int px = (int)MathF.Round(frame.Width * 0.5f + x / metresPerPixel);
        return frame[px, frame.Height / 2];
    }

    private static bool Close(Color32 a, Color32 b) => Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;
}
