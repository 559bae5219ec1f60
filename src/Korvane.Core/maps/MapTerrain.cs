using System.Buffers.Binary;
using System.Numerics;
using Korvane.Engine.Assets;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Ui;
using Korvane.Framework.World;

namespace Korvane.Maps;

/// <summary>
/// A map's terrain read from its files: the height grid, the ground layers' pictures and the
/// weights that blend them. Reading happens off the main loop; <see cref="AttachTo"/> puts the
/// collider and the renderer on the scene's terrain object.
/// </summary>
internal sealed class MapTerrain
{
    const float GammaExponent = 2.2f;

    MapTerrain(TerrainRecord record, TerrainData data, Texture2D? control, TerrainLayer[] layers)
    {
        Record = record;
        Data = data;
        Control = control;
        Layers = layers;
    }

    public TerrainRecord Record { get; }

    public TerrainData Data { get; }

    public Texture2D? Control { get; }

    public TerrainLayer[] Layers { get; }

    /// <summary>
    /// The terrain of <paramref name="record"/> from its files (found by <paramref name="file"/>).
    /// A missing or short heights file throws <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static MapTerrain Read(
        string recordName,
        TerrainRecord record,
        Func<string, byte[]?> file
    )
    {
        if (record.Problem() is { } problem)
        {
            throw new InvalidDataException(recordName + ": " + problem + ".");
        }
        int samples = record.resolution * record.resolution;
        byte[] heights =
            file(record.heights)
            ?? throw new InvalidDataException(record.heights + ": the package has no such file.");
        if (heights.Length != samples * 2)
        {
            throw new InvalidDataException(
                $"{record.heights}: {heights.Length} bytes, where {record.resolution} × {record.resolution} samples take {samples * 2}."
            );
        }
        float range = record.maxHeight - record.minHeight;
        var data = new TerrainData(
            record.resolution,
            record.resolution,
            new Vector3(record.size, range, record.size)
        );
        var fractions = new float[samples];
        for (int i = 0; i < samples; i++)
        {
            fractions[i] =
                BinaryPrimitives.ReadUInt16LittleEndian(heights.AsSpan(i * 2))
                / (float)ushort.MaxValue;
        }
        data.SetNormalizedHeights(0, 0, fractions, record.resolution);

        Texture2D? control = null;
        if (record.splat.Length > 0 && file(record.splat) is { } splat)
        {
            control = ImageDecoder.Decode(splat, srgb: false, record.splat);
            if (control is not null)
            {
                // The picture's first row is the south edge; decoded textures start at the bottom row.
                FlipRows(control);
                control.Wrap = WrapMode.Clamp;
                control.Filter = FilterMode.Bilinear;
            }
        }
        var layers = new List<TerrainLayer>();
        foreach (TerrainLayerRecord layer in record.layers)
        {
            Texture2D? picture =
                layer.texture.Length > 0 && file(layer.texture) is { } bytes
                    ? ImageDecoder.Decode(bytes, srgb: true, layer.texture)
                    : null;
            layers.Add(
                new TerrainLayer(Linear(layer.color), picture, MathF.Max(0.1f, layer.tiling))
            );
        }
        return new MapTerrain(record, data, control, [.. layers]);
    }

    /// <summary>
    /// Gives <paramref name="node"/> the collider and the renderer, placed at the record's origin
    /// and lowest height; a drawn terrain also gets the ground that goes on past its edge, which
    /// aircraft see from high up.
    /// </summary>
    public void AttachTo(GameObject node, bool collide, bool draw)
    {
        node.Transform.Position = Record.origin + new Vector3(0f, Record.minHeight, 0f);
        node.Layer = GameLayers.Terrain;
        if (collide && node.GetComponent<TerrainCollider>() is null)
        {
            node.AddComponent<TerrainCollider>().TerrainData = Data;
        }
        if (draw && node.GetComponent<TerrainRenderer>() is null)
        {
            var renderer = node.AddComponent<TerrainRenderer>();
            renderer.Data = Data;
            if (Layers.Length > 0)
            {
                renderer.SetLayers(Layers);
            }
            if (Control is not null)
            {
                renderer.ControlMap = Control;
            }
            node.AddComponent<TerrainFarRenderer>().Terrain = renderer;
        }
    }

    static void FlipRows(Texture2D texture)
    {
        int row = texture.Width * 4;
        byte[] pixels = texture.Pixels.ToArray();
        var flipped = new byte[pixels.Length];
        for (int y = 0; y < texture.Height; y++)
        {
            Array.Copy(pixels, y * row, flipped, (texture.Height - 1 - y) * row, row);
        }
        texture.SetPixels(flipped);
        texture.Apply();
    }

    /// <summary>A "#rrggbb" tint as linear light; grey when it cannot be read.</summary>
    static Vector3 Linear(string hex)
    {
        if (!UiColor.TryParse(hex, out UiColor colour))
        {
            return new Vector3(0.2f);
        }
        return new Vector3(
            MathF.Pow(colour.R / 255f, GammaExponent),
            MathF.Pow(colour.G / 255f, GammaExponent),
            MathF.Pow(colour.B / 255f, GammaExponent)
        );
    }
}
