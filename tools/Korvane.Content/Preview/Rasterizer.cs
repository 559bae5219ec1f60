/*
 * Paints triangles into two per-pixel arrays, depth and linear colour, which the constructor fills
 * with an empty depth and a vertical sky gradient. The public drawing methods work out a colour
 * per triangle and end in the private Triangle, which projects the corners, rejects what it cannot
 * draw and keeps the nearest surface at each pixel. Ground also hands it footprints, from which
 * shadows are worked out pixel by pixel. EncodePng comes last: it averages, hazes and tone-maps
 * into a new bitmap and leaves both arrays as they were.
 */
using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using SkiaSharp;

namespace Korvane.Content.Preview;

/// <summary>
/// A small depth-buffered software renderer for thumbnails and previews: a warm sun, a cool
/// sky fill and a soft ground shadow, so generated pictures need no window or GPU.
/// </summary>
public sealed class Rasterizer
{
    private readonly int _width;
    private readonly int _height;
    /// <summary>
    /// Row by row from the top, at y * width + x. Holds the distance along the view direction;
    /// float.MaxValue means nothing was drawn there, which EncodePng relies on for transparency and
    /// haze.
    /// </summary>
    private readonly float[] _depth;
    /// <summary>
    /// Linear light that may exceed 1; Encode brings it into range only when the picture is
    /// written.
    /// </summary>
    private readonly Vector3[] _colour;
    private readonly Matrix4x4 _view;
    private readonly float _focal;
    /// <summary>
    /// Points from the scene towards the sun, so a positive dot product with a normal means the
    /// face is lit.
    /// </summary>
    private static readonly Vector3 SunDirection = Vector3.Normalize(
        new Vector3(-0.45f, 0.8f, 0.35f)
    );
    private static readonly Vector3 SunColour = new(1.0f, 0.93f, 0.8f);
    private static readonly Vector3 SkyColour = new(0.35f, 0.42f, 0.55f);
    private static readonly Vector3 HazeColour = new(0.62f, 0.7f, 0.78f);

    /// <summary>
    /// The eye and target must differ, and the view must not run straight up or down: the cross
    /// product with UnitY would be zero and its normalised form not a number.
    /// </summary>
    public Rasterizer(int width, int height, Vector3 eye, Vector3 target, float verticalFovDegrees)
    {
        _width = width;
        _height = height;
        _depth = new float[width * height];
        _colour = new Vector3[width * height];
        Array.Fill(_depth, float.MaxValue);
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)height;
            var sky = Vector3.Lerp(
                new Vector3(0.42f, 0.56f, 0.72f),
                new Vector3(0.8f, 0.82f, 0.8f),
                t
            );
            for (var x = 0; x < width; x++)
            {
                _colour[y * width + x] = sky;
            }
        }
        // A view basis in our left-handed frame: +x right, +y up, +z into the picture.
        var forward = Vector3.Normalize(target - eye);
        // The operand order sets the handedness: looking along +z, UnitY x forward gives +x, and
        // forward x right gives +y.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // System.Numerics multiplies row vectors, so the axes stand in columns and the last row
        // moves the eye to the origin. The transformed Z is then the depth along forward.
        _view = new Matrix4x4(
            right.X,
            up.X,
            forward.X,
            0,
            right.Y,
            up.Y,
            forward.Y,
            0,
            right.Z,
            up.Z,
            forward.Z,
            0,
            -Vector3.Dot(right, eye),
            -Vector3.Dot(up, eye),
            -Vector3.Dot(forward, eye),
            1
        );
        // Dividing by 360 rather than 180 halves the angle as it turns into radians. At 90 degrees
        // and a height of 200 the focal length is 100 / tan 45 = 100 pixels.
        _focal = height * 0.5f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
    }

    public void Draw(ModelNode root, IReadOnlyDictionary<string, Surface> surfaces) =>
        Draw(root, surfaces, Matrix4x4.Identity);

    /// <summary>Draws a model placed in the scene by <paramref name="world"/>.</summary>
    public void Draw(ModelNode root, IReadOnlyDictionary<string, Surface> surfaces, Matrix4x4 world)
    {
        foreach (var node in Enumerate(root))
        {
            // Each node is judged by its own mesh, layer and name, so skipping one does not skip
            // its children; only the active flag is inherited.
            if (
                node.Mesh is null
                || !ActiveInHierarchy(node)
                || node.Layer != 0
                || node.Name.EndsWith("_LOD1", StringComparison.Ordinal)
                || node.Name.EndsWith("_LOD2", StringComparison.Ordinal)
            )
            {
                continue;
            }
            // With row vectors the left factor applies first: mesh to model root, then model root
            // to scene.
            Draw(node.Mesh, node.RootTransform() * world, surfaces);
        }
    }

    public void Draw(
        MeshBuilder mesh,
        Matrix4x4 model,
        IReadOnlyDictionary<string, Surface> surfaces
    )
    {
        foreach (var part in mesh.Parts())
        {
            // A material without a surface shows as magenta instead of stopping the render.
            var albedo = surfaces.TryGetValue(part.Material, out var s)
                ? new Vector3(s.Color.X, s.Color.Y, s.Color.Z)
                : new Vector3(1, 0, 1);
            for (var i = 0; i < part.Indices.Count; i += 3)
            {
                var a = Vector3.Transform(part.Positions[part.Indices[i]], model);
                var b = Vector3.Transform(part.Positions[part.Indices[i + 1]], model);
                var c = Vector3.Transform(part.Positions[part.Indices[i + 2]], model);
                // The first corner's normal lights the whole triangle, giving flat shading.
                // TransformNormal ignores translation, and normalising takes out any scale.
                var normal = Vector3.Normalize(
                    Vector3.TransformNormal(part.Normals[part.Indices[i]], model)
                );
                var sun = MathF.Max(0, Vector3.Dot(normal, SunDirection));
                // The sky term runs from 1 for a face looking up, through 0.5 for a wall, to 0 for
                // one looking down; the constant 0.06 below keeps even that last one from going
                // black.
                var sky = 0.5f + 0.5f * normal.Y;
                var lit = albedo * (SunColour * sun * 1.1f + SkyColour * sky + new Vector3(0.06f));
                Triangle(a, b, c, lit);
            }
        }
    }

    /// <summary>Draws one triangle lit by the sun and sky from its face normal.</summary>
    public void LitTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 albedo)
    {
        var normal = Vector3.Cross(b - a, c - a);
        // A triangle with almost no area has no usable normal; normalising a zero vector would
        // spread NaN into the colour.
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        // The normal is turned to point upwards, so the caller's winding does not affect the
        // light.
        if (normal.Y < 0)
        {
            normal = -normal;
        }
        var sun = MathF.Max(0, Vector3.Dot(normal, SunDirection));
        var sky = 0.5f + 0.5f * normal.Y;
        Triangle(a, b, c, albedo * (SunColour * sun * 1.1f + SkyColour * sky + new Vector3(0.06f)));
    }

    /// <summary>A footprint box in its own frame, and the transform from the world into that frame.</summary>
    public readonly record struct Shadow(Bounds Box, Matrix4x4 ToLocal);

    /// <summary>Distance over which haze reaches two thirds of its strength; 0 for none.</summary>
    public float HazeMetres { get; set; }

    /// <summary>A flat ground disc with a soft shadow under the given footprint.</summary>
    public void Ground(Vector3 centre, float radius, Vector3 colour, Bounds shadow) =>
        Ground(centre, radius, colour, [new Shadow(shadow, Matrix4x4.Identity)]);

    /// <summary>
    /// A flat ground disc with a soft shadow under each of the given footprints, cut into
    /// <paramref name="cells"/> by <paramref name="cells"/> squares.
    /// </summary>
    public void Ground(
        Vector3 centre,
        float radius,
        Vector3 colour,
        Shadow[] shadows,
        int cells = 64
    )
    {
        // A grid of small cells rather than one fan, so cells behind the eye drop out alone.
        var Cells = cells;
        // The cells fill the whole square of side 2 * radius around the centre. A radius of 32
        // with 64 cells gives squares of side 1.
        var cell = radius * 2 / Cells;
        for (var z = 0; z < Cells; z++)
        {
            for (var x = 0; x < Cells; x++)
            {
                var p = centre + new Vector3(-radius + x * cell, 0, -radius + z * cell);
                var a = p;
                var b = p + new Vector3(cell, 0, 0);
                var c = p + new Vector3(cell, 0, cell);
                var d = p + new Vector3(0, 0, cell);
                // The colour goes in as given, without the sun and sky terms; only the shadows
                // darken it.
                Triangle(a, b, c, colour, shadows);
                Triangle(a, c, d, colour, shadows);
            }
        }
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 colour, Shadow[]? shadows = null)
    {
        var pa = Project(a);
        var pb = Project(b);
        var pc = Project(c);
        // One corner too near or behind the eye drops the whole triangle, since dividing by such a
        // depth would throw the corner far off or mirror it.
        if (pa.Z <= 0.05f || pb.Z <= 0.05f || pc.Z <= 0.05f)
        {
            return;
        }
        // Twice the signed area, with a sign that follows the winding. Dividing by it makes the
        // weights positive inside for either winding, so both sides of a triangle are drawn.
        var area = Edge(pa, pb, pc);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        // The box is clamped to the picture, which keeps the array indexes in range; a triangle
        // wholly outside leaves an empty loop.
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var maxX = Math.Min(_width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var maxY = Math.Min(
            _height - 1,
            (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y)))
        );
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                // Sampled at the pixel's centre. A weight of exactly 0 counts as inside, so
                // triangles sharing an edge leave no gap, and at equal depth the first one drawn
                // stays.
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                var w0 = Edge(pb, pc, p) / area;
                var w1 = Edge(pc, pa, p) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }
                var depth = w0 * pa.Z + w1 * pb.Z + w2 * pc.Z;
                var index = y * _width + x;
                if (depth >= _depth[index])
                {
                    continue;
                }
                _depth[index] = depth;
                var shade = colour;
                if (shadows is { Length: > 0 })
                {
                    // Screen weights are divided by depth to find the true point on the ground.
                    // Halfway on screen between corners at depths 1 and 3, the weights 0.5 and
                    // 0.167 put the point a quarter of the way from the near corner to the far
                    // one.
                    var world =
                        (a * w0 / pa.Z + b * w1 / pb.Z + c * w2 / pc.Z)
                        / (w0 / pa.Z + w1 / pb.Z + w2 / pc.Z);
                    var light = 1f;
                    foreach (var box in shadows)
                    {
                        // The darkest shadow wins, so overlapping footprints do not add up to
                        // black.
                        light = MathF.Min(light, ShadowAt(world, box));
                    }
                    shade *= light;
                }
                _colour[index] = shade;
            }
        }
    }

    private static float ShadowAt(Vector3 world, Shadow shadow)
    {
        // The sun's shadow of the footprint, offset away from the sun and softened at its edge.
        var box = shadow.Box;
        // Sun and point are both taken into the footprint's frame, where the box lies along the
        // axes even if the vehicle is turned.
        var sun = Vector3.TransformNormal(SunDirection, shadow.ToLocal);
        var at = Vector3.Transform(world, shadow.ToLocal);
        // A taller box throws its shadow further. With an identity transform and a height of 2,
        // half the offset moves the shadow's centre by about 0.27 in x and -0.21 in z.
        var offset = new Vector2(-sun.X, -sun.Z) * (box.Size.Y * 0.6f);
        var local =
            new Vector2(at.X, at.Z) - (new Vector2(box.Center.X, box.Center.Z) + offset * 0.5f);
        var half = new Vector2(box.Size.X, box.Size.Z) * 0.5f + new Vector2(0.2f);
        // Zero inside the widened footprint, otherwise the distance to its edge. Light climbs from
        // 0.55 there to 1 at 0.8 away; at 0.4 it is 0.775.
        var d = Vector2.Max(Vector2.Abs(local) - half, Vector2.Zero).Length();
        return 0.55f + 0.45f * Math.Clamp(d / 0.8f, 0, 1);
    }

    /// <summary>
    /// Y is subtracted because rows count downwards. Z keeps the undivided view depth that Triangle
    /// needs for its near test, depth test and weights.
    /// </summary>
    private Vector3 Project(Vector3 world)
    {
        var v = Vector3.Transform(world, _view);
        return new Vector3(
            _width * 0.5f + v.X / v.Z * _focal,
            _height * 0.5f - v.Y / v.Z * _focal,
            v.Z
        );
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) =>
        (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// The picture as PNG, tone-mapped and gamma-encoded, downsampled by <paramref name="downsample"/>;
    /// with <paramref name="clear"/> what nothing was drawn on is left transparent (an icon).
    /// </summary>
    public byte[] EncodePng(int downsample = 1, bool clear = false)
    {
        // Integer division drops leftover pixels: a width of 101 downsampled by 2 gives 50
        // columns. The factor must be at least 1.
        var w = _width / downsample;
        var h = _height / downsample;
        using var bitmap = new SKBitmap(
            w,
            h,
            SKColorType.Rgba8888,
            clear ? SKAlphaType.Unpremul : SKAlphaType.Opaque
        );
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sum = Vector3.Zero;
                var covered = 0;
                for (var sy = 0; sy < downsample; sy++)
                {
                    for (var sx = 0; sx < downsample; sx++)
                    {
                        var at = (y * downsample + sy) * _width + x * downsample + sx;
                        // Undrawn samples stay out of the average, so the sky does not tint the
                        // outline of an icon.
                        if (clear && _depth[at] == float.MaxValue)
                        {
                            continue;
                        }
                        sum += _colour[at];
                        covered++;
                    }
                }
                if (covered == 0)
                {
                    bitmap.SetPixel(x, y, SKColors.Transparent);
                    continue;
                }
                var c = sum / covered;
                if (HazeMetres > 0)
                {
                    // The block's top left sample stands for its depth. Sky pixels keep
                    // float.MaxValue and get no haze.
                    var depth = _depth[y * downsample * _width + x * downsample];
                    if (depth < float.MaxValue)
                    {
                        var haze = 1 - MathF.Exp(-depth / HazeMetres);
                        c = Vector3.Lerp(c, HazeColour, haze);
                    }
                }
                // Alpha is the share of samples drawn: 3 of 4 give 255 * 3 / 4 = 191. The colour
                // is not scaled by it, as the Unpremul bitmap expects.
                var alpha = (byte)(255 * covered / (downsample * downsample));
                bitmap.SetPixel(x, y, new SKColor(Encode(c.X), Encode(c.Y), Encode(c.Z), alpha));
            }
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static byte Encode(float linear)
    {
        // Compresses highlights before the sRGB curve: 1 maps to 0.8 and is stored as 231, while
        // 4/3 and above reach 255.
        var mapped = linear / (1 + linear * 0.25f);
        var srgb =
            mapped <= 0.0031308f ? mapped * 12.92f : 1.055f * MathF.Pow(mapped, 1 / 2.4f) - 0.055f;
        return (byte)Math.Clamp(srgb * 255f + 0.5f, 0, 255);
    }

    private static IEnumerable<ModelNode> Enumerate(ModelNode root)
    {
        yield return root;
        foreach (var node in root.Descendants())
        {
            yield return node;
        }
    }

    private static bool ActiveInHierarchy(ModelNode node)
    {
        // The walk goes on past the root handed to Draw, so an inactive parent above it hides the
        // model as well.
        for (var n = node; n is not null; n = n.Parent)
        {
            if (!n.Active)
            {
                return false;
            }
        }
        return true;
    }
}
