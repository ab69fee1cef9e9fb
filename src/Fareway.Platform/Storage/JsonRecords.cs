using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Fareway.Platform;

/// <summary>
/// JSON for plain records: compact text, members in field declaration order, named as the fields. Pass the
/// source-generated type info of the record (with fields included).
/// </summary>
public static class JsonRecords
{
    public static string ToJson<T>(T record, JsonTypeInfo<T> typeInfo) => JsonSerializer.Serialize(record, typeInfo);

    /// <summary>The record, or null when the text is not a record of that shape (never throws).</summary>
    public static T? FromJson<T>(string text, JsonTypeInfo<T> typeInfo) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize(text, typeInfo);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
