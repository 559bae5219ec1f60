/*
 * Checks how a glTF model parsed from memory behaves: copies share one mesh and one generated
 * material, a buffer that names an outside file is refused, and repeated node names are numbered
 * when the settings ask for it. Glb builds the input as bytes, and its parameters change just the
 * part a test cares about. The tests that instantiate a scene create an EngineLoop first, then
 * parse, then look at the children of the returned root.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Assets;

public sealed class GltfModelTests
{
    /// <summary>
    /// Records each material it is asked for, so a test can tell one generation shared by the
    /// copies from one generation per copy.
    /// </summary>
    private sealed class CountingGenerator : IGltfMaterialGenerator
    {
        public readonly List<GltfMaterialData> Made = [];

        public Material GetDefaultMaterial() => new(ShaderCatalog.Lit, "source");

        public Material GenerateMaterial(GltfMaterialData gltfMaterial, IGltfTextures gltf)
        {
            Made.Add(gltfMaterial);
            // The JSON written by Glb declares no textures, so index 0 is as absent as -1 and both
            // must give null instead of throwing.
            Assert.Null(gltf.GetTexture(-1, srgb: true));
            Assert.Null(gltf.GetTexture(0, srgb: true));
            return new Material(ShaderCatalog.Lit, "made " + gltfMaterial.Name);
        }
    }

    /// <summary>
    /// A one-triangle .glb with its data in its own binary chunk; <paramref name="extraBuffer"/>
    /// adds a second buffer read from that address.
    /// </summary>
    private static byte[] Glb(string? extraBuffer = null, string pbr = "", string second = "right")
    {
        Vector3[] positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        // The fourth index is padding: the accessor reads 3 indices (6 bytes), and the extra one
        // brings the data to 36 + 8 = 44 bytes, a multiple of 4.
        ushort[] indices = [0, 1, 2, 0];
        var bin = new List<byte>();
        bin.AddRange(MemoryMarshal.AsBytes(positions.AsSpan()).ToArray());
        bin.AddRange(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray());
        var buffers = $$"""{ "byteLength": {{bin.Count}} }""";
        if (extraBuffer is not null)
        {
            // No buffer view refers to this second buffer, so declaring it must be enough to get
            // the model refused.
            buffers += $$""", { "byteLength": 4, "uri": "{{extraBuffer}}" }""";
        }
        // Both nodes use mesh 0 and material 0, which gives the sharing test something to share.
        // The pbr text is pasted straight after the material's name, so it must be empty or begin
        // with a comma.
        var json = $$"""
            {
              "asset": { "version": "2.0" },
              "scene": 0,
              "scenes": [ { "nodes": [0, 1] } ],
              "nodes": [ { "name": "left", "mesh": 0 }, { "name": "{{second}}", "mesh": 0, "translation": [2, 0, 0] } ],
              "meshes": [ { "primitives": [ { "attributes": { "POSITION": 0 }, "indices": 1, "material": 0 } ] } ],
              "materials": [ { "name": "steel"{{pbr}} } ],
              "buffers": [ {{buffers}} ],
              "bufferViews": [
                { "buffer": 0, "byteOffset": 0, "byteLength": 36 },
                { "buffer": 0, "byteOffset": 36, "byteLength": 6 }
              ],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
                { "bufferView": 1, "componentType": 5123, "count": 3, "type": "SCALAR" }
              ]
            }
            """;
        var jsonBytes = Encoding.UTF8.GetBytes(json).ToList();
        // GLB chunks must end on a 4-byte boundary. JSON is filled up with spaces, which a parser
        // skips, and binary data with zeros.
        while (jsonBytes.Count % 4 != 0)
        {
            jsonBytes.Add((byte)' ');
        }
        while (bin.Count % 4 != 0)
        {
            bin.Add(0);
        }
        var glb = new List<byte>();
        void Word(uint value)
        {
            var word = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(word, value);
            glb.AddRange(word);
        }
        Word(0x46546C67);
        Word(2);
        // The total covers the 12-byte file header and an 8-byte header for each of the two
        // chunks, so both chunks must be padded before this is written.
        Word((uint)(12 + 8 + jsonBytes.Count + 8 + bin.Count));
        Word((uint)jsonBytes.Count);
        Word(0x4E4F534A);
        glb.AddRange(jsonBytes);
        Word((uint)bin.Count);
        Word(0x004E4942);
        glb.AddRange(bin);
        return glb.ToArray();
    }

    /// <summary>
    /// Two copies with two nodes each give four renderers, yet all hold the same mesh and the
    /// generator has been called once.
    /// </summary>
    [Fact]
    public void Every_copy_of_a_model_shares_what_it_made_once()
    {
        _ = new EngineLoop();
        var generator = new CountingGenerator();
        var model = GltfModel.Parse(
            Glb(
                pbr: """, "pbrMetallicRoughness": { "metallicFactor": 0.5, "roughnessFactor": 0.25 }"""
            ),
            "part",
            generator
        );
        var first = model.InstantiateMainScene(null);
        var second = model.InstantiateMainScene(null);

        var renderers = new[] { first, second }
            .SelectMany(root => root.Transform.Children)
            .Select(child => child.GameObject.GetComponent<MeshRenderer>()!)
            .ToArray();
        Assert.Equal(4, renderers.Length);
        Assert.All(renderers, r => Assert.Same(renderers[0].Mesh, r.Mesh));
        Assert.All(renderers, r => Assert.Equal("made steel", r.SharedMaterial!.Name));
        var made = Assert.Single(generator.Made);
        var pbr = made.PbrMetallicRoughness!;
        // Both factors are exact in binary floating point, so they can be compared without a
        // tolerance.
        Assert.Equal((0.5f, 0.25f), (pbr.MetallicFactor, pbr.RoughnessFactor));
        Assert.Null(pbr.MetallicRoughnessTexture);
        Assert.Null(made.OcclusionTexture);

        model.Dispose();
        Assert.Throws<ObjectDisposedException>(() => model.InstantiateMainScene(null));
    }

    /// <summary>
    /// Covers a plain file name, a path that climbs out of its folder and an absolute path.
    /// </summary>
    [Theory]
    [InlineData("secret.bin")]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    public void A_model_that_reaches_for_any_other_file_is_refused(string address)
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            GltfModel.Parse(Glb(extraBuffer: address), "thief", null)
        );
        Assert.Contains("outside file", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Asked_for_unique_names_a_repeated_node_name_is_numbered_alike_in_every_copy()
    {
        _ = new EngineLoop();
        var model = GltfModel.Parse(
            Glb(second: "left"),
            "part",
            null,
            new GltfImportSettings(UniqueNodeNames: true)
        );
        string[] Names(Korvane.Engine.Scenes.GameObject root) =>
            [.. root.Transform.Children.Select(child => child.GameObject.Name)];
        // Numbering starts afresh for each copy: the second call gives "left 1" again, not "left
        // 2".
        Assert.Equal(["left", "left 1"], Names(model.InstantiateMainScene(null)));
        Assert.Equal(["left", "left 1"], Names(model.InstantiateMainScene(null)));
        // Without the setting, the repeated name is kept as it is.
        var plain = GltfModel.Parse(Glb(second: "left"), "part", null);
        Assert.Equal(["left", "left"], Names(plain.InstantiateMainScene(null)));
    }
}
