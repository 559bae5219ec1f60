using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;

namespace Korvane.Kinds;

/// <summary>
/// A package's model template with the meshes it names, shared by every copy built from it. The
/// mesh files are read off the main thread; the template is made on it, as scene objects must be.
/// </summary>
public sealed class PackageModel : IDisposable
{
    readonly ModelAssets _meshes;
    readonly TemplateMeshes _bindings;
    readonly TemplateDetailLevels? _levels;

    PackageModel(
        Template template,
        ModelAssets meshes,
        TemplateMeshes bindings,
        TemplateDetailLevels? levels
    )
    {
        Template = template;
        _meshes = meshes;
        _bindings = bindings;
        _levels = levels;
    }

    public Template Template { get; }

    /// <summary>Steps run on every copy once it is painted: meshes made at run time, which no file holds.</summary>
    public List<Action<GameObject>> AfterInstantiate { get; } = [];

    /// <summary>A painted copy of the model, with its levels of detail if it has them, at the given pose.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation)
    {
        var copy = Template.Instantiate(position, rotation);
        _bindings.ApplyTo(copy, _meshes);
        _meshes.Paint(copy);
        _levels?.ApplyTo(copy);
        foreach (var step in AfterInstantiate)
        {
            step(copy);
        }
        return copy;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        EngineObject.Destroy(Template);
    }

    /// <summary>
    /// A kind's tuning file read, with the shared assets it names loaded through
    /// <paramref name="scheduler"/>; without one (a test's files) they read as missing.
    /// </summary>
    internal static Task<Data.Vehicle.VehicleTextData> ReadTuningAsync(
        BundleLoadScheduler? scheduler,
        string name,
        string json,
        CancellationToken cancel
    ) =>
        scheduler is null
            ? Data.Vehicle.Tuning.VehicleTextDataManager.ReadAsync(
                name,
                json,
                _ => Task.FromResult<string?>(null)
            )
            : Data.Vehicle.Tuning.VehicleTextDataManager.ReadAsync(scheduler, name, json, cancel);

    /// <summary>
    /// The guns a tuning names, with their shells, and the model without levels of detail, handed
    /// to <paramref name="make"/>: the load shared by the vehicle kinds built on one hull model.
    /// </summary>
    internal static async Task<T> LoadArmedAsync<T>(
        BundleLoadScheduler scheduler,
        string dataName,
        string tuningText,
        string modelName,
        byte[]? modelBytes,
        Func<PackageModel, IReadOnlyList<Combat.Weapons.Loadout.GunLoadout>, T> make,
        CancellationToken cancel
    )
    {
        var shellText = await Combat.Weapons.Loadout.PackageShellTexts.LoadForTuningAsync(
            scheduler,
            dataName,
            tuningText,
            cancel
        );
        var guns = Combat.Weapons.Loadout.GunLoadout.ReadArmament(dataName, tuningText, shellText);
        var templateJson = PackageFiles.Json(modelName, modelBytes, duplicateFields: true);
        return await LoadAsync(
            scheduler,
            modelName,
            templateJson,
            TemplateMeshes.Take(templateJson),
            VehicleTemplateTypes.Table,
            detailLevels: false,
            model => make(model, guns),
            cancel
        );
    }

    /// <summary>
    /// Reads the meshes <paramref name="bindings"/> names, then, on the main loop, makes the
    /// template <paramref name="modelName"/> of <paramref name="templateJson"/> and, with it, what
    /// <paramref name="make"/> builds. A file that is missing or unreadable throws
    /// <see cref="InvalidDataException"/> naming it; the meshes read so far are let go.
    /// </summary>
    /// <param name="detailLevels">Whether the template's levels of detail are read and applied.</param>
    internal static async Task<T> LoadAsync<T>(
        BundleLoadScheduler scheduler,
        string modelName,
        JsonObject templateJson,
        TemplateMeshes bindings,
        TemplateTypeTable types,
        bool detailLevels,
        Func<PackageModel, T> make,
        CancellationToken cancel
    )
    {
        var glbs = new List<IAssetHandle<byte[]>>();
        try
        {
            foreach (var file in bindings.Files())
            {
                glbs.Add(await scheduler.LoadBytesAsync(file, cancel: cancel));
            }
            // The files are read; their objects are made on the main loop.
            await MainThread.NextFrame(cancel);
            var meshes = new ModelAssets();
            try
            {
                foreach (var glb in glbs)
                {
                    meshes.Add(glb.Name, PackageFiles.Bytes(glb.Name, glb.Asset));
                }
                bindings.Check(meshes);
                var levels = detailLevels ? TemplateDetailLevels.Read(templateJson) : null;
                var template = ParseTemplate(modelName, templateJson.ToJsonString(), types);
                return make(new PackageModel(template, meshes, bindings, levels));
            }
            catch
            {
                meshes.Dispose();
                throw;
            }
        }
        finally
        {
            foreach (var glb in glbs)
            {
                glb.Dispose();
            }
        }
    }

    /// <summary>A template of the package; a broken one throws <see cref="InvalidDataException"/>.</summary>
    internal static Template ParseTemplate(string name, string json, TemplateTypeTable types)
    {
        try
        {
            return Template.Parse(json, name, types);
        }
        catch (TemplateFormatException error)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }
}
