using System.Globalization;
using System.Text.Json;

namespace Platform.Json;

/// <summary>
/// JSON has no literal for NaN or the infinities, so those are written as the strings "NaN", "Infinity" and
/// "-Infinity"; finite values are written as the shortest text that reads back to the same bits.
/// </summary>
internal static class JsonFloats
{
    public static void Write(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    public static void Write(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    public static bool TryRead(JsonElement element, out float value)
    {
        if (element.ValueKind == JsonValueKind.Number)
            return element.TryGetSingle(out value) && float.IsFinite(value);
        value = 0f;
        return element.ValueKind == JsonValueKind.String && TryReadNamed(element.GetString(), out value);
    }

    public static bool TryRead(JsonElement element, out double value)
    {
        if (element.ValueKind == JsonValueKind.Number)
            return element.TryGetDouble(out value) && double.IsFinite(value);
        value = 0d;
        if (element.ValueKind != JsonValueKind.String || !TryReadNamed(element.GetString(), out var single))
            return false;
        value = single;
        return true;
    }

    private static bool TryReadNamed(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(value);
    }
}
