/*
 * Imports a small hand-made .glb through the glTF manager, and checks the masks and materials
 * built for vehicle paint. Imports are tasks that finish while the engine loop runs, so the tests
 * drive that loop instead of blocking. The manager holds both imports and masks until it is
 * cleared, and most checks here ask whether two calls share one object or get their own. The
 * material tests use the generator directly, handing it the same manager for its masks.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Rendering.Import;

namespace Korvane.Core.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class GltfManagerTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly GameObject _root = new("gltf-services");
    private readonly GltfManager _manager;

    public GltfManagerTests() => _manager = _root.AddComponent<GltfManager>();

    public void Dispose() => EngineObject.DestroyImmediate(_root);

    /// <summary>A .glb of one point-sized triangle on one node, its data in its own chunk.</summary>
    private static byte[] Glb()
    {
        // Three positions of 12 bytes fill bytes 0 to 35 and three 16-bit indices bytes 36 to 41;
        // the rest is padding. Offset 12 is the second vertex's x and offset 28 the third's y,
        // giving (0,0,0), (1,0,0) and (0,1,0). Whatever is not written, the first index included,
        // is meant to be zero. The views and accessors in the JSON repeat these offsets and must
        // change with them.
        var bin = new byte[48];
        BinaryPrimitives.WriteSingleLittleEndian(bin.AsSpan(12), 1f);
        BinaryPrimitives.WriteSingleLittleEndian(bin.AsSpan(28), 1f);
        BinaryPrimitives.WriteUInt16LittleEndian(bin.AsSpan(38), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(bin.AsSpan(40), 2);
        // Trailing spaces bring the text to 448 bytes, a multiple of four, because glb chunks are
        // aligned to four bytes and JSON allows blanks at its end.
        var json = Encoding.UTF8.GetBytes(
            """
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
            "meshes":[{"primitives":[{"attributes":{"POSITION":0},"indices":1}]}],
            "buffers":[{"byteLength":48}],
            "bufferViews":[{"buffer":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":6}],
            "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},
            {"bufferView":1,"componentType":5123,"count":3,"type":"SCALAR"}]}
            """.PadRight(448)
        );
        return Korvane.Core.Tests.Framework.GlbFile.Pack(json, bin);
    }

    /// <summary>
    /// Lets the loop run until the task ends; waiting on the task itself would leave no one to run
    /// the frames.
    /// </summary>
    private T Await<T>(Task<T> task) => _loop.RunUntilDone(task);

    [Fact]
    public void One_buffer_is_imported_once_and_cleared_imports_are_read_again()
    {
        // Imports are matched by the array object and not by its bytes: the second call gets the
        // very same task, even before the first has finished, while a clone with equal content
        // becomes a model of its own. Four bytes that are no glb give null instead of an
        // exception.
        var buffer = Glb();
        var first = _manager.AsyncImport(buffer);
        var again = _manager.AsyncImport(buffer);
        var equalBytes = _manager.AsyncImport((byte[])buffer.Clone());
        var broken = _manager.AsyncImport([1, 2, 3, 4]);
        Assert.Same(first, again);
        var model = Await(first);
        Assert.NotNull(model);
        Assert.NotSame(model, Await(equalBytes));
        Assert.Null(Await(broken));

        // The placed model draws with the vehicle paint material the generator answers.
        var placed = model!.InstantiateMainScene(_root.Transform);
        // The renderer sits on the first child, the file's one node, below the placed root. The
        // file names no material, so the default is what must appear.
        var renderer = placed.Transform.Children[0].GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(_manager.generator!.sourceMaterial, renderer.SharedMaterial);

        // Clearing is asynchronous too, so frames are run for it, at most 100.
        var cleared = _manager.AsyncClear();
        for (var i = 0; i < 100 && !cleared.IsCompleted; i++)
        {
            _loop.RunFrame(0.02);
        }
        Assert.Equal((0, 0), (_manager.ImportCount, _manager.MaskCount));
        Assert.True(model.IsDisposed);
        // The same array now yields a different model, so the clear dropped the stored task as
        // well as disposing its result; otherwise callers would be handed a disposed model.
        Assert.NotSame(model, Await(_manager.AsyncImport(buffer)));
    }

    [Fact]
    public void Masks_are_kept_per_picture_factors_and_colour()
    {
        var picture = new Texture2D(2, 1, srgb: false, mipmaps: false);
        // Roughness in green, metal in blue.
        picture.SetPixel(0, 0, new Vector4(0f, 0.5f, 1f, 1f));
        picture.SetPixel(1, 0, new Vector4(0f, 1f, 0f, 1f));
        var occlusion = new Texture2D(1, 1, srgb: false, mipmaps: false);
        occlusion.SetPixel(0, 0, new Vector4(0.5f, 0f, 0f, 1f));

        // The three factors scale metal, roughness and occlusion strength, in that order, as the
        // pixels below bear out. Equal arguments return the stored mask, and a change in one
        // factor or in the colour makes another.
        var full = _manager.GenerateMask(picture, occlusion, 1f, 1f, 1f, Vector4.One);
        Assert.Same(full, _manager.GenerateMask(picture, occlusion, 1f, 1f, 1f, Vector4.One));
        var halfMetal = _manager.GenerateMask(picture, occlusion, 0.5f, 1f, 1f, Vector4.One);
        var tinted = _manager.GenerateMask(picture, occlusion, 1f, 1f, 1f, new Vector4(1, 0, 0, 1));
        Assert.NotSame(full, halfMetal);
        Assert.NotSame(full, tinted);

        // Metal in red, occlusion in green, smoothness in alpha.
        AssertPixel(new Vector4(1f, 0.5f, 0f, 0.5f), full.GetPixel(0, 0));
        AssertPixel(new Vector4(0f, 0.5f, 0f, 0f), full.GetPixel(1, 0));
        AssertPixel(new Vector4(0.5f, 0.5f, 0f, 0.5f), halfMetal.GetPixel(0, 0));
        // Without occlusion, or with no strength, nothing is shaded.
        var open = _manager.GenerateMask(picture, null, 1f, 1f, 1f, Vector4.One);
        var weak = _manager.GenerateMask(picture, occlusion, 1f, 1f, 0f, Vector4.One);
        Assert.Equal(1f, open.GetPixel(0, 0).Y, 2);
        Assert.Equal(1f, weak.GetPixel(0, 0).Y, 2);
    }

    /// <summary>A file's textures: a picture per index, none past them.</summary>
    private sealed class Pictures(params Texture2D[] pictures) : IGltfTextures
    {
        /// <summary>
        /// The srgb flag is ignored, so a test can fetch the same object with either value and
        /// compare by reference.
        /// </summary>
        public Texture2D? GetTexture(int index, bool srgb) =>
            index >= 0 && index < pictures.Length ? pictures[index] : null;
    }

    [Fact]
    public void Generated_materials_take_the_base_picture_of_their_form_and_a_mask_only_with_a_metal_picture()
    {
        // Used by index below: 0 is the base picture, 1 the normal map, 2 the metal and roughness
        // picture, 3 the diffuse picture of the other form.
        var pictures = new Pictures(
            new Texture2D(1, 1, srgb: true, mipmaps: false),
            new Texture2D(1, 1, srgb: false, mipmaps: false),
            new Texture2D(1, 1, srgb: false, mipmaps: false),
            new Texture2D(1, 1, srgb: true, mipmaps: false)
        );
        var source = new Material(ShaderCatalog.Lit, "vehiclelit");
        var generator = new GltfVehicleMaterialGenerator(source, _manager);
        var red = new Vector4(1, 0, 0, 1);
        var plain = new GltfMetallicRoughness(red, new GltfTextureRef(0), 1f, 1f, null);
        var metal = plain with { MetallicRoughnessTexture = new GltfTextureRef(2) };
        // Each material carries picture 1 as its normal map, so only the two colour forms differ
        // between cases.
        GltfMaterialData Data(GltfMetallicRoughness? pbr, GltfSpecularGlossiness? gloss = null) =>
            new("paint", pbr, gloss, new GltfTextureRef(1), null);

        // The default is the source material itself, whereas a generated one must be a separate
        // object; otherwise setting its pictures would repaint everything that uses the source.
        Assert.Same(source, generator.GetDefaultMaterial());
        var unmasked = generator.GenerateMaterial(Data(plain), pictures);
        Assert.NotSame(source, unmasked);
        Assert.Equal(
            (pictures.GetTexture(0, true), pictures.GetTexture(1, false), (Texture?)null),
            (
                unmasked.GetTexture(GltfVehicleMaterialGenerator.BaseMapId),
                unmasked.GetTexture(GltfVehicleMaterialGenerator.BumpMapId),
                unmasked.GetTexture(GltfVehicleMaterialGenerator.MaskMapId)
            )
        );
        Assert.Equal(red, unmasked.GetVector(GltfVehicleMaterialGenerator.BaseColorId));

        // Two materials of one metal picture and the same factors share one mask.
        var masked = generator.GenerateMaterial(Data(metal), pictures);
        var again = generator.GenerateMaterial(Data(metal), pictures);
        Assert.NotNull(masked.GetTexture(GltfVehicleMaterialGenerator.MaskMapId));
        Assert.Same(
            masked.GetTexture(GltfVehicleMaterialGenerator.MaskMapId),
            again.GetTexture(GltfVehicleMaterialGenerator.MaskMapId)
        );

        // The specular-glossiness form gives its diffuse picture and colour; an index the file
        // lacks gives no picture.
        var blue = new Vector4(0, 0, 1, 1);
        var glossy = generator.GenerateMaterial(
            Data(null, new GltfSpecularGlossiness(blue, new GltfTextureRef(3))),
            pictures
        );
        Assert.Same(
            pictures.GetTexture(3, true),
            glossy.GetTexture(GltfVehicleMaterialGenerator.BaseMapId)
        );
        Assert.Equal(blue, glossy.GetVector(GltfVehicleMaterialGenerator.BaseColorId));
        // Index 9 is past the four pictures, so the lookup answers null and the material is still
        // made.
        var missing = generator.GenerateMaterial(
            Data(plain with { BaseColorTexture = new GltfTextureRef(9) }),
            pictures
        );
        Assert.Null(missing.GetTexture(GltfVehicleMaterialGenerator.BaseMapId));
    }

    /// <summary>
    /// Measures all four channels together. The tolerance leaves room for rounding to 8 bits, where
    /// 0.5 would be off by about 0.002.
    /// </summary>
    private static void AssertPixel(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"{actual} against {expected}");
}
