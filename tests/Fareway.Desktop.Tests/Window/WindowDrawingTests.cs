/*
 * Builds small scenes, draws them in a real window and checks the captured pixels by colour,
 * position or count. Open takes a scene builder and gives back a host and a window; Capture then
 * runs them and returns a frame, which Centroid and Count search. AddCamera and AddBox supply the
 * common scene parts, with flat colours that a pixel test can recognise. Every test does its work
 * inside OnWindowThread and disposes the window before the host. UI positions are given in 1920 ×
 * 1080 canvas units, so in the 640 × 360 window they are divided by three.
 */
using System.Numerics;
using Fareway.Desktop;
using Fareway.Platform;
using static Fareway.Desktop.Tests.WindowTestSupport;
using Fareway.Desktop.Tests.Support;

namespace Fareway.Desktop.Tests;

/// <summary>What the window draws, read back pixel by pixel from small scenes built in the test.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests
{
    /// <summary>
    /// The box is built around the origin, so the position of the object that carries it is the
    /// centre of what is drawn.
    /// </summary>
    private static Mesh Box(Vector3 size, Color color)
    {
        var b = new MeshBuilder("box");
        b.AddBox(Vector3.Zero, size, color);
        return b.Build();
    }

    /// <summary>
    /// The setup callback runs after the defaults and before the camera joins its object, so it can
    /// override the field of view or clear colour. The target must not lie straight above or below
    /// the position: the view would be parallel to the up vector and its roll undefined. The
    /// overhead cameras in this class set their own rotation for that reason.
    /// </summary>
    private static void AddCamera(SceneObject parent, Vector3 position, Vector3 target, Action<Camera>? setup = null)
    {
        var cam = parent.AddChild("Camera");
        cam.Transform.LocalPosition = position;
        cam.Transform.LocalRotation = Rotations.LookRotation(target - position, Vector3.UnitY, Quaternion.Identity);
        var c = new Camera { FieldOfView = 60f, ClearColor = Color.FromBytes(10, 10, 10) };
        setup?.Invoke(c);
        cam.AddComponent(c);
    }

    /// <summary>
    /// Unlit keeps the drawn colour equal to the given one whatever the light, which the colour
    /// tests on pixels rely on. Without a rotation the object keeps the one it was created with.
    /// </summary>
    private static void AddBox(SceneObject parent, string name, Vector3 at, Vector3 size, Color color, int layer = 0, Quaternion? rotation = null)
    {
        var o = parent.AddChild(name);
        o.Layer = layer;
        o.Transform.LocalPosition = at;
        if (rotation is { } q) o.Transform.LocalRotation = q;
        o.AddComponent(new MeshRenderer { Mesh = Box(size, color), Unlit = true });
    }

    [WindowFact]
    public void A_box_to_the_right_of_the_view_is_drawn_right_of_centre()
    {
        OnWindowThread(() =>
        {
            var (host, window) = Open(ctx =>
            {
                var root = ctx.Add("Root");
                AddCamera(root, new Vector3(0, 0, -10), Vector3.Zero);
                AddBox(root, "Right", new Vector3(3, 0, 0), Vector3.One, Color.Red);
                AddBox(root, "Left", new Vector3(-3, 0, 0), Vector3.One, Color.Blue);
                AddBox(root, "Up", new Vector3(0, 2.5f, 0), Vector3.One, Color.Yellow);
            });
            // Nested usings unwind from the inside, so the window is disposed first, while its
            // host still exists.
            using (host)
            using (window)
            {
                var frame = Capture(host, window);
                var red = Centroid(frame, IsRed, out _);
                var blue = Centroid(frame, IsBlue, out _);
                var yellow = Centroid(frame, IsYellow, out _);
                Assert.NotNull(red);
                Assert.NotNull(blue);
                Assert.NotNull(yellow);
                // Taking the 60° as vertical, the view at 10 m is 5.77 units high and 10.26 wide
                // from the centre. The box at x = 3 then lands at 0.5 + 3 / 10.26 / 2, about 0.65
                // of the width, clear of the 0.6 limit. A mirrored X axis would swap red and blue
                // and fail both checks.
                Assert.True(red!.Value.X > frame.Width * 0.6f, $"+X box at x={red.Value.X} of {frame.Width}");
                Assert.True(blue!.Value.X < frame.Width * 0.4f, $"-X box at x={blue.Value.X} of {frame.Width}");
                // Pixel rows count downwards, so a box higher in the world has a smaller Y.
                Assert.True(yellow!.Value.Y < frame.Height * 0.4f, $"+Y box at y={yellow.Value.Y} of {frame.Height}");
                // Where the model's own projection says it is: drawing and CameraView.TryWorldToScreen agree.
                var cam = host.Engine.Rendering.MainCamera!;
                CameraView.For(cam, frame.Width / (float)frame.Height).TryWorldToScreen(new Vector3(3, 0, 0), frame.Width, frame.Height, out var expected);
                // The slack is needed because the centroid also takes in the box's visible inner
                // side, so it is not exactly the projected centre.
                Assert.InRange(red.Value.X, expected.X - 3, expected.X + 3);
                Assert.InRange(red.Value.Y, expected.Y - 3, expected.Y + 3);
            }
        });
    }

    [WindowFact]
    public void Closed_meshes_show_their_outside_faces_lit_by_the_sun()
    {
        OnWindowThread(() =>
        {
            // Seen from above and in front, a box with a green top and magenta bottom must show green (and sides): with
            // the wrong culling the inside shows, that is, the bottom face seen through the top.
            var (host, window) = Open(ctx =>
            {
                var root = ctx.Add("Root");
                var sun = root.AddChild("Sun");
                sun.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(60, 20, 0));
                sun.AddComponent(new DirectionalLight { Ambient = 0.3f });
                // From here the view slopes down at 45°, so the top and the front face are visible
                // and the bottom is not.
                AddCamera(root, new Vector3(0, 6, -6), Vector3.Zero);
                var b = new MeshBuilder("two-tone");
                b.AddBox(Vector3.Zero, new Vector3(4, 1, 4), Color.Green, Color.Gray, Color.Magenta);
                root.AddChild("Box").AddComponent(new MeshRenderer { Mesh = b.Build() });
            });
            using (host)
            using (window)
            {
                var frame = Capture(host, window);
                // This mesh is lit, so shading changes its colours; the limits ask only which
                // channels dominate, not for the exact green or magenta.
                int green = Count(frame, 0, 0, frame.Width, frame.Height, c => c.G > 90 && c.R < 60 && c.B < 60);
                int magenta = Count(frame, 0, 0, frame.Width, frame.Height, c => c.R > 90 && c.B > 90 && c.G < 60);
                Assert.True(green > 2000, $"green top pixels: {green}");
                Assert.Equal(0, magenta);
                // Lit: the top (facing the sun) is brighter than the sides (facing away from it or across).
                var centre = frame[frame.Width / 2, frame.Height / 2];
                // The view's middle ray runs from (0, 6, -6) to the origin and meets the top face,
                // at y = 0.5, in z = -0.5. That is well inside the face's ±2 units, so the centre
                // pixel shows the top and not a side.
                Assert.True(centre.G > 150, $"top face at the centre: {centre}");
            }
        });
    }

    [WindowFact]
    public void Per_layer_cull_distances_and_the_mask_decide_what_is_drawn()
    {
        OnWindowThread(() =>
        {
            var (host, window) = Open(ctx =>
            {
                var root = ctx.Add("Root");
                AddCamera(root, new Vector3(0, 0, -5), new Vector3(0, 0, 10), c =>
                {
                    // Entries left at zero set no limit of their own: the yellow box on layer 0 is
                    // 45 m away and must still be drawn.
                    var d = new float[Camera.LayerCount];
                    // The camera stands at z = -5, so the red box at z = 10 is about 15 m away and
                    // inside the 20 m, while the blue one at z = 40 is about 45 m away and
                    // outside.
                    d[11] = 20f;
                    c.SetLayerCullDistances(d);
                    // Clears bit 20 alone, so the other layers stay visible and only the green box
                    // is masked.
                    c.CullingMask = ~(1 << 20);
                });
                AddBox(root, "Near small", new Vector3(-2, 0, 10), Vector3.One, Color.Red, layer: 11);
                // Three times the size at three times the distance looks as big as the near box,
                // so missing blue pixels mean it was culled, not that it was too small to see.
                AddBox(root, "Far small", new Vector3(2, 0, 40), new Vector3(3, 3, 3), Color.Blue, layer: 11);
                AddBox(root, "Far default", new Vector3(0, 3, 40), new Vector3(3, 3, 3), Color.Yellow, layer: 0);
                AddBox(root, "Masked", new Vector3(0, -2, 10), Vector3.One, Color.Green, layer: 20);
            });
            using (host)
            using (window)
            {
                var frame = Capture(host, window);
                Centroid(frame, IsRed, out int red);
                Centroid(frame, IsBlue, out int blue);
                Centroid(frame, IsYellow, out int yellow);
                Centroid(frame, c => c.G > 200 && c.R < 60, out int green);
                Assert.True(red > 50, "a small prop within its layer's 20 m is drawn");
                Assert.Equal(0, blue);
                Assert.True(yellow > 20, "the default layer keeps the camera's far clip");
                Assert.Equal(0, green);
                // Only the red and yellow boxes may cost a draw call. This catches an object that
                // is submitted although it ends up invisible, which the pixel counts can't show.
                Assert.Equal(2, window.Counters.DrawCalls);
            }
        });
    }

    [WindowFact]
    public void A_camera_renders_into_a_texture_that_an_image_shows_cut_round()
    {
        OnWindowThread(() =>
        {
            // Created outside the scene builder because two objects share it: the overhead camera
            // draws into it and the image element shows it.
            var texture = new RenderTexture(128, 128);
            var (host, window) = Open(ctx =>
            {
                var root = ctx.Add("Root");
                // The window's camera sees only dark grey; the texture's camera, looking down, sees a red floor.
                AddCamera(root, new Vector3(0, 0, -10), new Vector3(0, 0, 0), c => c.CullingMask = 1 << 1);
                var top = root.AddChild("Top");
                top.Transform.LocalPosition = new Vector3(0, 50, 0);
                // A quarter turn about X takes forward from +Z to -Y, straight down, and up from
                // +Y to +Z.
                top.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                // OrthographicSize is half the height of the view. The floor reaches 2 of those 5
                // units from the centre, which is 36 of the circle's 90 pixels of radius.
                top.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5f, TargetTexture = texture, ClearColor = Color.Blue, CullingMask = 1 << 2, Depth = -1 });
                AddBox(root, "Floor", Vector3.Zero, new Vector3(4, 0.2f, 4), Color.Red, layer: 2);
                var ui = ctx.Add("UI");
                ui.AddComponent(new Canvas());
                var img = ui.AddChild("Map").AddComponent(new ImageElement { Texture = texture, Shape = ImageShape.Circle });
                img.Place(Vector2.Zero, Vector2.Zero, new Vector2(540, 540));
            });
            using (host)
            using (window)
            {
                var frame = Capture(host, window);
                // 540 canvas units at 360/1080 scale: a 180-pixel circle at the top left.
                var centre = frame[90, 90];
                Assert.True(IsRed(centre), $"the texture's centre shows the floor: {centre}");
                // This pixel is 70 above the centre: beyond the floor's 36 but inside the circle's
                // 90, so the clear colour has to show.
                Assert.True(IsBlue(frame[90, 20]), $"around the floor the texture's clear colour: {frame[90, 20]}");
                var corner = frame[4, 4];
                // (4, 4) is about 122 pixels from the centre at (90, 90), so it lies inside the
                // image's square but outside its circle.
                Assert.False(IsBlue(corner) || IsRed(corner), $"the circle mask hides the texture's corners: {corner}");
            }
        });
    }

    [WindowFact]
    public void Buttons_show_normal_disabled_hover_and_focus_looks_and_scale_with_the_window()
    {
        OnWindowThread(() =>
        {
            var (host, window) = Open(ctx =>
            {
                var ui = ctx.Add("UI");
                ui.AddComponent(new Canvas { Navigable = true });
                // Each look has its own colour, so one pixel in the middle of the button tells
                // which state was drawn.
                var a = ui.AddChild("A").AddComponent(new ButtonElement
                {
                    NormalColor = Color.FromBytes(0, 200, 0), HoverColor = Color.FromBytes(0, 0, 220), FocusColor = Color.FromBytes(255, 0, 0),
                });
                a.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(300, 150));
                var b = ui.AddChild("B").AddComponent(new ButtonElement { Interactable = false, DisabledColor = Color.FromBytes(200, 0, 200) });
                b.Place(Vector2.Zero, new Vector2(900, 300), new Vector2(300, 150));
                var label = ui.AddChild("Label").AddComponent(new TextElement { Text = "WWWW", FontSize = 80, Color = Color.White });
                // Divided by three, the label's rectangle covers (100, 200)-(300, 240) in pixels,
                // the area counted below.
                label.Place(Vector2.Zero, new Vector2(300, 600), new Vector2(600, 120));
            });
            using (host)
            using (window)
            {
                // Parks the pointer away from both buttons before the first capture; over A it
                // would produce the hover look instead of the normal one.
                Raylib_cs.Raylib.SetMousePosition(10, 10);
                var frame = Capture(host, window);
                // Canvas 1920 × 1080 drawn at 640 × 360: a third. A covers (100, 100)-(200, 150) pixels, B (300, 100)-(400, 150).
                var aCentre = frame[150, 125];
                var bCentre = frame[350, 125];
                Assert.True(aCentre.G > 180 && aCentre.R < 40 && aCentre.B < 40, $"normal look: {aCentre}");
                Assert.True(bCentre.R > 60 && bCentre.B > 60 && bCentre.G < 30, $"disabled look: {bCentre}");
                // Text draws in its rectangle and nowhere else.
                int inside = Count(frame, 100, 200, 300, 240, c => c.R > 200 && c.G > 200 && c.B > 200);
                // The label ends at row 240, so white from row 250 down would be text that has
                // left its rectangle.
                int outside = Count(frame, 0, 250, 640, 360, c => c.R > 200 && c.G > 200 && c.B > 200);
                Assert.True(inside > 200, $"white text pixels: {inside}");
                Assert.Equal(0, outside);

                Raylib_cs.Raylib.SetMousePosition(150, 125);
                // The new pointer position has to be read by a frame before a later one can show
                // it, hence several frames before the capture.
                frame = Capture(host, window, frames: 3);
                Assert.True(frame[150, 125].B > 180, $"hover look: {frame[150, 125]}");
                Assert.True(host.UI.FindButton("A")!.IsHovered);

                // The pointer leaves A first, so what is drawn next comes from keyboard focus and
                // not from hovering. Tab must then land on A, since B is not interactable.
                Raylib_cs.Raylib.SetMousePosition(10, 10);
                host.Input.TapKey(Key.Tab);
                frame = Capture(host, window, frames: 3);
                Assert.Same(host.UI.FindButton("A"), host.UI.Focused);
                // The focus ring runs just outside the button's edge (its left edge is at x = 100).
                int ring = Count(frame, 94, 120, 100, 130, c => c.R > 180 && c.G < 60 && c.B < 60);
                // The strip searched is only about 6 × 10 pixels, so a handful of red ones is
                // enough to prove the ring.
                Assert.True(ring > 5, $"focus ring pixels: {ring}");

                // The same canvas in a window twice as wide and high: everything in the same place, twice as big.
                Raylib_cs.Raylib.SetWindowSize(1280, 720);
                frame = Capture(host, window, frames: 4);
                Assert.Equal(1280, frame.Width);
                // Twice (150, 125), the centre of A in the small window.
                var big = frame[300, 250];
                Assert.True(big.G > 180 && big.R < 40, $"normal look at twice the size: {big}");
                // x = 180 was inside A at the old size, where it spanned 100 to 200, and is now 20
                // pixels left of its edge.
                Assert.False(frame[180, 250].G > 180, "the button starts at x = 200 in the bigger window");
            }
        });
    }

    [WindowFact]
    public void Sprites_face_the_camera_or_lie_flat_turning_with_their_object_and_labels_float_over_the_world()
    {
        OnWindowThread(() =>
        {
            // A picture whose top half is red and bottom half blue shows which way it is turned.
            var marker = new Picture("marker", 16, 16);
            // Row 0 is the top of a picture, so rows 0 to 7 are the red half.
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                    marker[x, y] = y < 8 ? new Color32(255, 0, 0) : new Color32(0, 0, 255);
            var (host, window) = Open(ctx =>
            {
                var root = ctx.Add("Root");
                // Looking straight down at the ground from 20 m, +Z (forward) at the top of the screen.
                var cam = root.AddChild("Camera");
                cam.Transform.LocalPosition = new Vector3(0, 20, 0);
                cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                cam.AddComponent(new Camera { ClearColor = Color.Black });
                // Flat on the ground and turned a quarter to the right: its top (red) points to +X, the right of the screen.
                var flat = root.AddChild("Flat");
                flat.Transform.LocalRotation = Rotations.Yaw(90f);
                flat.AddComponent(new SpriteRenderer { Sprite = marker, Size = new Vector2(6, 6), Facing = SpriteFacing.Up });
                var label = root.AddChild("Label");
                // The sprite covers x from -3 to 3, so at x = -8 the label is clear of it and
                // neither disturbs the other's pixels.
                label.Transform.LocalPosition = new Vector3(-8, 0, 4);
                // With no background behind them, the white pixels counted below can come only
                // from the letters.
                label.AddComponent(new WorldText { Text = "HELLO", FontSize = 40, Background = false });
            });
            using (host)
            using (window)
            {
                var frame = Capture(host, window);
                var red = Centroid(frame, IsRed, out int reds);
                var blue = Centroid(frame, IsBlue, out int blues);
                Assert.True(reds > 200 && blues > 200, $"sprite pixels: red {reds}, blue {blues}");
                // The two halves' centres are 3 units apart along X and level along Z, so on
                // screen they must differ clearly in X and hardly in Y.
                Assert.True(red!.Value.X > blue!.Value.X + 20, $"red half at {red}, blue half at {blue}: the top points right");
                Assert.InRange(red.Value.Y, blue.Value.Y - 3, blue.Value.Y + 3);

                var cam = host.Engine.Rendering.MainCamera!;
                CameraView.For(cam, frame.Width / (float)frame.Height).TryWorldToScreen(new Vector3(-8, 0, 4), frame.Width, frame.Height, out var at);
                // Searches 120 × 50 pixels around the projected anchor, so the label must be
                // drawn, and drawn where the camera's own projection puts it.
                int letters = Count(frame, (int)at.X - 60, (int)at.Y - 25, (int)at.X + 60, (int)at.Y + 25, c => c.R > 200 && c.G > 200 && c.B > 200);
                Assert.True(letters > 80, $"label pixels around {at}: {letters}");
            }
        });
    }

    [WindowFact]
    public void Every_font_atlas_size_loads_with_all_its_letters()
    {
        OnWindowThread(() =>
        {
            // The scene can be empty; the open window is needed because font atlases are textures
            // and loading them takes a graphics context.
            var (host, window) = Open(ctx => ctx.Add("Empty"));
            using (host)
            using (window)
            {
                // A separate set of counters, so fonts the window loads for itself do not enter
                // the upload count checked at the end.
                var counters = new RenderCounters();
                using var fonts = new FontLibrary(counters);
                Assert.True(fonts.HasTrueType);
                foreach (int size in FontLibrary.Sizes)
                {
                    foreach (bool bold in new[] { false, true })
                    {
                        var font = fonts.Get(size, bold, out int drawn);
                        // Asked for a size that has its own atlas, Get must report that very size
                        // as the one drawn.
                        Assert.Equal(size, drawn);
                        Assert.True(font.BaseSize == size, $"{size} px {(bold ? "bold" : "medium")}: atlas of {font.BaseSize} px");
                        // Together with the base size, the glyph count tells a full atlas from a
                        // smaller substitute font.
                        Assert.True(font.GlyphCount > 120, $"{size} px: {font.GlyphCount} glyphs");
                    }
                }
                // raylib warns when a glyph does not fit its atlas; none may be missing.
                Assert.DoesNotContain(host.Log.Messages(LogLevel.Warning), m => m.Contains("FONT", StringComparison.Ordinal));
                // (raylib's warnings do reach the developer log: a file that is not there is reported.)
                Raylib_cs.Raylib.UnloadImage(Raylib_cs.Raylib.LoadImage("/nonexistent/fareway.png"));
                // Gives the check for missing FONT warnings its value: if raylib's warnings never
                // reached this log, that check would pass whatever happened.
                Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.StartsWith("raylib: ", StringComparison.Ordinal) && m.Contains("fareway.png", StringComparison.Ordinal));
                // One upload for each size in medium and in bold, so with 5 sizes it would be 10;
                // a higher count means an atlas was loaded twice.
                Assert.Equal(FontLibrary.Sizes.Length * 2, counters.Uploads);
            }
        });
    }

    [WindowTheory]
    [InlineData(ImageShape.Rectangle)]
    [InlineData(ImageShape.RoundedRectangle)]
    [InlineData(ImageShape.Circle)]
    public void A_see_through_shape_is_one_even_colour_inside(ImageShape shape)
    {
        OnWindowThread(() =>
        {
            var (host, window) = Open(ctx =>
            {
                AddCamera(ctx.Add("Root"), new Vector3(0, 0, -10), Vector3.Zero);
                var ui = ctx.Add("UI");
                ui.AddComponent(new Canvas());
                // Half transparency is what makes the test work: where two triangles overlap, the
                // colour is blended twice and comes out different, while an opaque panel would
                // hide it.
                var img = ui.AddChild("Panel").AddComponent(new ImageElement { Color = Color.FromBytes(255, 255, 255, 128), Shape = shape, CornerRadius = 60 });
                img.Place(Vector2.Zero, new Vector2(300, 150), new Vector2(900, 900));
            });
            using (host)
            using (window)
            {
                var frame = Capture(host, window);
                // The panel covers (100, 50)-(400, 350) pixels; its middle must not show the fan's seams or overlaps.
                var first = frame[250, 200];
                // The square searched is centred on the panel's middle at (250, 200). Its corners
                // are 99 pixels from there, inside even the circle's radius of 150, so no edge
                // pixels are counted. A summed difference of up to 3 passes as rounding.
                int uneven = Count(frame, 180, 130, 320, 270, c => Math.Abs(c.R - first.R) + Math.Abs(c.G - first.G) + Math.Abs(c.B - first.B) > 3);
                Assert.Equal(0, uneven);
                // A panel that was not drawn at all would be even too, so its colour must also
                // differ from the background outside it.
                Assert.NotEqual(frame[20, 20], first);
            }
        });
    }
}
