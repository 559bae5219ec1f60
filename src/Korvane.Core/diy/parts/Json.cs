using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>Reading and writing the stored records of tunings that part data lays values over.</summary>
internal static class Json
{
    public static float? Number(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)
            ? (float)d
            : null;

    public static float Float(JsonObject o, string key, float fallback) =>
        Number(o[key]) ?? fallback;

    public static bool Bool(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    public static JsonObject Child(JsonObject parent, string key)
    {
        if (parent[key] is JsonObject child)
        {
            return child;
        }
        var made = new JsonObject();
        parent[key] = made;
        return made;
    }

    /// <summary>Writes a finite value under <paramref name="key"/> while its switch is on.</summary>
    public static void SetSwitched(JsonObject target, string key, ToggleableProperty<float> value)
    {
        if (value.isEnabled && float.IsFinite(value.GetValue()))
        {
            target[key] = value.GetValue();
        }
    }

    /// <summary>A vector as the stored records write one.</summary>
    public static JsonObject Vector(Vector3 v) =>
        new()
        {
            ["x"] = v.X,
            ["y"] = v.Y,
            ["z"] = v.Z,
        };
}
