using System.Runtime.CompilerServices;
using Korvane.Diy.References;
using Korvane.Engine.Assets;
using Korvane.Engine.Scenes;
using Korvane.Rendering.Import;

namespace Korvane.DiyBuild;

/// <summary>
/// Reads imported models for their references: through the game's importer where it runs, so
/// their surfaces wear the vehicle paint, else as plain models; each buffer is read once.
/// </summary>
internal sealed class DIYModelImporter : IDIYModelImporter
{
    private readonly ConditionalWeakTable<byte[], Task<GltfModel?>> _plain = [];

    public Task<GltfModel?> AsyncImport(byte[] buffer)
    {
        if (GltfManager.IsValid && GltfManager.Instance is { } manager)
        {
            return manager.AsyncImport(buffer);
        }
        return _plain.GetValue(buffer, Parse);
    }

    private static Task<GltfModel?> Parse(byte[] buffer)
    {
        try
        {
            return Task.FromResult<GltfModel?>(
                GltfModel.Parse(buffer, "gltf", null, GltfManager.ImportSettings)
            );
        }
        catch (InvalidDataException)
        {
            return Task.FromResult<GltfModel?>(null);
        }
    }

    public Component SetupHitBox(GameObject node)
    {
        var plate = VehicleHitBoxImportUtil.SetupHitBox(node);
        VehicleHitBoxImportUtil.SetHitBoxViaName(plate, node.Name);
        return plate;
    }

    public Component SetupModule(GameObject node)
    {
        var module = VehicleHitBoxImportUtil.SetupInternalModule(node);
        VehicleHitBoxImportUtil.SetInternalModuleViaName(module, node.Name);
        return module;
    }
}
