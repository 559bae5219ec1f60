/*
 * Feeds damaged model bytes straight from memory to the importer, so a case needs no file in the
 * data folder. Seeds reads the originals once from the built-in resources, and Run imports and
 * discards one copy. The inherited IsReported applies, so an exception other than
 * InvalidDataException counts as a crash.
 */
using Korvane.Engine.Assets;
using Korvane.Engine.Scenes;

namespace Korvane.Lab.Fuzz;

/// <summary>A vehicle's and the hangar's binary glTF models; a file that is no model is refused with <see cref="InvalidDataException"/>.</summary>
internal sealed class ModelTarget(string builtIn) : FuzzTarget
{
    private static readonly string[] Models =
    [
        "vehicle-varessa_lince/be0958fe-78ec-e266-c20f-d577e56e97df_model.glb",
        "scenes-stock/e2a4f6c8-0b1d-4e3f-a5c7-9d1b3f5a7c90_hangar.glb",
    ];

    public override string Name => "model";

    public override IReadOnlyList<FuzzSeed> Seeds(string dataFolder) =>
        [
            .. Models.Select(m => new FuzzSeed(
                Path.GetFileName(m),
                File.ReadAllBytes(Path.Combine(builtIn, m)),
                IsText: false
            )),
        ];

    public override Task Run(FuzzSeed seed, byte[] bytes, string dataFolder)
    {
        var model = GltfImporter.LoadGlb(bytes, seed.Name);
        // Frees the imported model at once, or they would pile up over thousands of cases.
        EngineObject.DestroyImmediate(model);
        return Task.CompletedTask;
    }
}
