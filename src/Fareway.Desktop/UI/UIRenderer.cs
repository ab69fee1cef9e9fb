/*
 * Paints the 2D layer in one pass: flush and set render state, draw world labels if there is a
 * main view, then walk the collected elements in order and hand each to the image, button or text
 * routine. The walk carries the latest canvas and its scale, so a canvas has to come before the
 * elements it scales. Each element's rectangle and opacity are worked out from its whole parent
 * chain before it is drawn. Labels and text share one UTF-8 buffer, which is refilled for every
 * string, so a string must be drawn before the next is encoded.
 */
using System.Numerics;
using System.Text;
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// Draws the UI model over the 3D view: every visible canvas in order, its reference resolution scaled to the
/// window; images (pictures, render textures, circle masks), text at crisp atlas sizes, buttons with their
/// normal, hover, pressed, disabled and focused looks; then nothing else. World labels are drawn first, under
/// the canvases.
/// </summary>
internal sealed class UIRenderer
{
    private readonly List<UIElement> order = new();
    private readonly ShapeDrawer shapes = new();
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly RenderCounters counters;
    private byte[] utf8 = new byte[512];

    public UIRenderer(FontLibrary fonts, TextureCache textures, RenderCounters counters)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.counters = counters;
    }

    public FontLibrary Fonts => fonts;

    public void Draw(Engine engine, in CameraView? mainView, int width, int height)
    {
        // Sends whatever is still batched before the culling state changes, because a batch is
        // drawn with the state in force when it is flushed.
        Rl.Rlgl.DrawRenderBatchActive();
        // ShapeDrawer lists its corners clockwise on screen and raylib's text quads run the other
        // way, so with culling on one of the two would vanish.
        Rl.Rlgl.DisableBackfaceCulling();
        if (mainView is { } view) DrawLabels(engine.Rendering, view, width, height);

        order.Clear();
        engine.UI.CollectDrawOrder(order);
        Canvas? canvas = null;
        float scale = 1f;
        for (int i = 0; i < order.Count; i++)
        {
            var el = order[i];
            // A canvas draws nothing itself; it sets the scale for what follows. Elements met
            // before any canvas are skipped.
            if (el is Canvas c)
            {
                canvas = c;
                scale = engine.UI.ScaleOf(c);
                continue;
            }
            if (canvas is null) continue;
            float opacity = EffectiveOpacity(el);
            // About one step of an 8-bit alpha (1/255), below which nothing would be seen.
            if (opacity <= 0.004f) continue;
            // The animation scale comes back separately so that corner radii and font sizes can
            // shrink or grow with the rectangle.
            var rect = PixelRect(el, scale, out float elementScale);
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            switch (el)
            {
                case ImageElement image: DrawImage(image, rect, scale * elementScale, opacity); break;
                case ButtonElement button: DrawButton(button, rect, scale * elementScale, opacity); break;
                case TextElement text: DrawText(text, rect, scale * elementScale, opacity); break;
            }
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    // ---- layout helpers ----------------------------------------------------------------------------

    /// <summary>The element's rectangle in window pixels, grown or shrunk by its own and its parents' animation scale.</summary>
    private static RectF PixelRect(UIElement el, float canvasScale, out float totalScale)
    {
        var r = el.Rect;
        var min = new Vector2(r.X, r.Y);
        var max = new Vector2(r.Right, r.Bottom);
        totalScale = 1f;
        // Works from the element outwards, scaling about each ancestor's own unscaled centre.
        // Example in x: 100 to 200 at scale 0.5 about 150 gives 125 to 175; a parent at scale 2
        // centred on 100 makes that 150 to 250, and the total scale is 1. Canvas scale is applied
        // once, at the end.
        for (var t = el.Transform; t is not null; t = t.Parent)
        {
            var e = t.SceneObject.GetComponent<UIElement>();
            if (e is null || e is Canvas) continue;
            float s = e.Scale;
            if (s == 1f) continue;
            var c = e.Rect.Center;
            min = c + (min - c) * s;
            max = c + (max - c) * s;
            totalScale *= s;
        }
        return new RectF(min.X * canvasScale, min.Y * canvasScale, (max.X - min.X) * canvasScale, (max.Y - min.Y) * canvasScale);
    }

    /// <summary>Own opacity times every parent's; children of a disabled button fade with it.</summary>
    private static float EffectiveOpacity(UIElement el)
    {
        // Example: opacity 0.8 inside a disabled button of opacity 0.5 gives 0.8 * 0.5 * 0.55 =
        // 0.22. The button itself skips the 0.55, since its disabled colour already shows the
        // state. Canvases count here, unlike in PixelRect.
        float o = 1f;
        bool self = true;
        for (var t = el.Transform; t is not null; t = t.Parent)
        {
            var e = t.SceneObject.GetComponent<UIElement>();
            if (e is not null)
            {
                o *= Math.Clamp(e.Opacity, 0f, 1f);
                if (!self && e is ButtonElement { Interactable: false }) o *= 0.55f;
            }
            self = false;
        }
        return o;
    }

    private static Rl.Color ToRaylib(Color c, float opacity) => LitShader.ToRaylib(c.WithAlpha(c.A * opacity));

    // ---- images and buttons ------------------------------------------------------------------------

    private void DrawImage(ImageElement image, RectF rect, float scale, float opacity)
    {
        // Texture 0 makes the shape drawer use a plain colour. A render texture wins over a
        // picture when both are set, and only pictures honour PreserveAspect.
        uint tex = 0;
        var uv = ShapeDrawer.Uv.Full;
        if (image.Texture is { } rt)
        {
            tex = textures.Get(rt).Texture.Id;
            uv = ShapeDrawer.Uv.FlippedY;
        }
        else if (image.Picture is { } pic)
        {
            tex = textures.Get(pic).Id;
            if (image.PreserveAspect) rect = Fit(rect, pic.Width / (float)pic.Height);
        }
        shapes.Fill(rect, image.Shape, image.CornerRadius * scale, ToRaylib(image.Color, opacity), image.RotationDegrees, tex, uv);
        counters.DrawCalls++;
    }

    private void DrawButton(ButtonElement b, RectF rect, float scale, float opacity)
    {
        // Disabled outranks pressed, and pressed outranks hovered.
        var color = !b.Interactable ? b.DisabledColor : b.IsPressed ? b.PressedColor : b.IsHovered ? b.HoverColor : b.NormalColor;
        if (b.IsPressed && b.Interactable)
        {
            // A pressed button sinks a little.
            var c = rect.Center;
            // Keeps the centre and 97% of each side: 200 pixels become 194, 3 off each end. The
            // focus ring and icon below use the smaller rectangle too.
            rect = new RectF(c.X - rect.Width * 0.485f, c.Y - rect.Height * 0.485f, rect.Width * 0.97f, rect.Height * 0.97f);
        }
        float radius = b.CornerRadius * scale;
        shapes.Fill(rect, ImageShape.RoundedRectangle, radius, ToRaylib(color, opacity));
        // A negative inset pushes the ring outwards: at scale 1 it starts 2 pixels outside the
        // button and is 5 wide. The minimums keep it visible on small windows.
        if (b.IsFocused && b.Interactable)
            shapes.Stroke(rect, ImageShape.RoundedRectangle, radius, MathF.Max(2f, 5f * scale), ToRaylib(b.FocusColor, opacity), inset: -MathF.Max(1f, 2f * scale));
        if (b.Icon is { } icon)
        {
            // The margin is 18% of the shorter side: a 200 by 60 button leaves 178.4 by 38.4, so a
            // square icon is drawn 38.4 wide.
            var inner = Inset(rect, MathF.Min(rect.Width, rect.Height) * 0.18f);
            var fit = Fit(inner, icon.Width / (float)icon.Height);
            var tint = b.IconColor.WithAlpha(b.IconColor.A * (b.Interactable ? 1f : 0.45f));
            shapes.Fill(fit, ImageShape.Rectangle, 0f, ToRaylib(tint, opacity), 0f, textures.Get(icon).Id);
        }
        counters.DrawCalls++;
    }

    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2 * by), MathF.Max(0f, r.Height - 2 * by));

    /// <summary>The largest rectangle of <paramref name="aspect"/> centred in <paramref name="r"/>.</summary>
    internal static RectF Fit(RectF r, float aspect)
    {
        // Written as a negation so that NaN, from a picture of 0 by 0, also returns the rectangle
        // unchanged.
        if (!(aspect > 0f)) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new RectF(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    // ---- text --------------------------------------------------------------------------------------

    private unsafe void DrawText(TextElement t, RectF rect, float scale, float opacity)
    {
        string text = t.Text;
        if (text.Length == 0) return;
        // Layout below uses the size handed back, not the one asked for.
        var font = fonts.Get(t.FontSize * scale, t.Bold, out int size);
        int byteCount = Encode(text);
        float lineHeight = MathF.Round(size * 1.2f);
        int lines = 1;
        for (int i = 0; i < byteCount; i++) if (utf8[i] == (byte)'\n') lines++;
        // Example: size 20 has line height 24, so two lines centred in a height of 100 start at
        // 26, plus 2 to centre the glyphs in their line. Lines are neither wrapped nor clipped.
        float top = rect.Y + (rect.Height - lines * lineHeight) * Math.Clamp(t.VerticalAlignment, 0f, 1f) + (lineHeight - size) * 0.5f;
        var color = ToRaylib(t.Color, opacity);
        var shadow = new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float shadowOffset = MathF.Max(1f, MathF.Round(size * 0.06f));
        // Pinned only after Encode, which may replace the array.
        fixed (byte* p = utf8)
        {
            int start = 0;
            for (int line = 0; line < lines; line++)
            {
                int end = start;
                while (end < byteCount && p[end] != (byte)'\n') end++;
                // Raylib reads up to a 0, so each line is ended in place and the byte put back
                // afterwards. For the last line this is the terminator Encode wrote, so the index
                // stays inside the buffer.
                byte saved = p[end];
                p[end] = 0;
                var s = (sbyte*)(p + start);
                float width = Rl.Raylib.MeasureTextEx(font, s, size, 0f).X;
                float x = t.Alignment switch
                {
                    TextAlign.Left => rect.X,
                    TextAlign.Right => rect.Right - width,
                    _ => rect.X + (rect.Width - width) * 0.5f,
                };
                // Whole pixels keep the glyphs sharp.
                var pos = new Vector2(MathF.Round(x), MathF.Round(top + line * lineHeight));
                if (t.Shadow) Rl.Raylib.DrawTextEx(font, s, pos + new Vector2(shadowOffset), size, 0f, shadow);
                Rl.Raylib.DrawTextEx(font, s, pos, size, 0f, color);
                p[end] = saved;
                start = end + 1;
            }
        }
        counters.DrawCalls++;
    }

    /// <summary>The text as UTF-8 in the reused buffer, followed by a 0.</summary>
    private int Encode(string text)
    {
        // Reserves the worst case plus the terminator: 169 characters need 511 bytes and fit the
        // first buffer, 170 need 514 and grow it to 1024.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > utf8.Length) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        utf8[n] = 0;
        return n;
    }

    // ---- world labels ------------------------------------------------------------------------------

    private unsafe void DrawLabels(RenderWorld world, CameraView view, int width, int height)
    {
        var labels = world.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0) continue;
            var pos = label.WorldPosition;
            float dist = Vector3.Distance(pos, view.Position);
            if (dist > label.MaxDistance) continue;
            if (!view.TryWorldToScreen(pos, width, height, out var screen)) continue;
            // Labels are centred on their point, so one just outside the window can still reach
            // into it; the margin keeps those.
            if (screen.X < -200 || screen.Y < -100 || screen.X > width + 200 || screen.Y > height + 100) continue;
            // Size depends on distance alone; canvas scale plays no part.
            var font = fonts.Get(label.SizeAt(dist), isBold: true, out int size);
            Encode(label.Text);
            fixed (byte* p = utf8)
            {
                var s = (sbyte*)p;
                var measure = Rl.Raylib.MeasureTextEx(font, s, size, 0f);
                var at = new Vector2(MathF.Round(screen.X - measure.X * 0.5f), MathF.Round(screen.Y - measure.Y * 0.5f));
                if (label.Background)
                {
                    // At size 20 the box extends 7 pixels left and right of the text and 3.5 above
                    // and below.
                    float pad = size * 0.35f;
                    shapes.Fill(new RectF(at.X - pad, at.Y - pad * 0.5f, measure.X + 2 * pad, measure.Y + pad), ImageShape.RoundedRectangle,
                        size * 0.4f, new Rl.Color((byte)15, (byte)18, (byte)24, (byte)150));
                }
                Rl.Raylib.DrawTextEx(font, s, at, size, 0f, LitShader.ToRaylib(label.Color));
            }
            counters.DrawCalls++;
        }
    }
}
