/*
 * Draws the player's view in a real window and judges it by counting pixels of known colours. Each
 * test builds a scene whose callback opens the window, steps and captures it on the window thread,
 * and then looks for the arrow's head and shaft or for the car's paint. Two of the tests also
 * check the scene report's own frame counts, so the drawn picture and the game's own measure have
 * to agree. The colour tests work only while the arrow and the car keep their present colours.
 */
using System.Numerics;
using Fareway.City;
using Fareway.Desktop;
using Fareway.Desktop.Tests.Support;
using Fareway.Game.Tests.Guidance;
using Fareway.Platform;
using Fareway.Util;
using Fareway.Vehicles;
using static Fareway.Desktop.Tests.WindowTestSupport;

namespace Fareway.Desktop.Tests;

/// <summary>What the player sees in a real window: which way the arrow's drawn tip points, and that the car stays in sight.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerViewWindowTests
{
    private static PlayerViewScene Open(out WindowHost window, Action<SceneBuildContext>? extra = null)
    {
        // A lambda cannot capture an out parameter, so the window goes through this local. It is
        // set by the time it is read only because the PlayerViewScene constructor runs the
        // callback.
        WindowHost? opened = null;
        var scene = new PlayerViewScene(build =>
        {
            var (host, w) = WindowTestSupport.Open(build, 960, 540);
            opened = w;
            return host;
        }, extra);
        window = opened!;
        return scene;
    }

    // The arrow's bright head and its dark shaft, drawn unlit.
    private static bool IsHead(Color32 c) => c.G > 200 && c.R < 110 && c.B < 140;
    /// <summary>
    /// Green from 80 to 140 keeps the shaft apart from the head, which needs more than 200, so no
    /// pixel counts as both.
    /// </summary>
    private static bool IsShaft(Color32 c) => c.G is >= 80 and <= 140 && c.R < 40 && c.B < 70;
    /// <summary>
    /// Strong red and green with little blue. The red limit alone rules out the arrow's head (below
    /// 110) and shaft (below 40).
    /// </summary>
    private static bool IsCar(Color32 c) => c.R > 220 && c.G > 170 && c.B < 60;

    public static IEnumerable<object[]> Bearings() => PlayerViewScene.Bearings();

    [WindowTheory]
    [MemberData(nameof(Bearings))]
    public void The_drawn_tip_points_toward_the_target(VehicleCamera.View view, float bearing)
    {
        OnWindowThread(() =>
        {
            using var s = Open(out var window);
            // Using declarations are disposed in reverse order, so the window closes before the
            // scene and its host.
            using var _ = window;
            if (view == VehicleCamera.View.Close) s.Camera.NextView();
            s.Host.Step(40);
            s.PointAt(bearing);
            var frame = Capture(s.Host, window, 20);
            var head = Centroid(frame, IsHead, out int headPixels);
            var shaft = Centroid(frame, IsShaft, out int shaftPixels);
            // Without enough pixels of both colours the centroids would be missing or meaningless,
            // so this comes before they are used.
            Assert.True(headPixels > 50 && shaftPixels > 20, $"head {headPixels} px, shaft {shaftPixels} px");
            // The drawn direction runs from the middle of the shaft to the middle of the head, in
            // pixels.
            var drawn = Vector2.Normalize(head!.Value - shaft!.Value);
            float b = bearing * MathF.PI / 180f;
            // Bearing 0 gives (0, -1), straight up the picture, and 90 gives (1, 0), to the right.
            var wanted = new Vector2(MathF.Sin(b), -MathF.Cos(b)); // screen y grows downward
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(drawn, wanted), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle < 40f, $"{view} view, target at {bearing}°: drawn toward {drawn}, {angle:0}° off");
            Assert.Equal(0, s.Report.ArrowMisreadFrames);
        });
    }

    public static IEnumerable<object[]> Blockers() => new[] { new object[] { "wall" }, new object[] { "tree" } };

    [WindowTheory]
    [MemberData(nameof(Blockers))]
    public void A_blocker_behind_the_car_does_not_hide_it(string blocker)
    {
        OnWindowThread(() =>
        {
            var crownAt = new Vector3(0f, 0f, -4.5f);
            using var s = Open(out var window, ctx =>
            {
                var o = ctx.Add("Blocker");
                var mb = new MeshBuilder("blocker");
                if (blocker == "wall")
                {
                    o.Transform.Position = new Vector3(0f, 5f, -4.5f);
                    // The collider has the size of the drawn box. With its centre 5 m up and a
                    // height of 10 m, the wall stands on the ground.
                    o.AddComponent(new BoxCollider { Size = new Vector3(30f, 10f, 1f) });
                    mb.AddBox(Vector3.Zero, new Vector3(30f, 10f, 1f), Color.FromBytes(90, 120, 200));
                }
                else
                {
                    // A crown with no collider (a trunk would be too thin to matter), drawn inside the cylinder the camera knows.
                    o.Transform.Position = crownAt + new Vector3(0f, 4.1f, 0f);
                    // Centred 4.1 m up and 3.4 m tall, the crown fills the heights from 2.4 to 5.8
                    // m.
                    mb.AddBox(Vector3.Zero, new Vector3(2.2f, 3.4f, 2.2f), Color.FromBytes(40, 150, 60));
                }
                o.AddComponent(new MeshRenderer { Mesh = mb.Build(), Unlit = true });
            });
            using var _ = window;
            // The crown has no collider for the camera to hit, so the camera learns of it only
            // from this list, which must be set before the frames are run.
            if (blocker == "tree") s.Camera.extraBlockers = new TreeCanopies(new[] { new CityProp(PropKind.Tree, crownAt, 0f, 1f, 0) });
            var look = s.Car.Transform.Position + Vector3.UnitY * s.Camera.lookHeight;
            // This is the unblocked chase position: chaseDistance behind the car and, once
            // lookHeight cancels out, chaseHeight above the car's position.
            var behind = look - s.Car.Transform.Forward * s.Camera.chaseDistance + Vector3.UnitY * (s.Camera.chaseHeight - s.Camera.lookHeight);
            // The blocker really stands between the car and where the camera would be.
            Assert.True(s.Camera.BlockedDistance(look, Vector3.Normalize(behind - look), Vector3.Distance(look, behind), staticOnly: false) < Vector3.Distance(look, behind));

            var frame = Capture(s.Host, window, 60);
            int car = Count(frame, 0, 0, frame.Width, frame.Height, IsCar);
            // The car must fill over a fiftieth of the picture; at 960 × 540 that is 10,368
            // pixels.
            Assert.True(car > frame.Width * frame.Height / 50, $"{blocker}: {car} car pixels of {frame.Width * frame.Height}");
            Assert.False(s.Camera.IsHidden(s.Car.Transform.Position + CarLayout.Saloon.BodyCenter));
            Assert.Equal(0, s.Report.HiddenFrames);
        });
    }

    [WindowFact]
    public void R_frees_a_car_wedged_on_a_building_corner_and_it_is_seen_on_the_lane()
    {
        OnWindowThread(() =>
        {
            WindowHost? opened = null;
            using var s = RescueScene.InCity(build =>
            {
                var (host, w) = WindowTestSupport.Open(build, 960, 540);
                opened = w;
                return host;
            });
            using var window = opened!;
            var building = RescueScene.WedgeOnACorner(s);
            s.Host.Input.TapKey(Key.R);
            // Half way through the fade the picture is dark.
            var dark = Capture(s.Host, window, 12);
            // A pixel counts as bright when its three channels add up to more than 200 of 765.
            // Under a third of the picture may be that bright during the fade.
            int bright = Count(dark, 0, 0, dark.Width, dark.Height, c => c.R + c.G + c.B > 200);
            Assert.True(bright < dark.Width * dark.Height / 3, $"{bright} bright pixels mid-fade");
            var frame = Capture(s.Host, window, 80);
            // The car's place is checked first, against the building it was wedged on; the pixel
            // count below then shows that the camera followed it there.
            RescueScene.AssertOnALane(s, building);
            int car = Count(frame, 0, 0, frame.Width, frame.Height, IsCar);
            Assert.True(car > frame.Width * frame.Height / 60, $"{car} car pixels after the reset");
        });
    }
}
