namespace Fareway.Platform;

/// <summary>
/// For tests and tools: checks a screen's layout as the player sees it: every visible block (panel, button, text, picture) lies
/// inside its container and inside the window, and no two blocks of the same container cross. Groups that
/// only stretch over their parent are looked through; full-window shades are not blocks.
/// </summary>
public static class UILayoutCheck
{
    /// <summary>What is wrong with the canvas's layout, one line per problem (none: empty); <paramref name="ignored"/> names objects to leave out.</summary>
    public static List<string> Problems(Canvas canvas, params string[] ignored)
    {
        var problems = new List<string>();
        Check(canvas.SceneObject, canvas.Rect, canvas.Name, problems, ignored);
        return problems;
    }

    private static void Check(SceneObject container, RectF within, string where, List<string> problems, string[] ignored)
    {
        var blocks = new List<UIElement>();
        var layers = new List<SceneObject>();
        Collect(container, blocks, layers, ignored);
        // A dialog over its own shade is a layer of its own: it covers what is under it on purpose.
        foreach (var layer in layers) Check(layer, within, layer.Name, problems, ignored);
        foreach (var b in blocks)
        {
            var r = b.Rect;
            if (r.X < within.X - 0.5f || r.Y < within.Y - 0.5f || r.Right > within.Right + 0.5f || r.Bottom > within.Bottom + 0.5f)
                problems.Add($"{b.Name} {Show(r)} leaves {where} {Show(within)}");
        }
        for (int i = 0; i < blocks.Count; i++)
            for (int j = i + 1; j < blocks.Count; j++)
            {
                var a = blocks[i].Rect;
                var c = blocks[j].Rect;
                float w = MathF.Min(a.Right, c.Right) - MathF.Max(a.X, c.X);
                float h = MathF.Min(a.Bottom, c.Bottom) - MathF.Max(a.Y, c.Y);
                if (w > 0.5f && h > 0.5f) problems.Add($"{blocks[i].Name} {Show(a)} crosses {blocks[j].Name} {Show(c)} in {where}");
            }
        foreach (var b in blocks)
            if (b is not ButtonElement and not TextElement) Check(b.SceneObject, b.Rect, b.Name, problems, ignored);
    }

    private static bool IsShade(SceneObject o) =>
        o.GetComponent<ImageElement>() is { Enabled: true } img && img.AnchorMin == System.Numerics.Vector2.Zero && img.AnchorMax == System.Numerics.Vector2.One
        && o.Transform.ChildList.Count == 0;

    private static void Collect(SceneObject obj, List<UIElement> into, List<SceneObject> layers, string[] ignored)
    {
        foreach (var child in obj.Transform.ChildList)
        {
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy || Array.IndexOf(ignored, o.Name) >= 0) continue;
            var el = o.GetComponent<UIElement>();
            if (el is null || !el.Enabled)
            {
                Collect(o, into, layers, ignored);
                continue;
            }
            bool stretched = el.AnchorMin == System.Numerics.Vector2.Zero && el.AnchorMax == System.Numerics.Vector2.One;
            if (stretched && el.GetType() == typeof(UIElement))
            {
                // A group over its parent: looked through, or a layer when it holds a shade.
                if (o.Transform.ChildList.Any(c => c.SceneObject.ActiveInHierarchy && IsShade(c.SceneObject))) layers.Add(o);
                else Collect(o, into, layers, ignored);
            }
            else if (IsShade(o)) continue;
            else into.Add(el);
        }
    }

    private static string Show(RectF r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
