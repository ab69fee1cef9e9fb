using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// The traffic's cars, each kind in several paints. A build returns an unborn hierarchy named after the kind,
/// with "Body", "Lights" and the wheels "WheelFL", "WheelFR", "WheelRL", "WheelRR", every renderer on
/// <see cref="RenderLayers.Traffic"/>. Meshes are built once per kind and paint and shared by every copy.
/// </summary>
public static class TrafficCarModels
{
    private static readonly Lazy<CarMeshSet>[][] Sets = CreateSets();

    public static IReadOnlyList<TrafficCarKind> Kinds { get; } = Enum.GetValues<TrafficCarKind>();

    /// <summary>How many paints <paramref name="kind"/> comes in.</summary>
    public static int PaintCount(TrafficCarKind kind) => TrafficCarDesigns.Palettes[(int)kind].Length;

    /// <summary>The paint colour number <paramref name="paint"/> of <paramref name="kind"/> (for minimap icons and the like).</summary>
    public static Color Paint(TrafficCarKind kind, int paint) => TrafficCarDesigns.Palettes[(int)kind][Wrap(kind, paint)];

    /// <summary>
    /// Builds a car of <paramref name="kind"/> in paint number <paramref name="paint"/> (any whole number: it
    /// wraps round the palette, so a random draw can be passed as it is).
    /// </summary>
    public static SceneObject Build(TrafficCarKind kind, int paint, out CarModelInfo info)
    {
        var set = Set(kind, paint);
        info = set.Info;
        return CarModelBuilder.Assemble(set, TrafficCarDesigns.Kinds[(int)kind].Name, RenderLayers.Traffic);
    }

    /// <summary>The measurements of <paramref name="kind"/> (the same in every paint).</summary>
    public static CarModelInfo Info(TrafficCarKind kind) => Set(kind, 0).Info;

    internal static CarMeshSet Set(TrafficCarKind kind, int paint)
    {
        if ((uint)kind >= (uint)Sets.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown traffic car kind");
        return Sets[(int)kind][Wrap(kind, paint)].Value;
    }

    private static int Wrap(TrafficCarKind kind, int paint)
    {
        int n = TrafficCarDesigns.Palettes[(int)kind].Length;
        return ((paint % n) + n) % n;
    }

    private static Lazy<CarMeshSet>[][] CreateSets()
    {
        var sets = new Lazy<CarMeshSet>[TrafficCarDesigns.Kinds.Length][];
        for (int k = 0; k < sets.Length; k++)
        {
            var design = TrafficCarDesigns.Kinds[k];
            var palette = TrafficCarDesigns.Palettes[k];
            sets[k] = new Lazy<CarMeshSet>[palette.Length];
            for (int p = 0; p < palette.Length; p++)
            {
                var painted = design.Repainted(palette[p], design.Name);
                sets[k][p] = new Lazy<CarMeshSet>(() => CarModelBuilder.BuildMeshes(painted), LazyThreadSafetyMode.ExecutionAndPublication);
            }
        }
        return sets;
    }
}
