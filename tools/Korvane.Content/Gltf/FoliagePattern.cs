using System.Numerics;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;

namespace Korvane.Content.Gltf;

/// <summary>
/// Tiling pictures that make a crown read as foliage: clumps of broad leaves, lit and shaded,
/// over dark gaps, or drooping strokes of needles; and one that makes a boulder read as stone:
/// mottled grain, dark cracks and patches of lichen. A tile spans one metre of the faces' box
/// projection; far off its mip levels blend to the surface's own colour, so a tree costs one
/// small picture more and no triangle.
/// </summary>
public static class FoliagePattern
{
    public const string Leaves = "leaves";
    public const string Needles = "needles";
    public const string Stone = "stone";

    /// <summary>Texels across a tile: one metre of crown.</summary>
    private const int Size = 256;

    private const int LeafClumps = 46;
    private const int LeavesPerClump = 16;
    private const int NeedleStrokes = 3400;
    private const int StoneMottles = 260;
    private const int StoneCracks = 22;
    private const int LichenPatches = 9;

    /// <summary>Whether <paramref name="pattern"/> names a picture this class draws.</summary>
    public static bool Knows(string pattern) => pattern is Leaves or Needles or Stone;

    /// <summary>The tile, PNG, in the surface's linear colour.</summary>
    public static byte[] Png(string pattern, Vector4 linearColour)
    {
        var colour = new Vector3(
            PaintAtlas.ToScreen(linearColour.X),
            PaintAtlas.ToScreen(linearColour.Y),
            PaintAtlas.ToScreen(linearColour.Z)
        );
        var pixels = new Vector3[Size * Size];
        // The gaps between leaves are the crown's shadowed inside.
        Array.Fill(
            pixels,
            colour
                * (
                    pattern == Stone ? 1f
                    : pattern == Needles ? 0.6f
                    : 0.45f
                )
        );
        var seed = 1u;
        if (pattern == Stone)
        {
            DrawStone(pixels, colour, ref seed);
        }
        else if (pattern == Needles)
        {
            DrawNeedles(pixels, colour, ref seed);
        }
        else
        {
            DrawLeaves(pixels, colour, ref seed);
        }
        var bytes = new byte[Size * Size * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = ToByte(pixels[i].X);
            bytes[i * 4 + 1] = ToByte(pixels[i].Y);
            bytes[i * 4 + 2] = ToByte(pixels[i].Z);
            bytes[i * 4 + 3] = 255;
        }
        var picture = new Texture2D(Size, Size, srgb: true, mipmaps: true);
        picture.SetPixels(bytes);
        return ImageEncoder.EncodePng(picture);
    }

    /// <summary>Clumps of oval leaves, each clump lit as one, its leaves a little apart in tone.</summary>
    private static void DrawLeaves(Vector3[] pixels, Vector3 colour, ref uint seed)
    {
        for (var k = 0; k < LeafClumps; k++)
        {
            var centre = new Vector2(Next(ref seed) * Size, Next(ref seed) * Size);
            // Clumps a hand or two across, lit or in each other's shade, read from afar.
            var light = 0.6f + 0.9f * Next(ref seed);
            for (var n = 0; n < LeavesPerClump; n++)
            {
                var at = centre + new Vector2(Next(ref seed) - 0.5f, Next(ref seed) - 0.5f) * 60f;
                var angle = Next(ref seed) * MathF.PI;
                var length = 9f + 7f * Next(ref seed);
                // Some leaves turn yellow; sunlit ones pale.
                var tint = new Vector3(1f + 0.18f * Next(ref seed), 1f, 0.9f);
                var tone = colour * tint * (light * (0.85f + 0.3f * Next(ref seed)));
                Oval(pixels, at, angle, length, length * 0.5f, tone);
            }
        }
    }

    /// <summary>Short, thin strokes hanging from the tier at a slant, brighter at their tips.</summary>
    private static void DrawNeedles(Vector3[] pixels, Vector3 colour, ref uint seed)
    {
        for (var k = 0; k < NeedleStrokes; k++)
        {
            var at = new Vector2(Next(ref seed) * Size, Next(ref seed) * Size);
            // Boughs lie in layers: the strokes of a layer's underside fall in its shade. The
            // layers wave across the tile and shade gently, so that close up they read as boughs
            // rather than as ruled lines.
            var wave = 2.5f * MathF.Sin(at.X / Size * MathF.Tau);
            var layer = 0.85f + 0.3f * MathF.Abs(MathF.Sin(at.Y / Size * MathF.PI * 4f + wave));
            // Picture rows run up the tree, so a stroke towards lower rows droops.
            var angle = -MathF.PI * 0.5f + (Next(ref seed) - 0.5f) * 1.1f;
            var length = 14f + 18f * Next(ref seed);
            var tone = colour * layer * (0.9f + 0.7f * Next(ref seed));
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            for (var s = 0f; s < length; s += 0.5f)
            {
                var shade = 0.8f + 0.35f * (s / length);
                Plot(pixels, at + along * s, tone * shade);
            }
        }
    }

    /// <summary>
    /// Soft mottles a little lighter and darker than the rock, a few thin dark cracks that wander
    /// across the tile, and patches of grey-green lichen: a boulder that reads as weathered stone
    /// rather than a flat grey solid.
    /// </summary>
    private static void DrawStone(Vector3[] pixels, Vector3 colour, ref uint seed)
    {
        for (var k = 0; k < StoneMottles; k++)
        {
            var at = new Vector2(Next(ref seed) * Size, Next(ref seed) * Size);
            var radius = 4f + 14f * Next(ref seed);
            var tone = colour * (0.78f + 0.38f * Next(ref seed));
            Blot(pixels, at, radius, tone, 0.55f);
        }
        var lichen = new Vector3(0.52f, 0.56f, 0.36f);
        for (var k = 0; k < LichenPatches; k++)
        {
            var centre = new Vector2(Next(ref seed) * Size, Next(ref seed) * Size);
            for (var n = 0; n < 14; n++)
            {
                var at = centre + new Vector2(Next(ref seed) - 0.5f, Next(ref seed) - 0.5f) * 34f;
                Blot(
                    pixels,
                    at,
                    3f + 5f * Next(ref seed),
                    lichen * (0.8f + 0.3f * Next(ref seed)),
                    0.8f
                );
            }
        }
        for (var k = 0; k < StoneCracks; k++)
        {
            var at = new Vector2(Next(ref seed) * Size, Next(ref seed) * Size);
            var angle = Next(ref seed) * MathF.Tau;
            var length = 20f + 60f * Next(ref seed);
            for (var s = 0f; s < length; s += 0.5f)
            {
                angle += (Next(ref seed) - 0.5f) * 0.25f;
                at += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.5f;
                Plot(pixels, at, colour * 0.42f);
            }
        }
    }

    /// <summary>A round blot that fades to its edge, mixed into what lies under it.</summary>
    private static void Blot(
        Vector3[] pixels,
        Vector2 centre,
        float radius,
        Vector3 tone,
        float strength
    )
    {
        var reach = (int)MathF.Ceiling(radius);
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var r = MathF.Sqrt(dx * dx + dy * dy) / radius;
                if (r > 1f)
                {
                    continue;
                }
                var x = (((int)MathF.Floor(centre.X) + dx) % Size + Size) % Size;
                var y = (((int)MathF.Floor(centre.Y) + dy) % Size + Size) % Size;
                var mix = strength * (1f - r * r);
                pixels[y * Size + x] = Vector3.Lerp(pixels[y * Size + x], tone, mix);
            }
        }
    }

    private static void Oval(
        Vector3[] pixels,
        Vector2 centre,
        float angle,
        float length,
        float width,
        Vector3 tone
    )
    {
        var axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var reach = (int)MathF.Ceiling(length);
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var d = new Vector2(dx, dy);
                var u = Vector2.Dot(d, axis) / length;
                var v = (d.X * -axis.Y + d.Y * axis.X) / width;
                var r = u * u + v * v;
                if (r <= 1f)
                {
                    // The midrib and rim a shade darker than the blade.
                    var rib = MathF.Abs(v) < 0.12f || r > 0.8f ? 0.82f : 1f;
                    Plot(pixels, centre + d, tone * rib);
                }
            }
        }
    }

    /// <summary>Sets a texel, wrapping round the tile's edges so that the tiles meet unseen.</summary>
    private static void Plot(Vector3[] pixels, Vector2 at, Vector3 tone)
    {
        var x = ((int)MathF.Floor(at.X) % Size + Size) % Size;
        var y = ((int)MathF.Floor(at.Y) % Size + Size) % Size;
        pixels[y * Size + x] = tone;
    }

    /// <summary>The next of a fixed sequence in 0..1, so every build draws the same tile.</summary>
    private static float Next(ref uint state)
    {
        unchecked
        {
            state = state * 1664525u + 1013904223u;
            return (state >> 8) / (float)(1 << 24);
        }
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)(c * 255f + 0.5f), 0, 255);
}
