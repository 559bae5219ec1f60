/*
 * Writes a one-material tree crown to GLB in memory and reads it back to see what a surface
 * pattern does to the material. Known patterns must yield a green texture of about the palette's
 * brightness, and an unknown one must fail with a helpful message.
 */
using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Engine.Assets;
using SharpGLTF.Schema2;

namespace Korvane.Content.Tests.Gltf;

public sealed class FoliagePatternTests
{
    private static readonly Vector4 Green = Surface.ParseColor("#4f6f2c");

    /// <summary>
    /// The mesh's material name and the dictionary key must both be "crown", since the surface is
    /// found by that name.
    /// </summary>
    private static byte[] Crown(string pattern)
    {
        var mesh = new MeshBuilder();
        Shapes.Cylinder(mesh, "crown", Vector3.Zero, Vector3.UnitY * 3f, 2f, 0.2f, 8);
        var root = new ModelNode("tree");
        root.Add("crown", mesh: mesh);
        var surfaces = new Dictionary<string, Surface>
        {
            ["crown"] = new("crown", Green, 0f, 0.9f, Pattern: pattern),
        };
        return GltfWriter.Write(root, surfaces);
    }

    [Theory]
    [InlineData(FoliagePattern.Leaves)]
    [InlineData(FoliagePattern.Needles)]
    [InlineData(FoliagePattern.Stone)]
    public void A_patterned_surface_takes_its_tile_whose_average_keeps_the_surfaces_tone(
        string pattern
    )
    {
        var model = ModelRoot.ParseGLB(Crown(pattern));
        var channel = model.LogicalMaterials.Single().FindChannel("BaseColor")!.Value;
        // The colour factor multiplies the texture, so it has to be white; a green factor would
        // tint the tile a second time.
        Assert.Equal(Vector4.One, channel.Color);
        var tile = ImageDecoder.Decode(channel.Texture!.PrimaryImage.Content.Content.Span)!;

        // Far off the mip levels blend the tile: its mean should still be the palette's green.
        var mean = Vector4.Zero;
        for (var y = 0; y < tile.Height; y++)
        {
            for (var x = 0; x < tile.Width; x++)
            {
                mean += tile.GetPixel(x, y);
            }
        }
        mean /= tile.Width * tile.Height;
        // The tile's texels are sRGB, as the palette's hex is.
        const float PaletteGreen = 0x6f / 255f;
        Assert.True(mean.Y > mean.X && mean.Y > mean.Z, $"mean {mean} is not green");
        // 0x6f is 111, or about 0.435 of full scale, so the mean green may lie between roughly
        // 0.26 and 0.52.
        Assert.InRange(mean.Y / PaletteGreen, 0.6f, 1.2f);
    }

    [Fact]
    public void An_unknown_pattern_names_the_surface_and_the_patterns_there_are()
    {
        // The exception comes out of the GLB writing inside Crown, so the call has to sit within
        // the lambda.
        var error = Assert.Throws<InvalidDataException>(() => Crown("moss"));
        Assert.Contains("'crown'", error.Message);
        Assert.Contains("'moss'", error.Message);
        Assert.Contains(FoliagePattern.Needles, error.Message);
    }
}
