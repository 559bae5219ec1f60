/*
 * Runs the whole stock content build into a temporary folder, then opens each GLB it wrote. Every
 * file goes through the glTF library's strict validation first, and then through checks of its
 * own: paint texture, triangle lists, finite positions, unit normals, index range and texture
 * coordinates. One test covers all models because the build is run once for them all.
 */
using System.Numerics;
using Korvane.Content.Building;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Korvane.Content.Tests.Gltf;

/// <summary>Every model the stock build writes, vehicles, wrecks, scenery and the hangar alike.</summary>
public sealed class StockModelsTests : IDisposable
{
    private readonly string _out = Path.Combine(
        Path.GetTempPath(),
        "korvane-models-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose() => Directory.Delete(_out, recursive: true);

    [Fact]
    public void Every_generated_model_is_strictly_valid_gltf_with_sound_geometry()
    {
        var log = new StringWriter();
        // Build returns 0 on success; otherwise its log becomes the failure message.
        Assert.True(0 == new ContentBuilder(StockContent.Root, _out, log).Build(), log.ToString());
        var models = Directory.GetFiles(_out, "*.glb", SearchOption.AllDirectories);
        // A lower bound of 24 (20 + 3 + 1), so that a build writing few or no models cannot pass
        // by leaving the loop with nothing to check.
        Assert.True(models.Length >= 10 * 2 + 3 + 1, $"only {models.Length} models were built");

        foreach (var path in models)
        {
            var name = Path.GetFileName(path);
            // Strict validation makes the parse itself throw on an invalid file, before the checks
            // below are reached.
            var model = ModelRoot.ParseGLB(
                File.ReadAllBytes(path),
                new ReadSettings { Validation = ValidationMode.Strict }
            );
            Assert.True(model.LogicalMeshes.Count > 0, name + " has no meshes");
            // The name of the folder directly holding the file, which tells a weapon's model from
            // a vehicle's when both end in "_model.glb".
            var package = Path.GetFileName(Path.GetDirectoryName(path));
            if (
                name.EndsWith("_model.glb", StringComparison.Ordinal)
                && package?.StartsWith("weapon-", StringComparison.Ordinal) == false
            )
            {
                // A vehicle's paint carries the picture a skin repaints; a soldier's weapon
                // takes no skin.
                Assert.True(
                    model
                        .LogicalMaterials.Single(m => m.Name == "paint")
                        .FindChannel("BaseColor")
                        ?.Texture
                        is not null,
                    name + " has no paint picture"
                );
            }
            foreach (var mesh in model.LogicalMeshes)
            {
                foreach (var primitive in mesh.Primitives)
                {
                    // Put into the failure messages, since one test walks through all files and a
                    // bare assertion would not say which mesh broke.
                    var where = $"{name}: mesh {mesh.Name}";
                    Assert.Equal(PrimitiveType.TRIANGLES, primitive.DrawPrimitiveType);
                    var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
                    var normals = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array();
                    Assert.True(normals is not null, where + " has no normals");
                    for (var i = 0; i < positions.Count; i++)
                    {
                        var p = positions[i];
                        Assert.True(
                            float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z),
                            $"{where}: vertex {i} is not finite"
                        );
                        // A zero normal has length 0 and a NaN one fails the comparison, so both
                        // are caught along with badly scaled ones.
                        Assert.True(
                            MathF.Abs(normals![i].Length() - 1f) < 1e-3f,
                            $"{where}: normal {i} is not of unit length"
                        );
                    }
                    var indices = primitive.GetIndices();
                    Assert.True(indices.Count % 3 == 0, where + " has a broken triangle");
                    // Indices count from zero, so with 24 positions the highest allowed is 23.
                    Assert.All(indices, index => Assert.True(index < positions.Count, where));
                    var uvs = primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
                    // With no texture coordinates the left side is null, which equals no count, so
                    // absence and a wrong length fail alike.
                    Assert.True(
                        uvs?.Count == positions.Count,
                        where + " has no texture coordinates"
                    );
                    var baseColor = primitive.Material?.FindChannel("BaseColor");
                    // Only the horizontal wrap mode is consulted, but both coordinates are then
                    // held to 0..1. A texture without a sampler compares as null and is passed
                    // over.
                    if (
                        baseColor?.Texture is not null
                        && baseColor.Value.TextureSampler?.WrapS == TextureWrapMode.CLAMP_TO_EDGE
                    )
                    {
                        // A picture laid out once over the model is held at its edges: nothing
                        // wraps. A tiling pattern (leaves, needles) keeps the repeating default.
                        Assert.All(
                            uvs!,
                            uv =>
                                Assert.True(
                                    uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f,
                                    where
                                )
                        );
                    }
                }
            }
        }
    }
}
