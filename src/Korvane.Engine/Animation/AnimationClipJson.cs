/*
 * Converts animation clips to and from their JSON text. Read checks the clip's own fields, creates
 * the clip, lets ReadCurve add each curve to it, and sets an explicit length last. ReadCurve gets
 * its keys from ReadKey, which also tells it whether a key left out its tangents and needs them
 * smoothed. Write goes the other way and stores both tangents of every key, so a clip read back
 * from its output takes those tangents as given. Bad content found by the checks here is reported
 * as a FormatException, with the clip's name in the message once it is known.
 */
using System.Text;
using System.Text.Json;
using Korvane.Engine.Maths;
using Korvane.Engine.Serialization;

namespace Korvane.Engine.Animation;

/// <summary>
/// A clip file: name, length, wrap mode and curves. A key is [time, value] (tangents follow the
/// neighbouring keys) or [time, value, inTangent, outTangent]; "inf" as a tangent makes a step.
/// </summary>
internal static class AnimationClipJson
{
    public static AnimationClip Read(string json)
    {
        var document = JsonFields.Parse(json, "The clip");
        // The JSON elements read below are views into the document, so all reading has to finish
        // before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("A clip is a JSON object.");
            }
            var name = JsonFields.String(root, "name", "clip") is { Length: > 0 } n
                ? n
                : throw new FormatException("The clip has no name.");
            // A missing wrap means Once.
            var wrapText = JsonFields.String(root, "wrap", "clip") ?? nameof(ClipWrapMode.Once);
            // Enum.TryParse ignores case here, but it also accepts numeric text: "2" would become
            // PingPong. The int.TryParse test rejects such numbers.
            if (
                !Enum.TryParse<ClipWrapMode>(wrapText, true, out var wrap)
                || int.TryParse(wrapText, out _)
            )
            {
                throw new FormatException(
                    $"Clip '{name}': wrap '{wrapText}' is not Once, Loop, PingPong or ClampForever."
                );
            }
            var clip = new AnimationClip(name, 0f, wrap);
            if (root.TryGetProperty("curves", out var curves))
            {
                if (curves.ValueKind != JsonValueKind.Array)
                {
                    throw new FormatException($"Clip '{name}': 'curves' must be an array.");
                }
                foreach (var curve in curves.EnumerateArray())
                {
                    ReadCurve(curve, clip);
                }
            }
            // Read after the curves so that a given length has the last word. Without one, the
            // clip keeps the length it has after its curves were added.
            if (root.TryGetProperty("length", out var length))
            {
                // A value that is not a number becomes -1 and so fails the range check below with
                // the same message.
                var seconds = length.ValueKind == JsonValueKind.Number ? length.GetSingle() : -1f;
                // The negated comparison also catches NaN, which a plain "seconds < 0f" would let
                // through.
                if (!(seconds >= 0f) || !float.IsFinite(seconds))
                {
                    throw new FormatException(
                        $"Clip '{name}': length must be a number of seconds, 0 or more."
                    );
                }
                clip.SetLength(seconds);
            }
            return clip;
        }
    }

    private static void ReadCurve(JsonElement element, AnimationClip clip)
    {
        var where = $"Clip '{clip.Name}'";
        var path = JsonFields.String(element, "path", "clip") ?? "";
        var property =
            JsonFields.String(element, "property", "clip")
            ?? throw new FormatException($"{where}: a curve has no property.");
        var parsed = new List<(Keyframe Key, bool Smooth)>();
        // Keys that are missing or not an array leave the curve empty; AddCurve is still called
        // with it.
        if (element.TryGetProperty("keys", out var keys) && keys.ValueKind == JsonValueKind.Array)
        {
            foreach (var key in keys.EnumerateArray())
            {
                parsed.Add(ReadKey(key, $"{where}, '{path}' {property}"));
            }
        }
        // Stable: keys at equal times keep their file order.
        var ordered = parsed.OrderBy(k => k.Key.Time).ToList();
        var curve = new Curve();
        foreach (var (key, _) in ordered)
        {
            curve.Keys.Add(key);
        }
        // Smoothing waits until every key is in place, because a tangent depends on the keys on
        // both sides. Index i means the same key in both lists, as the keys were added in sorted
        // order.
        for (var i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].Smooth)
            {
                curve.SmoothTangents(i);
            }
        }
        try
        {
            clip.AddCurve(path, property, curve);
        }
        catch (FormatException e)
        {
            // Puts the clip's name in front of the message and keeps the first exception as the
            // inner one.
            throw new FormatException($"{where}: {e.Message}", e);
        }
    }

    private static (Keyframe, bool) ReadKey(JsonElement key, string where)
    {
        // Anything but an array counts as length 0 and gets the same error as a wrong number of
        // items.
        var count = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : 0;
        if (count is not (2 or 4))
        {
            throw new FormatException(
                $"{where}: a key is [time, value] or [time, value, in, out]."
            );
        }
        var time = Number(key[0], where);
        var value = Number(key[1], where);
        // Number accepts "inf" and "-inf" in any position, so infinite times and values are turned
        // away here; tangents may be infinite.
        if (!float.IsFinite(time) || !float.IsFinite(value))
        {
            throw new FormatException($"{where}: key times and values are finite numbers.");
        }
        // The flag asks ReadCurve to smooth the key: [0.5, 2] gives true, while [0.5, 2, 0, "inf"]
        // gives false and keeps its tangents.
        return count == 2
            ? (new Keyframe(time, value), true)
            : (new Keyframe(time, value, Number(key[2], where), Number(key[3], where)), false);
    }

    private static float Number(JsonElement element, string where) =>
        element.ValueKind switch
        {
            JsonValueKind.Number => element.GetSingle(),
            JsonValueKind.String when element.GetString() == "inf" => float.PositiveInfinity,
            JsonValueKind.String when element.GetString() == "-inf" => float.NegativeInfinity,
            _ => throw new FormatException($"{where}: '{element}' is not a number."),
        };

    public static string Write(AnimationClip clip)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner block must dispose it, which flushes to the
        // stream, before ToArray reads the bytes.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("name", clip.Name);
            writer.WriteNumber("length", clip.Length);
            writer.WriteString("wrap", clip.WrapMode.ToString());
            writer.WriteStartArray("curves");
            foreach (var curve in clip.Curves)
            {
                writer.WriteStartObject();
                writer.WriteString("path", curve.Path);
                writer.WriteString("property", curve.Property.ToString());
                writer.WriteStartArray("keys");
                foreach (var key in curve.Curve.Keys)
                {
                    writer.WriteStartArray();
                    writer.WriteNumberValue(key.Time);
                    writer.WriteNumberValue(key.Value);
                    WriteTangent(writer, key.InTangent);
                    WriteTangent(writer, key.OutTangent);
                    writer.WriteEndArray();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteTangent(Utf8JsonWriter writer, float tangent)
    {
        // JSON has no infinite numbers and WriteNumberValue throws on them, so they become the
        // strings that Number reads back. NaN has no such string and is stored as 0, a flat
        // tangent.
        if (float.IsInfinity(tangent))
        {
            writer.WriteStringValue(tangent > 0 ? "inf" : "-inf");
        }
        else if (float.IsNaN(tangent))
        {
            writer.WriteNumberValue(0);
        }
        else
        {
            writer.WriteNumberValue(tangent);
        }
    }
}
