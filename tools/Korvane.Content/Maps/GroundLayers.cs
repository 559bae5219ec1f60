/*
 * Computes the ground cover of a map as one Vector4 per height sample and converts it for other
 * uses. Weights mixes road distance, slope, noise and village distance; Png packs the result into
 * a picture and Colour blends it into a single colour. The three share one component order: X
 * grass, Y dirt, Z rock, W road.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvane.Content.Maps;

/// <summary>
/// How much of each ground layer covers each terrain sample: road where the roads run, rock
/// on steep slopes, dirt in patches and round villages, grass elsewhere. Weights sum to one.
/// </summary>
public static class GroundLayers
{
    /// <summary>
    /// The order is fixed by the vector components: Colour looks up Names[i] for component i, so
    /// reordering this list alone would swap colours between layers.
    /// </summary>
    public static readonly string[] Names = ["grass", "dirt", "rock", "road"];
    /// <summary>
    /// Both limits are the Y of the unit normal, 1 on flat ground, so they fall as slopes steepen:
    /// 0.9 is about 26 degrees and 0.75 about 41.
    /// </summary>
    private const float RockSlopeStart = 0.9f;
    private const float RockSlopeFull = 0.75f;

    public static Vector4[] Weights(MapDescription map, HeightField field)
    {
        var noise = new Noise(map.Seed + 31);
        var weights = new Vector4[field.Resolution * field.Resolution];
        for (var z = 0; z < field.Resolution; z++)
        {
            for (var x = 0; x < field.Resolution; x++)
            {
                var p = field.WorldOf(x, z);
                var road = 0f;
                foreach (var r in map.Roads)
                {
                    var d = Polyline.Distance(r.Points, p, out _);
                    // A 7 m road is full to 2.45 m from its centre line and gone at 4.2 m. Taking
                    // the maximum keeps crossings from adding up.
                    road = MathF.Max(
                        road,
                        1 - TerrainShaper.SmoothStep(r.Width * 0.35f, r.Width * 0.6f, d)
                    );
                }
                var up = field.Normal(p.X, p.Y).Y;
                var rock = TerrainShaper.SmoothStep(RockSlopeStart, RockSlopeFull, up);
                var dirt = TerrainShaper.SmoothStep(
                    0.25f,
                    0.6f,
                    noise.Fractal(p.X / 70f, p.Y / 70f, 3)
                );
                foreach (var v in map.Villages)
                {
                    var d = Vector2.Distance(p, new Vector2(v.Centre[0], v.Centre[1]));
                    dirt = MathF.Max(
                        dirt,
                        0.6f * (1 - TerrainShaper.SmoothStep(v.Radius * 0.4f, v.Radius, d))
                    );
                }
                var w = new Vector4(1, dirt, rock, road);
                // Grass takes what dirt and rock leave. With dirt 0.6, rock 0.8 and no road, grass
                // is 0 and the sum 1.4, so the division below gives 0.43 and 0.57.
                w.X = MathF.Max(0, 1 - dirt - rock);
                w *= 1 - road;
                w.W = road;
                var sum = w.X + w.Y + w.Z + w.W;
                weights[z * field.Resolution + x] = w / MathF.Max(sum, 1e-4f);
            }
        }
        return weights;
    }

    /// <summary>Weights as RGBA: grass, dirt, rock, road; the first row is the south edge.</summary>
    public static byte[] Png(Vector4[] weights, int resolution)
    {
        // Alpha holds the road weight, not opacity, so it must stay unpremultiplied; otherwise the
        // other three weights would be scaled by it.
        using var bitmap = new SKBitmap(
            resolution,
            resolution,
            SKColorType.Rgba8888,
            SKAlphaType.Unpremul
        );
        for (var z = 0; z < resolution; z++)
        {
            for (var x = 0; x < resolution; x++)
            {
                var w = weights[z * resolution + x] * 255f;
                bitmap.SetPixel(x, z, new SKColor((byte)w.X, (byte)w.Y, (byte)w.Z, (byte)w.W));
            }
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static Vector3 Colour(MapDescription map, Vector4 w)
    {
        var c = Vector3.Zero;
        for (var i = 0; i < Names.Length; i++)
        {
            var weight = i switch
            {
                0 => w.X,
                1 => w.Y,
                2 => w.Z,
                _ => w.W,
            };
            var colour = Gltf.Surface.ParseColor(map.Ground.GetValueOrDefault(Names[i], "#808080"));
            c += new Vector3(colour.X, colour.Y, colour.Z) * weight;
        }
        return c;
    }
}
