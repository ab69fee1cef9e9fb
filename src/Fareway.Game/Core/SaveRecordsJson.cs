using System.Text.Json.Serialization;

namespace Fareway.Core;

/// <summary>
/// Source-generated JSON for the stored records: compact, fields in declaration order, named as the fields.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(CarsDatabaseData))]
[JsonSerializable(typeof(LevelManagerData))]
[JsonSerializable(typeof(RatingHistoryData))]
internal sealed partial class SaveRecordsJson : JsonSerializerContext
{
}
