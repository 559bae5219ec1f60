/*
 * Loads small glTF models and pictures and checks how they arrive in the engine's axes, materials
 * and pixel order, and how bad input is refused. WriteModel writes a complete one-triangle model
 * into a temporary folder; one test loads it as it is and another rewrites its buffer link before
 * loading. The expected values follow from mirroring x: positions change sign, turns reverse and
 * triangles are wound the other way. The picture test needs no files and works on bytes in memory.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Assets;

public sealed class GltfImporterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for a test case, so the random name gives it a
    /// folder of its own and cases cannot meet each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-gltf-" + Guid.NewGuid().ToString("N")
    );

    public GltfImporterTests()
    {
        Directory.CreateDirectory(_folder);
    }

    /// <summary>
    /// Recursive because the tests leave their model files in the folder, and a plain delete fails
    /// on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A parent node one metre along glTF's +x (the model's left), turned 90° about y, holding one
    /// red double-sided triangle facing glTF's +z, wound counter-clockwise as glTF fronts are.
    /// </summary>
    private string WriteModel()
    {
        Vector3[] positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        // Three indices of two bytes make 6 bytes; the fourth pads the block to 8, a multiple of
        // four. The accessor's count of 3 and the view's length of 6 keep it out of the triangle.
        ushort[] indices = [0, 1, 2, 0];
        var bytes = new List<byte>();
        // The order must match the buffer views: positions at 0 and normals at 36, each three
        // vectors of 12 bytes, then indices at 72. The whole buffer is 80 bytes.
        bytes.AddRange(MemoryMarshal.AsBytes(positions.AsSpan()).ToArray());
        bytes.AddRange(MemoryMarshal.AsBytes(normals.AsSpan()).ToArray());
        bytes.AddRange(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray());
        var data = Convert.ToBase64String(bytes.ToArray());
        // The sine and cosine of 45 degrees are both the root of a half, so (0, s, 0, s) is a 90
        // degree turn about y. The invariant culture keeps the decimal point valid JSON on any
        // machine.
        var s = MathF.Sqrt(0.5f).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        // With two dollar signs a value goes in double braces, so the single braces of the JSON
        // stand as plain text.
        var json = $$"""
            {
              "asset": { "version": "2.0" },
              "scene": 0,
              "scenes": [ { "nodes": [0] } ],
              "nodes": [
                { "name": "turret", "translation": [1, 0, 0], "rotation": [0, {{s}}, 0, {{s}}], "children": [1] },
                { "name": "plate", "mesh": 0 }
              ],
              "meshes": [ { "name": "plate", "primitives": [ { "attributes": { "POSITION": 0, "NORMAL": 1 }, "indices": 2, "material": 0 } ] } ],
              "materials": [ { "name": "paint", "doubleSided": true, "pbrMetallicRoughness": { "baseColorFactor": [1, 0, 0, 1], "metallicFactor": 0.25, "roughnessFactor": 0.75 } } ],
              "buffers": [ { "byteLength": {{bytes.Count}}, "uri": "data:application/octet-stream;base64,{{data}}" } ],
              "bufferViews": [
                { "buffer": 0, "byteOffset": 0, "byteLength": 36 },
                { "buffer": 0, "byteOffset": 36, "byteLength": 36 },
                { "buffer": 0, "byteOffset": 72, "byteLength": 6 }
              ],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
                { "bufferView": 1, "componentType": 5126, "count": 3, "type": "VEC3" },
                { "bufferView": 2, "componentType": 5123, "count": 3, "type": "SCALAR" }
              ]
            }
            """;
        // The file's name without its extension becomes the name of the loaded root.
        var path = Path.Combine(_folder, "hull.gltf");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Nodes_meshes_and_materials_arrive_mirrored_into_our_axes()
    {
        _ = new EngineLoop();
        var root = GltfImporter.Load(WriteModel());

        Assert.Equal("hull", root.Name);
        var turret = Assert.Single(root.Transform.Children);
        Assert.Equal("turret", turret.GameObject.Name);
        // glTF +x is the model's left, which is our -x.
        Assert.Equal(new Vector3(-1, 0, 0), turret.LocalPosition);
        // A quarter turn that takes glTF's +z to its +x (our -x): our forward ends up pointing left.
        Assert.True(
            Vector3.Distance(turret.Forward, -Vector3.UnitX) < 1e-4f,
            $"forward {turret.Forward}"
        );

        var plate = Assert.Single(turret.Children);
        var renderer = plate.GameObject.GetComponent<MeshRenderer>()!;
        var mesh = renderer.Mesh!;
        Assert.Equal(
            [new Vector3(0, 0, 0), new Vector3(-1, 0, 0), new Vector3(0, 1, 0)],
            mesh.Vertices
        );
        // Mirroring one axis reverses the winding, so the last two corners are swapped to keep the
        // triangle facing the way its normal points.
        Assert.Equal([0, 2, 1], mesh.SubMeshes[0].Indices);

        // The face, wound as imported, is clockwise seen from its normal's side: the mirror kept fronts in front.
        var authored = mesh.Normals.ToArray();
        // Overwrites the mesh's normals with ones worked out from the winding, which is why the
        // imported ones were copied first. A dot product near 1 means both agree; a wrong winding
        // would give -1.
        mesh.RecalculateNormals();
        Assert.True(Vector3.Dot(authored[0], mesh.Normals[0]) > 0.99f);

        var material = renderer.SharedMaterial!;
        Assert.Equal(ShaderCatalog.Lit, material.Shader);
        Assert.Equal(new Vector4(1, 0, 0, 1), material.GetVector("_BaseColor"));
        Assert.Equal(0.25f, material.GetFloat("_Metallic"), 4);
        // Smoothness is one minus roughness: 1 - 0.75 = 0.25. It happens to equal the metallic
        // value, which is passed on unchanged.
        Assert.Equal(0.25f, material.GetFloat("_Smoothness"), 4);
        // The model's doubleSided flag turns culling off.
        Assert.Equal(CullMode.Off, material.Cull);
    }

    [Fact]
    public void A_model_that_points_at_a_file_outside_itself_is_refused()
    {
        // The file really exists, so the load cannot fail merely because there is nothing to read.
        var secret = Path.Combine(_folder, "secret.bin");
        File.WriteAllBytes(secret, new byte[78]);
        var json = File.ReadAllText(WriteModel());
        // Finds the embedded data link, from "data:" up to its closing quote, so that it can be
        // replaced and the rest of the model stays valid.
        var start = json.IndexOf("data:", StringComparison.Ordinal);
        var end = json.IndexOf('"', start);
        var path = Path.Combine(_folder, "thief.gltf");
        // The link climbs out of the folder and back in by name, so it resolves to the file just
        // written.
        File.WriteAllText(
            path,
            json[..start] + "../" + Path.GetFileName(_folder) + "/secret.bin" + json[end..]
        );

        var error = Assert.Throws<InvalidDataException>(() => GltfImporter.Load(path));
        Assert.Contains("outside file", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_file_is_reported_with_its_name()
    {
        var path = Path.Combine(_folder, "broken.gltf");
        File.WriteAllText(path, "{ \"asset\": ");
        // The JSON stops in the middle. The parser's failure has to surface as
        // InvalidDataException with the file's name, so a caller can tell which model is broken.
        var error = Assert.Throws<InvalidDataException>(() => GltfImporter.Load(path));
        Assert.Contains("broken.gltf", error.Message, StringComparison.Ordinal);
        // Four bytes are too short for a GLB header. There is no path here, so the caller passes a
        // name.
        Assert.Throws<InvalidDataException>(() => GltfImporter.LoadGlb([1, 2, 3, 4], "junk"));
    }

    [Fact]
    public void Pictures_decode_by_content_with_the_bottom_row_first()
    {
        // A 1x2 PNG: top pixel red, bottom pixel blue.
        var png = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAACCAIAAAAW4yFwAAAADUlEQVR4nGP4zwAC/wEIAAH/2ZC7NQAAAABJRU5ErkJggg=="
        );
        var texture = ImageDecoder.Decode(png)!;
        // Row 0 is the bottom one, so the blue pixel, last in the PNG, comes first.
        Assert.Equal(new Vector4(0, 0, 1, 1), texture.GetPixel(0, 0));
        Assert.Equal(new Vector4(1, 0, 0, 1), texture.GetPixel(0, 1));
        // Bytes in no known picture format give null and not an exception.
        Assert.Null(ImageDecoder.Decode("not a picture"u8));

        // Encoding writes the top row first again, so a round trip keeps every pixel.
        var again = ImageDecoder.Decode(ImageEncoder.EncodePng(texture))!;
        // PNG is lossless, so the pixels must match exactly. JPEG is lossy, so just the size is
        // compared below.
        Assert.Equal(texture.Pixels.ToArray(), again.Pixels.ToArray());
        var jpeg = ImageDecoder.Decode(ImageEncoder.EncodeJpeg(texture, 95))!;
        Assert.Equal((1, 2), (jpeg.Width, jpeg.Height));
    }
}
