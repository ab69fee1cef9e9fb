using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// The player's cars, in catalogue order ("City Sedan" first). Each build returns an unborn hierarchy: the root
/// (named after the car) with "Body", "Lights" and the wheels "WheelFL", "WheelFR", "WheelRL", "WheelRR" at their
/// rest positions, every renderer on <see cref="RenderLayers.PlayerCar"/>. Meshes are built once and shared, so
/// it is safe and cheap to build inside templates and scene builders, on any thread.
/// </summary>
public static class PlayerCarModels
{
    private static readonly Lazy<CarMeshSet>[] Sets = CreateSets();

    /// <summary>The car names in catalogue order; a car's id is its index.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(PlayerCarDesigns.All, d => d.Name);

    public static int Count => Sets.Length;

    /// <summary>The id of the car with this exact name, or −1.</summary>
    public static int IndexOf(string carName)
    {
        for (int i = 0; i < Names.Count; i++)
            if (string.Equals(Names[i], carName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Builds car <paramref name="carId"/> (0 = "City Sedan").</summary>
    public static SceneObject Build(int carId, out CarModelInfo info)
    {
        var set = Set(carId);
        info = set.Info;
        return CarModelBuilder.Assemble(set, set.Info.Name, RenderLayers.PlayerCar);
    }

    /// <summary>Builds the car with this catalogue name.</summary>
    public static SceneObject Build(string carName, out CarModelInfo info)
    {
        int id = IndexOf(carName);
        if (id < 0) throw new ArgumentException($"No player car named \"{carName}\"", nameof(carName));
        return Build(id, out info);
    }

    /// <summary>The measurements of car <paramref name="carId"/>, without building a hierarchy.</summary>
    public static CarModelInfo Info(int carId) => Set(carId).Info;

    internal static CarMeshSet Set(int carId)
    {
        if ((uint)carId >= (uint)Sets.Length) throw new ArgumentOutOfRangeException(nameof(carId), carId, $"Player cars are numbered 0 to {Sets.Length - 1}");
        return Sets[carId].Value;
    }

    private static Lazy<CarMeshSet>[] CreateSets()
    {
        var sets = new Lazy<CarMeshSet>[PlayerCarDesigns.All.Length];
        for (int i = 0; i < sets.Length; i++)
        {
            var design = PlayerCarDesigns.All[i];
            sets[i] = new Lazy<CarMeshSet>(() => CarModelBuilder.BuildMeshes(design), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return sets;
    }
}
