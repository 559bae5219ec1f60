using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;

namespace Korvane.Content.Gltf;

/// <summary>
/// Lays every face of one surface (a vehicle's paint) out flat on one square picture, so the
/// model carries a base picture a player can repaint: faces that touch and look the same way
/// become one piece, each piece is projected along that way at one scale for the whole model,
/// and the pieces are packed in rows. The picture itself is the surface's colour, worn as
/// <see cref="PaintWeathering"/> wears it, with a seam round each flat piece.
/// </summary>
public sealed class PaintAtlas
{
    public const int Size = 1024;
    private const int Padding = 3;

    private readonly Dictionary<MeshPart, Vector2[]> _uvs = new(ReferenceEqualityComparer.Instance);

    private PaintAtlas(string material, byte[] picture)
    {
        Material = material;
        Picture = picture;
    }

    /// <summary>The surface the picture belongs to.</summary>
    public string Material { get; }

    /// <summary>The base picture, PNG.</summary>
    public byte[] Picture { get; }

    /// <summary>
    /// The texture coordinates of a part of the surface, one per vertex, with v = 0 at the
    /// picture's top row as model files hold them; null for other parts.
    /// </summary>
    public Vector2[]? UvsOf(MeshPart part) => _uvs.TryGetValue(part, out var uvs) ? uvs : null;

    /// <summary>The atlas of <paramref name="material"/> over the meshes below <paramref name="root"/>; null when none uses it.</summary>
    public static PaintAtlas? Build(ModelNode root, string material, Surface surface)
    {
        var parts = new List<MeshPart>();
        var lifts = new Dictionary<MeshPart, float>(ReferenceEqualityComparer.Instance);
        var seen = new HashSet<MeshBuilder>(ReferenceEqualityComparer.Instance);
        // Plates and modules are shapes for shells, never drawn in the paint: laid out, they
        // would only take texels from what is seen. They point at one texel of plain paint.
        var hidden = new List<MeshPart>();
        Collect(root, material, parts, hidden, lifts, seen);
        var pieces = new List<Piece>();
        foreach (var part in parts)
        {
            foreach (var piece in Pieces(part))
            {
                piece.Lift = lifts[part];
                pieces.Add(piece);
            }
        }
        if (pieces.Count == 0)
        {
            return null;
        }
        var placed = Pack(pieces, out var scale);
        var atlas = new PaintAtlas(material, Paint(placed, scale, surface));
        foreach (var part in parts)
        {
            atlas._uvs[part] = new Vector2[part.Positions.Count];
        }
        foreach (var part in hidden)
        {
            atlas._uvs[part] = Enumerable
                .Repeat(new Vector2(1f - 0.5f / Size), part.Positions.Count)
                .ToArray();
        }
        foreach (var (piece, x, y) in placed)
        {
            var uvs = atlas._uvs[piece.Part];
            foreach (var (vertex, flat) in piece.Vertices)
            {
                // Texture coordinates as the model file holds them: v = 0 at the top row, so a
                // face's up is up in the picture and a player's lettering reads the right way.
                uvs[vertex] = new Vector2(
                    (x + Padding + (flat.X - piece.Min.X) * scale) / Size,
                    (y + Padding + (piece.Max.Y - flat.Y) * scale) / Size
                );
            }
        }
        return atlas;
    }

    /// <summary>
    /// Texture coordinates for a surface without a picture: each face projected along the axis it
    /// faces most, one unit per metre, so patterns and masks lie at the same size everywhere. The
    /// axis is the face's, not each corner's: on a smooth surface the corners of one face lean
    /// towards different axes, and a face whose corners were flattened along different axes would
    /// smear its pattern into stripes. A corner shared by faces of different axes is given a copy
    /// for each, so the part that comes back may have more vertices than the one given.
    /// </summary>
    public static (MeshPart Part, Vector2[] Uvs) BoxProjection(MeshPart part)
    {
        var triangles = part.Indices.Count / 3;
        var axes = new int[triangles];
        var split = false;
        var axisOfVertex = new int[part.Positions.Count];
        Array.Fill(axisOfVertex, -1);
        for (var t = 0; t < triangles; t++)
        {
            var facing =
                part.Normals[part.Indices[t * 3]]
                + part.Normals[part.Indices[t * 3 + 1]]
                + part.Normals[part.Indices[t * 3 + 2]];
            axes[t] = AxisOf(facing);
            for (var k = 0; k < 3; k++)
            {
                var vertex = part.Indices[t * 3 + k];
                split |= axisOfVertex[vertex] >= 0 && axisOfVertex[vertex] != axes[t];
                axisOfVertex[vertex] = axes[t];
            }
        }
        var projected = split ? new MeshPart(part.Material) : part;
        var uvs = new List<Vector2>(part.Positions.Count);
        if (!split)
        {
            for (var i = 0; i < part.Positions.Count; i++)
            {
                // A vertex no face uses takes its own normal's axis.
                var axis = axisOfVertex[i] >= 0 ? axisOfVertex[i] : AxisOf(part.Normals[i]);
                uvs.Add(Flatten(part.Positions[i], axis));
            }
            return (part, [.. uvs]);
        }
        var copies = new Dictionary<(int Vertex, int Axis), int>();
        for (var t = 0; t < triangles; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var vertex = part.Indices[t * 3 + k];
                if (!copies.TryGetValue((vertex, axes[t]), out var copy))
                {
                    copy = projected.Positions.Count;
                    copies.Add((vertex, axes[t]), copy);
                    projected.Positions.Add(part.Positions[vertex]);
                    projected.Normals.Add(part.Normals[vertex]);
                    uvs.Add(Flatten(part.Positions[vertex], axes[t]));
                }
                projected.Indices.Add(copy);
            }
        }
        return (projected, [.. uvs]);
    }

    private static void Collect(
        ModelNode node,
        string material,
        List<MeshPart> parts,
        List<MeshPart> hidden,
        Dictionary<MeshPart, float> lifts,
        HashSet<MeshBuilder> seen
    )
    {
        // Plates and modules are shapes for shells, never drawn in the paint: they would only
        // take texels from what is seen.
        if (node.Mesh is { IsEmpty: false } mesh && seen.Add(mesh))
        {
            // A mesh lies in its node's frame: the turret's starts at its ring, not the ground.
            var lift = node.RootPosition().Y;
            foreach (var part in mesh.Parts())
            {
                if (part.Material != material)
                {
                    continue;
                }
                if (node.Layer == Vehicles.VehicleModelBuilder.HitBoxLayer)
                {
                    hidden.Add(part);
                    continue;
                }
                parts.Add(part);
                lifts[part] = lift;
            }
        }
        foreach (var child in node.Children)
        {
            Collect(child, material, parts, hidden, lifts, seen);
        }
    }

    private sealed class Piece(MeshPart part)
    {
        public MeshPart Part { get; } = part;
        public List<(int Vertex, Vector2 Flat)> Vertices { get; } = [];
        public int Axis;

        /// <summary>Height of the part's frame above the model's, metres.</summary>
        public float Lift;

        /// <summary>
        /// Whether the piece is part of a smoothly shaded surface: its corners do not share one
        /// normal. Such a piece is one of many facets of a round body, not a plate of its own.
        /// </summary>
        public bool Smooth;
        public Vector2 Min = new(float.MaxValue);
        public Vector2 Max = new(float.MinValue);
        public Vector2 Extent => Max - Min;
    }

    /// <summary>Groups a part's triangles: one face's triangles share corners; touching faces join when they look the same way.</summary>
    private static List<Piece> Pieces(MeshPart part)
    {
        var triangles = part.Indices.Count / 3;
        var parent = new int[triangles];
        for (var t = 0; t < triangles; t++)
        {
            parent[t] = t;
        }
        var byVertex = new Dictionary<int, int>();
        var byEdge = new Dictionary<(Vector3, Vector3, int), int>();
        for (var t = 0; t < triangles; t++)
        {
            var axis = AxisOf(part.Normals[part.Indices[t * 3]]);
            for (var k = 0; k < 3; k++)
            {
                var a = part.Indices[t * 3 + k];
                var b = part.Indices[t * 3 + (k + 1) % 3];
                if (!byVertex.TryAdd(a, t))
                {
                    Union(parent, t, byVertex[a]);
                }
                var pa = Quantise(part.Positions[a]);
                var pb = Quantise(part.Positions[b]);
                var key = Less(pa, pb) ? (pa, pb, axis) : (pb, pa, axis);
                if (!byEdge.TryAdd(key, t))
                {
                    Union(parent, t, byEdge[key]);
                }
            }
        }
        var pieces = new Dictionary<int, Piece>();
        var done = new HashSet<int>();
        var order = new List<Piece>();
        for (var t = 0; t < triangles; t++)
        {
            var rootTriangle = Find(parent, t);
            if (!pieces.TryGetValue(rootTriangle, out var piece))
            {
                piece = new Piece(part);
                pieces.Add(rootTriangle, piece);
                order.Add(piece);
            }
            var axis = AxisOf(part.Normals[part.Indices[rootTriangle * 3]]);
            piece.Axis = axis;
            piece.Smooth |= !SameNormals(part, t);
            for (var k = 0; k < 3; k++)
            {
                var vertex = part.Indices[t * 3 + k];
                if (done.Add(vertex))
                {
                    var flat = Flatten(part.Positions[vertex], axis);
                    piece.Vertices.Add((vertex, flat));
                    piece.Min = Vector2.Min(piece.Min, flat);
                    piece.Max = Vector2.Max(piece.Max, flat);
                }
            }
        }
        return order;
    }

    /// <summary>
    /// Whether a triangle's three corners carry one normal, as a flat face's do; a smoothly
    /// shaded facet's corners each carry their own, however nearly flat it lies.
    /// </summary>
    private static bool SameNormals(MeshPart part, int triangle)
    {
        var n = part.Normals[part.Indices[triangle * 3]];
        for (var k = 1; k < 3; k++)
        {
            if (part.Normals[part.Indices[triangle * 3 + k]] != n)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Packs the pieces in rows, tallest first, at the largest scale (texels per metre) that fits.</summary>
    private static List<(Piece Piece, int X, int Y)> Pack(List<Piece> pieces, out float scale)
    {
        pieces.Sort((a, b) => b.Extent.Y.CompareTo(a.Extent.Y));
        var area = 0f;
        foreach (var piece in pieces)
        {
            area += (piece.Extent.X + 0.01f) * (piece.Extent.Y + 0.01f);
        }
        scale = MathF.Sqrt(Size * Size * 0.6f / MathF.Max(area, 1e-4f));
        while (true)
        {
            if (TryPack(pieces, scale) is { } placed)
            {
                return placed;
            }
            scale *= 0.92f;
        }
    }

    private static List<(Piece, int, int)>? TryPack(List<Piece> pieces, float scale)
    {
        var placed = new List<(Piece, int, int)>(pieces.Count);
        int x = 0,
            y = 0,
            row = 0;
        foreach (var piece in pieces)
        {
            var (w, h) = Cells(piece, scale);
            if (w > Size || h > Size)
            {
                return null;
            }
            if (x + w > Size)
            {
                x = 0;
                y += row;
                row = 0;
            }
            if (y + h > Size)
            {
                return null;
            }
            placed.Add((piece, x, y));
            x += w;
            row = Math.Max(row, h);
        }
        return placed;
    }

    private static (int W, int H) Cells(Piece piece, float scale) =>
        (
            (int)MathF.Ceiling(piece.Extent.X * scale) + 2 * Padding,
            (int)MathF.Ceiling(piece.Extent.Y * scale) + 2 * Padding
        );

    /// <summary>The surface's colour, weathered, with a darker seam round each flat piece.</summary>
    private static byte[] Paint(
        List<(Piece Piece, int X, int Y)> placed,
        float scale,
        Surface surface
    )
    {
        var colour = new Vector3(
            ToScreen(surface.Color.X),
            ToScreen(surface.Color.Y),
            ToScreen(surface.Color.Z)
        );
        var picture = new Texture2D(Size, Size, srgb: true, mipmaps: false);
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var wear =
                    1f
                    + 0.05f * (PaintWeathering.Noise(x / 48f, y / 48f) - 0.5f)
                    + 0.025f * (PaintWeathering.Noise(x / 7f + 31f, y / 7f + 17f) - 0.5f);
                Put(pixels, x, y, colour * wear);
            }
        }
        var plates = new List<PaintWeathering.Plate>(placed.Count);
        foreach (var (piece, px, py) in placed)
        {
            var (w, h) = Cells(piece, scale);
            plates.Add(
                new PaintWeathering.Plate(
                    px + Padding,
                    py + Padding,
                    w - 2 * Padding,
                    h - 2 * Padding,
                    piece.Axis,
                    piece.Max.Y + piece.Lift,
                    piece.Smooth
                )
            );
        }
        PaintWeathering.Apply(pixels, Size, plates, scale);
        foreach (var (piece, px, py) in placed)
        {
            // A plate's edge is a seam; the facets of a round body meet without one, or every
            // facet of a smooth hull or fuselage would draw a dark line round itself.
            if (piece.Smooth)
            {
                continue;
            }
            var (w, h) = Cells(piece, scale);
            for (var i = Padding - 1; i <= w - Padding; i++)
            {
                Darken(pixels, px + i, py + Padding - 1);
                Darken(pixels, px + i, py + h - Padding);
            }
            for (var j = Padding - 1; j <= h - Padding; j++)
            {
                Darken(pixels, px + Padding - 1, py + j);
                Darken(pixels, px + w - Padding, py + j);
            }
        }
        picture.SetPixels(pixels);
        return ImageEncoder.EncodePng(picture);
    }

    private static void Put(byte[] pixels, int x, int y, Vector3 c)
    {
        var i = (y * Size + x) * 4;
        pixels[i] = ToByte(c.X);
        pixels[i + 1] = ToByte(c.Y);
        pixels[i + 2] = ToByte(c.Z);
        pixels[i + 3] = 255;
    }

    private static void Darken(byte[] pixels, int x, int y)
    {
        if (x < 0 || y < 0 || x >= Size || y >= Size)
        {
            return;
        }
        var i = (y * Size + x) * 4;
        for (var k = 0; k < 3; k++)
        {
            pixels[i + k] = (byte)(pixels[i + k] * 0.72f);
        }
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)(c * 255f + 0.5f), 0, 255);

    internal static float ToScreen(float linear) =>
        linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f;

    /// <summary>The axis a normal faces most: 0 and 1 for ±x, 2 and 3 for ±y, 4 and 5 for ±z.</summary>
    private static int AxisOf(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z)
        {
            return n.X >= 0 ? 0 : 1;
        }
        if (a.Y >= a.Z)
        {
            return n.Y >= 0 ? 2 : 3;
        }
        return n.Z >= 0 ? 4 : 5;
    }

    /// <summary>A point seen from outside along its axis, right and up as a viewer standing there sees them.</summary>
    private static Vector2 Flatten(Vector3 p, int axis) =>
        axis switch
        {
            0 => new Vector2(p.Z, p.Y),
            1 => new Vector2(-p.Z, p.Y),
            2 => new Vector2(p.X, p.Z),
            3 => new Vector2(p.X, -p.Z),
            4 => new Vector2(-p.X, p.Y),
            _ => new Vector2(p.X, p.Y),
        };

    private static Vector3 Quantise(Vector3 p) =>
        new(MathF.Round(p.X * 1e4f), MathF.Round(p.Y * 1e4f), MathF.Round(p.Z * 1e4f));

    private static bool Less(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X
        : a.Y != b.Y ? a.Y < b.Y
        : a.Z < b.Z;

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        var ra = Find(parent, a);
        var rb = Find(parent, b);
        if (ra != rb)
        {
            parent[ra] = rb;
        }
    }
}
