/*
 * Plugs into System.Text.Json so that points in level data are read strictly: any other token,
 * count or non-finite number raises a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Acidflow;

/// <summary>Reads and writes a 2D vector as a two-number array, [x, y].</summary>
public sealed class Vector2ArrayConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a point must be written [x, y]");
        // Each Read steps one token on. For [1] the second ReadNumber meets the closing bracket
        // and throws; for [1, 2, 3] the end check below does.
        reader.Read();
        float x = ReadNumber(ref reader);
        reader.Read();
        float y = ReadNumber(ref reader);
        reader.Read();
        if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("a point must have exactly two numbers");
        // The reader is left on the closing bracket, where System.Text.Json expects a converter to
        // stop.
        return new Vector2(x, y);
    }

    private static float ReadNumber(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException("a point must have exactly two numbers");
        float v = reader.GetSingle();
        // A number too large for a float can come back as infinity, so it is refused here.
        if (!float.IsFinite(v)) throw new JsonException("a point's numbers must be finite");
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
