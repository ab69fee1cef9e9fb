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
    private enum Kind { Bool, Long, Double, String }

    // Values are kept unboxed: game code sets fields as they change (a traffic car in or out), and setting one
    // must not allocate.
    private readonly struct Value
    {
        public readonly Kind Kind;
        public readonly long Long;
        public readonly double Double;
        public readonly string? String;

        public Value(Kind kind, long l = 0, double d = 0, string? s = null)
        {
            Kind = kind;
            Long = l;
            Double = d;
            String = s;
        }

        public object Boxed => Kind switch
        {
            Kind.Bool => Long != 0,
            Kind.Long => Long,
            Kind.Double => Double,
            _ => String!,
        };
    }

    private readonly List<string> order = new();
    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);

    public void Set(string name, double value) => Put(name, new Value(Kind.Double, d: value));

    public void Set(string name, long value) => Put(name, new Value(Kind.Long, l: value));

    public void Set(string name, int value) => Put(name, new Value(Kind.Long, l: value));

    public void Set(string name, bool value) => Put(name, new Value(Kind.Bool, l: value ? 1 : 0));

    public void Set(string name, string? value) => Put(name, new Value(Kind.String, s: value ?? ""));

    /// <summary>Adds one to a counter field (created at 0).</summary>
    public void Increment(string name, long by = 1)
    {
        long now = values.TryGetValue(name, out var v) && v.Kind == Kind.Long ? v.Long : 0;
        Put(name, new Value(Kind.Long, l: now + by));
    }

    /// <summary>The field's value (a bool, long, double or string), boxed; for the rare reader.</summary>
    public bool TryGet(string name, out object value)
    {
        bool found = values.TryGetValue(name, out var v);
        value = found ? v.Boxed : null!;
        return found;
    }

    /// <summary>A whole-number field's value, without allocating (for readers that look every frame).</summary>
    public bool TryGetLong(string name, out long value)
    {
        bool found = values.TryGetValue(name, out var v) && v.Kind == Kind.Long;
        value = found ? v.Long : 0;
        return found;
    }

    public IReadOnlyList<string> Names => order;

    /// <summary>Sets every field of this report in <paramref name="target"/>, in this report's order.</summary>
    public void CopyTo(RunReport target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var name in order) target.Put(name, values[name]);
    }

    private void Put(string name, Value value)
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
                    var v = values[name];
                    switch (v.Kind)
                    {
                        case Kind.Bool: w.WriteBoolean(name, v.Long != 0); break;
                        case Kind.Long: w.WriteNumber(name, v.Long); break;
                        case Kind.Double:
                            if (double.IsFinite(v.Double)) w.WriteNumber(name, Math.Round(v.Double, 3));
                            else w.WriteNull(name);
                            break;
                        default: w.WriteString(name, v.String); break;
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
