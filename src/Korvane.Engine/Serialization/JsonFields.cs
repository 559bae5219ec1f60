/*
 * Turns hand-written JSON text into typed values. A caller runs Parse, then passes an element, a
 * field name and a location text to one of the typed readers. The readers share Field for the
 * lookup, which treats a missing field and an explicit null alike, and then check the kind of the
 * value. An absent field yields an empty or fallback value, while one of the wrong kind throws.
 */
using System.Text.Json;

namespace Korvane.Engine.Serialization;

/// <summary>
/// Reading helpers for the engine's hand-editable JSON files (input assets, sound banks, clips): every
/// fault becomes a <see cref="FormatException"/> that says where it is.
/// </summary>
internal static class JsonFields
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses <paramref name="json"/>; <paramref name="what"/> names the file kind in the message ("The clip").</summary>
    public static JsonDocument Parse(string json, string what)
    {
        try
        {
            // The document uses pooled memory, so the caller owns it and must dispose it, after
            // which elements read from it are unusable.
            return JsonDocument.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{what} is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>The items of an optional array field; a missing or null field has none.</summary>
    public static JsonElement.ArrayEnumerator Array(JsonElement element, string name, string where)
    {
        var value = Field(element, name, where);
        if (value is null)
        {
            // The default enumerator holds no items, so a caller can loop over the result without
            // a special case.
            return default;
        }
        return value.Value.ValueKind == JsonValueKind.Array
            ? value.Value.EnumerateArray()
            : throw new FormatException($"{where}: '{name}' must be an array.");
    }

    public static string? String(JsonElement element, string name, string where)
    {
        var value = Field(element, name, where);
        if (value is null)
        {
            return null;
        }
        return value.Value.ValueKind == JsonValueKind.String
            ? value.Value.GetString()
            : throw new FormatException(
                $"{where}: '{name}' must be text, not {value.Value.ValueKind}."
            );
    }

    public static float Number(JsonElement element, string name, float fallback, string where)
    {
        var value = Field(element, name, where);
        if (value is null)
        {
            return fallback;
        }
        // The kind is tested first because GetSingle throws InvalidOperationException on anything
        // but a number. A value too large for a float, such as 1e50, is read as infinity and
        // rejected here.
        return
            value.Value.ValueKind == JsonValueKind.Number && float.IsFinite(value.Value.GetSingle())
            ? value.Value.GetSingle()
            : throw new FormatException($"{where}: '{name}' must be a finite number.");
    }

    public static bool Bool(JsonElement element, string name, string where)
    {
        var value = Field(element, name, where);
        if (value is null)
        {
            return false;
        }
        return value.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{where}: '{name}' must be true or false."),
        };
    }

    private static JsonElement? Field(JsonElement element, string name, string where)
    {
        // TryGetProperty throws InvalidOperationException on a non-object, so the kind is tested
        // first to keep the fault a FormatException.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: expected an object.");
        }
        // Names match case-sensitively, and the last one wins when a name is repeated.
        return element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? value
            : null;
    }
}
