using System.Globalization;
using System.Text.Json;
using Fareway.Platform;

namespace Fareway.Vehicles;

/// <summary>
/// Reads car-tuning.json: one entry per player car, in catalogue id order. Every problem is reported with the
/// file and the entry (through the engine's content reader, in sentences that name the value used instead); a bad value falls back to the default for that value, a missing or unreadable entry to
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

    /// <summary>What a file that cannot be read at all leaves.</summary>
    private const string AllDefault = "; every car drives with the default tuning";

    /// <summary>The tuning of every car in id order (always <see cref="CarNames"/>.Count entries).</summary>
    public static CarTuning[] Read(string path, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var text = ContentReader.ReadText(path, FileName, AllDefault, problems);
        return text is null ? Defaults() : Parse(text, problems);
    }

    public static CarTuning[] Parse(string text, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        try
        {
            return ParseChecked(text, problems);
        }
        catch (InvalidOperationException ex)
        {
            // Text with half a surrogate pair (an escape such as \ud800) is found only when it is read.
            problems.Add($"{FileName}: holds text that cannot be read ({ex.Message}){AllDefault}.");
            return Defaults();
        }
    }

    private static CarTuning[] ParseChecked(string text, List<string> problems)
    {
        var result = Defaults();
        const string notAList = "the file must hold an object with a \"cars\" list";
        using var doc = ContentReader.ParseObject(text, FileName, AllDefault, problems, notAnObject: notAList);
        if (doc is null) return result;
        var root = new ContentEntry(doc.RootElement, FileName, problems, ContentDialect.SentencesWithFallback);
        if (!root.TryGet("cars", out var cars) || cars.ValueKind != JsonValueKind.Array)
        {
            root.Problem(notAList + AllDefault);
            return result;
        }
        int index = 0;
        foreach (var element in cars.EnumerateArray())
        {
            if (index >= result.Length)
            {
                root.Problem($"car #{(index + 1).ToString(CultureInfo.InvariantCulture)}: there are only {result.Length.ToString(CultureInfo.InvariantCulture)} cars; left out");
                index++;
                continue;
            }
            string expected = CarNames[index];
            var entry = new ContentEntry(element, $"{FileName}: car #{index.ToString(CultureInfo.InvariantCulture)} ({expected})", problems, ContentDialect.SentencesWithFallback);
            if (element.ValueKind != JsonValueKind.Object)
            {
                entry.Problem("must be an object; the default tuning is used");
                index++;
                continue;
            }
            if (!entry.TryGet("name", out var n) || n.ValueKind != JsonValueKind.String)
                entry.Problem("\"name\" is missing");
            else if (!string.Equals(n.GetString(), expected, StringComparison.Ordinal))
                entry.Problem($"\"name\" is \"{n.GetString()}\"; the cars must be listed in id order");

            var d = CarTuning.Default;
            result[index] = new CarTuning
            {
                Name = expected,
                Mass = entry.Number("mass", d.Mass, 400f, 6000f, required: true),
                MotorTorque = entry.Number("motorTorque", d.MotorTorque, 200f, 20000f, required: true),
                TopSpeed = entry.Number("topSpeed", d.TopSpeed, 30f, 400f, required: true),
                BrakeTorque = entry.Number("brakeTorque", d.BrakeTorque, 200f, 40000f, required: true),
                Steering = entry.Number("steering", d.Steering, 10f, 50f, required: true),
                Grip = entry.Number("grip", d.Grip, 0.3f, 3f, required: true),
                Suspension = entry.Number("suspension", d.Suspension, 0.7f, 3.5f, required: true),
            };
            index++;
        }
        if (index < result.Length)
            root.Problem($"lists {index.ToString(CultureInfo.InvariantCulture)} cars of {result.Length.ToString(CultureInfo.InvariantCulture)}; the rest drive with the default tuning");
        return result;
    }

    /// <summary>Every car with the default tuning and its own name.</summary>
    public static CarTuning[] Defaults()
    {
        var all = new CarTuning[CarNames.Count];
        for (int i = 0; i < all.Length; i++) all[i] = CarTuning.Default with { Name = CarNames[i] };
        return all;
    }
}
