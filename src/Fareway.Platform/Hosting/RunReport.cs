using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Fareway.Platform;

/// <summary>
/// The fields of the <c>--report</c> line, in the order they were first set. Hosts set the frame figures; game
/// code adds its own (rides, levelResult, ...). The field names are a contract that scripts read.
/// </summary>
public sealed class RunReport
{
    private readonly List<string> order = new();
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public void Set(string name, double value) => Put(name, value);

    public void Set(string name, long value) => Put(name, value);

    public void Set(string name, int value) => Put(name, (long)value);

    public void Set(string name, bool value) => Put(name, value);

    public void Set(string name, string? value) => Put(name, value ?? "");

    /// <summary>Adds one to a counter field (created at 0).</summary>
    public void Increment(string name, long by = 1)
    {
        long now = values.TryGetValue(name, out var v) && v is long l ? l : 0;
        Put(name, now + by);
    }

    public bool TryGet(string name, out object value) => values.TryGetValue(name, out value!);

    public IReadOnlyList<string> Names => order;

    private void Put(string name, object value)
    {
        if (!values.ContainsKey(name)) order.Add(name);
        values[name] = value;
    }

    public string ToJson()
    {
        var sb = new StringBuilder();
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                foreach (var name in order)
                {
                    switch (values[name])
                    {
                        case bool b: w.WriteBoolean(name, b); break;
                        case long l: w.WriteNumber(name, l); break;
                        case double d:
                            if (double.IsFinite(d)) w.WriteNumber(name, Math.Round(d, 3));
                            else w.WriteNull(name);
                            break;
                        case string s: w.WriteString(name, s); break;
                    }
                }
                w.WriteEndObject();
            }
            sb.Append(Encoding.UTF8.GetString(ms.ToArray()));
        }
        return sb.ToString();
    }

    public override string ToString() => ToJson();

    internal static string Invariant(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}
