/*
 * Draws a perspective PNG of the map from a driver's eye height at a start point. DriverView sets
 * up the camera, has DrawTerrain lay down the ground, then places the scenery on the same raster
 * and encodes it last. The splat array is read with the height field's row-major indices, so it
 * must match that grid.
 */
using System.Numerics;
using Korvane.Content.Gltf;
using Korvane.Content.Preview;

namespace Korvane.Content.Maps;

/// <summary>The map as a driver sees it from the first team A start point, looking towards the enemy.</summary>
public sealed class MapPicture(
    MapDescription map,
    HeightField field,
    Vector4[] splat,
    MapLayout layout,
    ModelNode props,
    IReadOnlyDictionary<string, Surface> palette
)
{
    private const float DriverEyeHeight = 2.4f;
    private const float DrawDistanceMetres = 900;
    private readonly Noise _grain = new(map.Seed + 977);

    public byte[] DriverView(int width, int height, int step)
    {
        MapPoint start = default;
        foreach (var p in layout.Points)
        {
            if (p.Tag == "TeamAStartPoint")
            {
                start = p;
                break;
            }
        }
        var yaw = start.Yaw * MathF.PI / 180;
        // Yaw 0 looks along +Z and 90 along +X; the -0.04 tips the view down by about 2.3 degrees.
        var forward = new Vector3(MathF.Sin(yaw), -0.04f, MathF.Cos(yaw));
        var eye = start.Position + new Vector3(0, DriverEyeHeight, 0);
        var raster = new Rasterizer(width, height, eye, eye + forward * 100, 55)
        {
            HazeMetres = 700,
        };
        DrawTerrain(raster, eye, step);
        var meshes = new Dictionary<string, ModelNode>(StringComparer.Ordinal);
        foreach (var child in props.Children)
        {
            // The indexer lets a repeated name replace the earlier child, where Add would throw.
            meshes[child.Name] = child;
        }
        foreach (var prop in layout.Props)
        {
            if (
                Vector3.Distance(prop.Position, eye) > DrawDistanceMetres
                || !meshes.TryGetValue(prop.Prop, out var node)
                || node.Mesh is null
            )
            {
                continue;
            }
            // Row vectors apply the leftmost matrix first: moving before turning would swing the
            // prop round the world's origin.
            var transform =
                Matrix4x4.CreateScale(prop.Scale)
                * Matrix4x4.CreateRotationY(prop.Yaw * MathF.PI / 180)
                * Matrix4x4.CreateTranslation(prop.Position);
            raster.Draw(node.Mesh, transform, palette);
        }
        return raster.EncodePng();
    }

    private void DrawTerrain(Rasterizer raster, Vector3 eye, int step)
    {
        var r = field.Resolution;
        // The far corner must stay inside the grid, and step must be positive for the loop to
        // advance: 513 samples with step 4 end at z = 508, whose far corner is 512.
        for (var z = 0; z + step < r; z += step)
        {
            for (var x = 0; x + step < r; x += step)
            {
                var a = Point(x, z);
                var b = Point(x + step, z);
                var c = Point(x + step, z + step);
                var d = Point(x, z + step);
                var distance = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(eye.X, eye.Z));
                if (distance > field.Size)
                {
                    continue;
                }
                // A little variation per cell reads as grass, sand or snow texture up close.
                var colour =
                    GroundLayers.Colour(map, splat[z * r + x])
                    * (0.93f + 0.14f * _grain.Hash(x, z));
                raster.LitTriangle(a, b, c, colour);
                raster.LitTriangle(a, c, d, colour);
            }
        }
    }

    private Vector3 Point(int x, int z)
    {
        var p = field.WorldOf(x, z);
        // WorldOf gives a flat pair, so its Y is the world's Z.
        return new Vector3(p.X, field[x, z], p.Y);
    }
}
