/*
 * Turns a finished height field into bytes for a height file and a JSON record describing the
 * terrain. Heights runs first, because the minimum and maximum it finds are handed to Record, and
 * without them the samples can't be turned back into metres. The guid given to Record prefixes
 * each file name it lists.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;

namespace Korvane.Content.Maps;

/// <summary>
/// The terrain as files: heights as little-endian 16-bit samples spanning the recorded height
/// range, row by row from the south-west corner, and a record that says how to read them.
/// </summary>
public static class TerrainFiles
{
    public static byte[] Heights(HeightField field, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var h in field.Heights)
        {
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        // The floor keeps a perfectly flat field from dividing by zero; its samples all become 0.
        var range = MathF.Max(max - min, 1e-3f);
        var bytes = new byte[field.Heights.Length * 2];
        for (var i = 0; i < field.Heights.Length; i++)
        {
            // The lowest height maps to 0 and the highest to 65535: with heights from 10 to 30, a
            // height of 15 gives 0.25 * 65535, rounded to 16384.
            var sample = (ushort)MathF.Round((field.Heights[i] - min) / range * ushort.MaxValue);
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), sample);
        }
        return bytes;
    }

    public static string GroundTextureName(string guid, string layer) =>
        $"{guid}_ground_{layer}.png";

    public static JsonObject Record(
        MapDescription map,
        HeightField field,
        string guid,
        float min,
        float max
    )
    {
        // Layers keep the order of GroundLayers.Names, and one the map gives no colour falls back
        // to grey.
        var layers = new JsonArray();
        foreach (var name in GroundLayers.Names)
        {
            layers.Add(
                new JsonObject
                {
                    ["name"] = name,
                    ["color"] = map.Ground.GetValueOrDefault(name, "#808080"),
                    ["texture"] = GroundTextureName(guid, name),
                    ["tiling"] = GroundTextures.Tiling(name),
                }
            );
        }
        // The origin is the corner of a square centred on the world's zero, so a size of 1000
        // starts at -500.
        return new JsonObject
        {
            ["className"] = "TerrainData",
            ["resolution"] = field.Resolution,
            ["size"] = field.Size,
            ["origin"] = new JsonObject
            {
                ["x"] = -field.Size * 0.5f,
                ["y"] = 0f,
                ["z"] = -field.Size * 0.5f,
            },
            ["minHeight"] = min,
            ["maxHeight"] = max,
            ["heights"] = guid + "_height.r16",
            ["splat"] = guid + "_splat.png",
            ["layers"] = layers,
        };
    }
}
