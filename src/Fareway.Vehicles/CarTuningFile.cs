using System.Globalization;
using System.Text.Json;

namespace Fareway.Vehicles;

/// <summary>
/// Reads car-tuning.json: one entry per player car, in catalogue id order. Every problem is reported with the
/// file and the entry; a bad value falls back to the default for that value, a missing or unreadable entry to
/// the default car, so there are always eight drivable cars.
/// </summary>
public static class CarTuningFile
{
    public const string FileName = "car-tuning.json";

    /// <summary>The player cars in catalogue id order.</summary>
    public static IReadOnlyList<string> CarNames { get; } = new[]
    {
        "City Sedan", "Sport Coupe", "Executive", "Grand Saloon", "Trail SUV", "Muscle V8", "Limousine", "Hypercar",
    };

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Data", FileName);

    /// <summary>The tuning of every car in id order (always <see cref="CarNames"/>.Count entries).</summary>
    public static CarTuning[] Read(string path, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FileName}: cannot be read ({ex.Message}); every car drives with the default tuning.");
            return Defaults();
        }
        return Parse(text, problems);
    }

    public static CarTuning[] Parse(string text, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var result = Defaults();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            problems.Add($"{FileName}: not valid JSON ({ex.Message}); every car drives with the default tuning.");
            return result;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("cars", out var cars) || cars.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{FileName}: the file must hold an object with a \"cars\" list; every car drives with the default tuning.");
                return result;
            }
            int index = 0;
            foreach (var entry in cars.EnumerateArray())
            {
                if (index >= result.Length)
                {
                    problems.Add($"{FileName}: car #{(index + 1).ToString(CultureInfo.InvariantCulture)}: there are only {result.Length.ToString(CultureInfo.InvariantCulture)} cars; left out.");
                    index++;
                    continue;
                }
                string expected = CarNames[index];
                var where = $"{FileName}: car #{index.ToString(CultureInfo.InvariantCulture)} ({expected})";
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"{where}: must be an object; the default tuning is used.");
                    index++;
                    continue;
                }
                if (!entry.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
                    problems.Add($"{where}: \"name\" is missing.");
                else if (!string.Equals(n.GetString(), expected, StringComparison.Ordinal))
                    problems.Add($"{where}: \"name\" is \"{n.GetString()}\"; the cars must be listed in id order.");

                var d = CarTuning.Default;
                result[index] = new CarTuning
                {
                    Name = expected,
                    Mass = Number(entry, "mass", d.Mass, 400f, 6000f, where, problems),
                    MotorTorque = Number(entry, "motorTorque", d.MotorTorque, 200f, 20000f, where, problems),
                    TopSpeed = Number(entry, "topSpeed", d.TopSpeed, 30f, 400f, where, problems),
                    BrakeTorque = Number(entry, "brakeTorque", d.BrakeTorque, 200f, 40000f, where, problems),
                    Steering = Number(entry, "steering", d.Steering, 10f, 50f, where, problems),
                    Grip = Number(entry, "grip", d.Grip, 0.3f, 3f, where, problems),
                    Suspension = Number(entry, "suspension", d.Suspension, 0.7f, 3.5f, where, problems),
                };
                index++;
            }
            if (index < result.Length)
                problems.Add($"{FileName}: lists {index.ToString(CultureInfo.InvariantCulture)} cars of {result.Length.ToString(CultureInfo.InvariantCulture)}; the rest drive with the default tuning.");
        }
        return result;
    }

    /// <summary>Every car with the default tuning and its own name.</summary>
    public static CarTuning[] Defaults()
    {
        var all = new CarTuning[CarNames.Count];
        for (int i = 0; i < all.Length; i++) all[i] = CarTuning.Default with { Name = CarNames[i] };
        return all;
    }

    private static float Number(JsonElement entry, string name, float fallback, float min, float max, string where, List<string> problems)
    {
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        if (!entry.TryGetProperty(name, out var v))
        {
            problems.Add($"{where}: \"{name}\" is missing; {F(fallback)} is used.");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float x) || !float.IsFinite(x))
        {
            problems.Add($"{where}: \"{name}\" must be a number; {F(fallback)} is used.");
            return fallback;
        }
        if (x < min || x > max)
        {
            problems.Add($"{where}: \"{name}\" is {F(x)}, outside {F(min)} to {F(max)}; {F(fallback)} is used.");
            return fallback;
        }
        return x;
    }
}
