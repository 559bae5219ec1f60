using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Serialization;

namespace Korvane.Kinds.Ship;

/// <summary>
/// Everything a ship's package gives for building it: the tuning ("&lt;guid&gt;.data", a
/// <see cref="VehicleTextData"/> marked as a ship), the hull's watertight layout
/// ("&lt;guid&gt;.hull"), the weapons its tuning lists with their shells, and the model template
/// with the meshes it names. Files are read off the
/// main thread; the template is made on it. Each build reads its own copy of the tuning.
/// </summary>
public sealed class ShipAssets : IVehicleAssets
{
    readonly ModelAssets _meshes;
    readonly TemplateMeshes _bindings;
    readonly string _tuningText;
    readonly string _hullText;

    ShipAssets(
        string assetGuid,
        string tuningText,
        string hullText,
        Template model,
        ModelAssets meshes,
        TemplateMeshes bindings,
        IReadOnlyList<GunLoadout> guns
    )
    {
        Guns = guns;
        AssetGuid = assetGuid;
        _tuningText = tuningText;
        _hullText = hullText;
        Model = model;
        _meshes = meshes;
        _bindings = bindings;
    }

    public string AssetGuid { get; }

    public Template Model { get; }

    /// <summary>The ship's weapons and their shells, in the tuning's order; none for an unarmed ship.</summary>
    public IReadOnlyList<GunLoadout> Guns { get; }

    BundleLoadScheduler? _scheduler;

    /// <summary>A fresh copy of the ship's tuning, for one ship to own, with the shared records it names.</summary>
    public Task<VehicleTextData> ReadTextDataAsync(CancellationToken cancel) =>
        ReadTuningAsync(_scheduler, AssetGuid + ".data", _tuningText, cancel);

    static Task<VehicleTextData> ReadTuningAsync(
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

    /// <summary>A fresh copy of the hull's layout.</summary>
    public ShipHullData ReadHull() => Read<ShipHullData>(AssetGuid + ".hull", _hullText);

    /// <summary>A painted copy of the model at the given pose.</summary>
    internal Engine.Scenes.GameObject Instantiate(
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation
    )
    {
        var copy = Model.Instantiate(position, rotation);
        _bindings.ApplyTo(copy, _meshes);
        _meshes.Paint(copy);
        return copy;
    }

    /// <summary>
    /// Loads the files of the ship whose model guid is <paramref name="assetGuid"/>. A file that is
    /// missing or unreadable, a tuning not marked as a ship, or a hull with nothing to float on,
    /// throws <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static async Task<ShipAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    )
    {
        var dataName = assetGuid + ".data";
        var hullName = assetGuid + ".hull";
        var modelName = assetGuid + "_pre.clientextramesh";
        using var dataFile = await scheduler.LoadBytesAsync(dataName, cancel: cancel);
        using var hullFile = await scheduler.LoadBytesAsync(hullName, cancel: cancel);
        using var modelFile = await scheduler.LoadBytesAsync(modelName, cancel: cancel);
        var tuningText = Text(dataName, dataFile.Asset);
        var hullText = Text(hullName, hullFile.Asset);
        // Read once here, so that a broken tuning or hull is refused before anything is built.
        if (
            TuningProblem(await ReadTuningAsync(scheduler, dataName, tuningText, cancel)) is
            { } tuning
        )
        {
            throw new InvalidDataException($"{dataName}: {tuning}.");
        }
        if (Read<ShipHullData>(hullName, hullText).Problem() is { } hull)
        {
            throw new InvalidDataException($"{hullName}: {hull}.");
        }
        var shellText = await PackageShellTexts.LoadAsync(
            scheduler,
            GunLoadout.ShellNames(dataName, tuningText),
            cancel
        );
        var guns = GunLoadout.ReadArmament(dataName, tuningText, shellText);
        var templateJson = Json(modelName, modelFile.Asset);
        var bindings = TemplateMeshes.Take(templateJson);
        var glbs = new List<IAssetHandle<byte[]>>();
        try
        {
            foreach (var file in bindings.Files())
            {
                glbs.Add(await scheduler.LoadBytesAsync(file, cancel: cancel));
            }
            await MainThread.NextFrame(cancel);
            var meshes = new ModelAssets();
            try
            {
                foreach (var glb in glbs)
                {
                    meshes.Add(
                        glb.Name,
                        glb.Asset
                            ?? throw new InvalidDataException(
                                $"{glb.Name}: the package has no such file."
                            )
                    );
                }
                bindings.Check(meshes);
                Template template;
                try
                {
                    template = Template.Parse(
                        templateJson.ToJsonString(),
                        modelName,
                        VehicleTemplateTypes.Table
                    );
                }
                catch (TemplateFormatException error)
                {
                    throw new InvalidDataException(error.Message, error);
                }
                return new ShipAssets(
                    assetGuid,
                    tuningText,
                    hullText,
                    template,
                    meshes,
                    bindings,
                    guns
                )
                {
                    _scheduler = scheduler,
                };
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

    /// <summary>What keeps a tuning from driving a ship; null when it can.</summary>
    public static string? TuningProblem(VehicleTextData data)
    {
        if (data.GetGroundType() != EGroundControlType.Ship)
        {
            return "it is not tuned as a ship";
        }
        float mass = data.GetMass();
        return mass > 0f && float.IsFinite(mass) ? null : $"its mass is {mass} kg";
    }

    static T Read<T>(string name, string json)
        where T : new()
    {
        try
        {
            return RecordJson.FromJson<T>(json);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{name}: {error.Message}", error);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Engine.Scenes.EngineObject.Destroy(Model);
    }

    static string Text(string name, byte[]? bytes) =>
        Encoding.UTF8.GetString(
            bytes ?? throw new InvalidDataException($"{name}: the package has no such file.")
        );

    static JsonObject Json(string name, byte[]? bytes)
    {
        try
        {
            return JsonNode.Parse(
                    Text(name, bytes),
                    documentOptions: new JsonDocumentOptions
                    {
                        CommentHandling = JsonCommentHandling.Skip,
                        AllowTrailingCommas = true,
                    }
                ) as JsonObject
                ?? throw new InvalidDataException($"{name}: not a JSON object.");
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{name}: {error.Message}", error);
        }
    }
}
