using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Serialization;
using Korvane.Vehicle.Assembly;

namespace Korvane.Kinds;

/// <summary>
/// Everything a vehicle's package gives for building it: the tuning, the model template with
/// the meshes it names, and the wheel collider every road wheel copies. Files are read off the
/// main thread; the templates are made on it, as scene objects must be.
/// </summary>
public sealed class VehicleAssets : IVehicleAssets
{
    private readonly ModelAssets _meshes;
    private readonly TemplateMeshes _bindings;
    private readonly TemplateDetailLevels _levels;

    private VehicleAssets(
        string assetGuid,
        VehicleTextData textData,
        Template model,
        Template wheel,
        ModelAssets meshes,
        TemplateMeshes bindings,
        TemplateDetailLevels levels,
        Armament armament
    )
    {
        Guns = armament.Guns;
        SelfExplosions = armament.SelfExplosions;
        _bindings = bindings;
        AssetGuid = assetGuid;
        TextData = textData;
        Model = model;
        Wheel = wheel;
        _meshes = meshes;
        _levels = levels;
    }

    public string AssetGuid { get; }

    public VehicleTextData TextData { get; }

    /// <summary>The guns and their shells, the main gun first; none for a vehicle without a gun.</summary>
    public IReadOnlyList<GunLoadout> Guns { get; }

    /// <summary>What the vehicle's destruction may set off; none for most.</summary>
    public IReadOnlyList<Combat.Weapons.SelfExplosion.SelfExplosionLoadout> SelfExplosions { get; }

    public Template Model { get; }

    /// <summary>The template holding the wheel collider the road wheels copy.</summary>
    public Template Wheel { get; }

    public WheelCollider? WheelTemplate => Wheel.Prototype.GetComponent<WheelCollider>();

    /// <summary>A painted copy of the model, with its levels of detail, at the given pose.</summary>
    internal Engine.Scenes.GameObject Instantiate(
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation
    )
    {
        var copy = Model.Instantiate(position, rotation);
        _bindings.ApplyTo(copy, _meshes);
        _meshes.Paint(copy);
        _levels.ApplyTo(copy);
        return copy;
    }

    /// <summary>
    /// Loads the files of the vehicle whose model guid is <paramref name="assetGuid"/>. A file
    /// that is missing or unreadable throws <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static async Task<VehicleAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    )
    {
        var dataName = assetGuid + ".data";
        var modelName = assetGuid + "_pre.clientextramesh";
        var data = scheduler.LoadBytesAsync(dataName, cancel: cancel);
        var model = scheduler.LoadBytesAsync(modelName, cancel: cancel);
        using var dataFile = await data;
        using var modelFile = await model;
        var textData = await Korvane.Data.Vehicle.Tuning.VehicleTextDataManager.ReadAsync(
            scheduler,
            dataName,
            Text(dataName, dataFile.Asset),
            cancel
        );
        var problem = textData.Problem();
        if (problem is not null)
        {
            throw new InvalidDataException($"{dataName}: {problem}.");
        }
        var gun = await LoadGunAsync(scheduler, dataName, Text(dataName, dataFile.Asset), cancel);
        var wheelName = textData.PTCParameter.TankWheelCollider;
        var templateJson = Json(modelName, modelFile.Asset);
        var bindings = TemplateMeshes.Take(templateJson);
        using var wheelFile = await scheduler.LoadBytesAsync(wheelName, cancel: cancel);
        var wheelText = Text(wheelName, wheelFile.Asset);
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
                    meshes.Add(glb.Name, Bytes(glb.Name, glb.Asset));
                }
                bindings.Check(meshes);
                var levels = TemplateDetailLevels.Read(templateJson);
                var template = Parse(modelName, templateJson.ToJsonString());
                var wheel = Parse(wheelName, wheelText);
                if (wheel.Prototype.GetComponent<WheelCollider>() is null)
                {
                    throw new InvalidDataException($"{wheelName}: its root has no wheel collider.");
                }
                return new VehicleAssets(
                    assetGuid,
                    textData,
                    template,
                    wheel,
                    meshes,
                    bindings,
                    levels,
                    gun
                );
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

    /// <summary>
    /// Only the main gun of the vehicle whose model guid is <paramref name="assetGuid"/>, with its
    /// shells and their rounds, for showing the loadout before a vehicle is built.
    /// </summary>
    public static async Task<GunLoadout?> LoadGunOnlyAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    )
    {
        var dataName = assetGuid + ".data";
        using var dataFile = await scheduler.LoadBytesAsync(dataName, cancel: cancel);
        var armament = await LoadGunAsync(
            scheduler,
            dataName,
            Text(dataName, dataFile.Asset),
            cancel
        );
        return armament.Guns.Count > 0 ? armament.Guns[0] : null;
    }

    /// <summary>The guns of a tuning asset, and the explosions its destruction may set off.</summary>
    private sealed record Armament(
        IReadOnlyList<GunLoadout> Guns,
        IReadOnlyList<Combat.Weapons.SelfExplosion.SelfExplosionLoadout> SelfExplosions
    );

    private static async Task<Armament> LoadGunAsync(
        BundleLoadScheduler scheduler,
        string dataName,
        string dataJson,
        CancellationToken cancel
    )
    {
        var shellText = await PackageShellTexts.LoadAsync(
            scheduler,
            GunLoadout.ShellNames(dataName, dataJson),
            cancel
        );
        return new Armament(
            GunLoadout.ReadArmament(dataName, dataJson, shellText),
            GunLoadout.ReadSelfExplosions(dataName, dataJson, shellText)
        );
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Engine.Scenes.EngineObject.Destroy(Model);
        Engine.Scenes.EngineObject.Destroy(Wheel);
    }

    private static Template Parse(string name, string json)
    {
        try
        {
            return Template.Parse(json, name, VehicleTemplateTypes.Table);
        }
        catch (TemplateFormatException error)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    private static byte[] Bytes(string name, byte[]? bytes) =>
        bytes ?? throw new InvalidDataException($"{name}: the package has no such file.");

    private static string Text(string name, byte[]? bytes) =>
        Encoding.UTF8.GetString(Bytes(name, bytes));

    internal static JsonObject Json(string name, byte[]? bytes)
    {
        try
        {
            return JsonNode.Parse(
                    Text(name, bytes),
                    documentOptions: new JsonDocumentOptions
                    {
                        CommentHandling = JsonCommentHandling.Skip,
                        AllowTrailingCommas = true,
                        // A field named twice is refused here, not at the first look-up.
                        AllowDuplicateProperties = false,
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
