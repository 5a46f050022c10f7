using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvelix.Game.Data;

/// <summary>
/// The JSON form of the save records: compact, one object of the record's public fields in declaration order,
/// numbers and enumeration values as JSON numbers, an absent text written as an empty string.
/// </summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new EmptyForNullStringConverter() },
    };

    private sealed class EmptyForNullStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? "");
    }
}
