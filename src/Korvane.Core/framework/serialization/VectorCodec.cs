/*
 * Stores four System.Numerics types as small JSON objects for RecordJson, which tries this before
 * its list and record handling. TryWrite picks the case by the value's runtime type, TryRead by
 * the field's declared type; false from either means that nothing was written or read and the
 * caller goes on to its next case.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvane.Framework.Serialization;

/// <summary>Vectors and rotations in records use lower-case component names.</summary>
static class VectorCodec
{
    public static bool TryWrite(JsonWriter writer, object? value)
    {
        switch (value)
        {
            case Vector2 v:
                Write(writer, ("x", v.X), ("y", v.Y));
                return true;
            case Vector3 v:
                Write(writer, ("x", v.X), ("y", v.Y), ("z", v.Z));
                return true;
            case Vector4 v:
                Write(writer, ("x", v.X), ("y", v.Y), ("z", v.Z), ("w", v.W));
                return true;
            case Quaternion q:
                Write(writer, ("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W));
                return true;
            // Null lands here too, whatever the field's declared type.
            default:
                return false;
        }
    }

    public static bool TryRead(JToken token, Type type, out object? value)
    {
        value = null;
        if (
            type != typeof(Vector2)
            && type != typeof(Vector3)
            && type != typeof(Vector4)
            && type != typeof(Quaternion)
        )
        {
            return false;
        }
        // All four parts are looked up for each type, and those it lacks are dropped.
        float x = Component(token, "x");
        float y = Component(token, "y");
        float z = Component(token, "z");
        float w = Component(token, "w");
        value =
            type == typeof(Vector2) ? new Vector2(x, y)
            : type == typeof(Vector3) ? new Vector3(x, y, z)
            : type == typeof(Vector4) ? new Vector4(x, y, z, w)
            : new Quaternion(x, y, z, w);
        return true;
    }

    /// <summary>
    /// A part that is missing or not a number counts as 0 instead of failing, as does every part
    /// when the token is no object: {"x":1.5,"y":"2"} read as Vector3 gives (1.5, 0, 0).
    /// </summary>
    static float Component(JToken token, string name) =>
        token is JObject obj
        && obj.TryGetValue(name, out JToken? part)
        && part.Type is JTokenType.Float or JTokenType.Integer
            ? part.Value<float>()
            : 0f;

    static void Write(JsonWriter writer, params ReadOnlySpan<(string Name, float Value)> parts)
    {
        writer.WriteStartObject();
        foreach ((string name, float value) in parts)
        {
            writer.WritePropertyName(name);
            writer.WriteValue(value);
        }
        writer.WriteEndObject();
    }
}
