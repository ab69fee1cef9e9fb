using System.Text;
using System.Text.Json.Nodes;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>
/// Ways a file or a text gets damaged: a disk that cut it short, flipped bits, bytes overwritten, inserted or
/// dropped, values of the wrong type, huge sizes, nothing at all, garbage, broken UTF-8. Each is a pure function
/// of its random source, so a failing case is replayed from its seed.
/// </summary>
internal static class Damage
{
    public static byte[] Truncate(byte[] b, Random r) => b.Length == 0 ? b : b[..r.Next(0, b.Length)];

    public static byte[] FlipBits(byte[] b, Random r)
    {
        if (b.Length == 0) return b;
        var c = (byte[])b.Clone();
        int flips = r.Next(1, 17);
        for (int i = 0; i < flips; i++) c[r.Next(c.Length)] ^= (byte)(1 << r.Next(8));
        return c;
    }

    public static byte[] Overwrite(byte[] b, Random r)
    {
        if (b.Length == 0) return RandomBytes(r, 8);
        var c = (byte[])b.Clone();
        int at = r.Next(c.Length), len = Math.Min(c.Length - at, r.Next(1, 64));
        for (int i = 0; i < len; i++) c[at + i] = (byte)r.Next(256);
        return c;
    }

    public static byte[] InsertOrDrop(byte[] b, Random r)
    {
        int at = r.Next(b.Length + 1);
        if (r.Next(2) == 0 || b.Length == 0) return [.. b[..at], .. RandomBytes(r, r.Next(1, 32)), .. b[at..]];
        int len = Math.Min(b.Length - at, r.Next(1, 32));
        return [.. b[..at], .. b[(at + len)..]];
    }

    public static byte[] RandomBytes(Random r, int length)
    {
        var c = new byte[length];
        r.NextBytes(c);
        return c;
    }

    /// <summary>Printable junk, sometimes shaped like JSON.</summary>
    public static string Garbage(Random r)
    {
        string[] shapes = ["", " ", "\n\t ", "\uFEFF", "\0\0\0", "[]", "{}", "null", "true", "42", "-0", "\"text\"", "[{}]", "{\"a\":", "{{{{", "}}}}", "[[[[[", "\"\\u", "{\"format\":\"other\"}", "{\"format\":null}", "💾🚕"];
        if (r.Next(3) > 0) return shapes[r.Next(shapes.Length)];
        const string alphabet = "{}[]\":,0123456789.-+eEtruefalsn abcxyz\\/\n";
        var sb = new StringBuilder();
        int n = r.Next(1, 300);
        for (int i = 0; i < n; i++) sb.Append(alphabet[r.Next(alphabet.Length)]);
        return sb.ToString();
    }

    /// <summary>Bytes that are not UTF-8 (a lone continuation, an overlong form, 0xFF, a cut sequence) at a random place.</summary>
    public static byte[] BreakUtf8(byte[] b, Random r)
    {
        // The last two are JSON escapes of half a surrogate pair: valid JSON whose text is not valid UTF-16.
        byte[][] bad = [[0x80], [0xC0, 0xAF], [0xFF], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], "\\uD800"u8.ToArray(), "\\uDFFFx"u8.ToArray()];
        var seq = bad[r.Next(bad.Length)];
        // Inside a string value, where a reader may not look closely, more often than anywhere.
        int at = r.Next(b.Length + 1);
        int quote = Array.IndexOf(b, (byte)'"', Math.Min(at, b.Length));
        if (quote >= 0 && r.Next(3) > 0) at = quote + 1;
        return [.. b[..at], .. seq, .. b[at..]];
    }

    /// <summary>A JSON value of some other type (or an out-of-range number) in place of a random node of <paramref name="json"/>.</summary>
    public static string WrongType(string json, Random r)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json); }
        catch (System.Text.Json.JsonException) { return json; }
        if (root is null) return "null";
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[r.Next(nodes.Count)];
        var replacement = Other(r);
        if (target.Parent is null) return replacement?.ToJsonString() ?? "null";
        switch (target.Parent)
        {
            case JsonObject o: o[target.GetPropertyName()] = replacement; break;
            case JsonArray a: a[target.GetElementIndex()] = replacement; break;
        }
        return root.ToJsonString();
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v is not null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v is not null) Collect(v, into); }
    }

    private static JsonNode? Other(Random r) => r.Next(12) switch
    {
        0 => null,
        1 => JsonValue.Create("yes"),
        2 => JsonValue.Create(""),
        3 => JsonValue.Create(true),
        4 => JsonValue.Create(-1),
        5 => JsonValue.Create(2.5),
        6 => JsonValue.Create(1e300),
        7 => JsonValue.Create(long.MaxValue),
        8 => new JsonArray(),
        9 => new JsonArray(JsonValue.Create(1), null),
        10 => new JsonObject(),
        _ => JsonNode.Parse("{\"cars\":[null]}"),
    };
}
