using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Templates;

namespace Korvane.Kinds;

/// <summary>
/// Everything a vehicle's package gives for building it: the tuning, the model template with
/// the meshes it names, and the wheel collider every road wheel copies. Files are read off the
/// main thread; the templates are made on it, as scene objects must be.
/// </summary>
public sealed class VehicleAssets : IVehicleAssets
{
    private readonly PackageModel _model;

    private VehicleAssets(
        string assetGuid,
        VehicleTextData textData,
        PackageModel model,
        Template wheel,
        Armament armament
    )
    {
        Guns = armament.Guns;
        SelfExplosions = armament.SelfExplosions;
        AssetGuid = assetGuid;
        TextData = textData;
        _model = model;
        Wheel = wheel;
    }

    public string AssetGuid { get; }

    public VehicleTextData TextData { get; }

    /// <summary>The guns and their shells, the main gun first; none for a vehicle without a gun.</summary>
    public IReadOnlyList<GunLoadout> Guns { get; }

    /// <summary>What the vehicle's destruction may set off; none for most.</summary>
    public IReadOnlyList<Combat.Weapons.SelfExplosion.SelfExplosionLoadout> SelfExplosions { get; }

    public Template Model => _model.Template;

    /// <summary>Adds a step run on every copy of the model once it is painted.</summary>
    public void AfterInstantiate(Action<Engine.Scenes.GameObject> step) =>
        _model.AfterInstantiate.Add(step);

    /// <summary>The template holding the wheel collider the road wheels copy.</summary>
    public Template Wheel { get; }

    public WheelCollider? WheelTemplate => Wheel.Prototype.GetComponent<WheelCollider>();

    /// <summary>A painted copy of the model, with its levels of detail, at the given pose.</summary>
    internal Engine.Scenes.GameObject Instantiate(
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation
    ) => _model.Instantiate(position, rotation);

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
        return await FromTextAsync(
            scheduler,
            assetGuid,
            dataName,
            PackageFiles.Text(dataName, dataFile.Asset),
            modelName,
            PackageFiles.Json(modelName, modelFile.Asset),
            cancel
        );
    }

    /// <summary>
    /// Builds the assets from a tuning text and a model template that were read or composed
    /// elsewhere (a user vehicle's assembler composes both from its parts); the files they name
    /// (shells, shared tuning, wheel template, meshes) load by name as a package's do. The names
    /// stand in the messages of whatever is refused.
    /// </summary>
    public static async Task<VehicleAssets> FromTextAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        string dataName,
        string dataText,
        string modelName,
        System.Text.Json.Nodes.JsonObject templateJson,
        CancellationToken cancel
    )
    {
        var textData = await Korvane.Data.Vehicle.Tuning.VehicleTextDataManager.ReadAsync(
            scheduler,
            dataName,
            dataText,
            cancel
        );
        var problem = textData.Problem();
        if (problem is not null)
        {
            throw new InvalidDataException($"{dataName}: {problem}.");
        }
        var gun = await LoadGunAsync(scheduler, dataName, dataText, cancel);
        var wheelName = textData.PTCParameter.TankWheelCollider;
        var wheelText = OwnWheelTemplate(templateJson, wheelName);
        var bindings = TemplateMeshes.Take(templateJson);
        if (wheelText is null)
        {
            using var wheelFile = await scheduler.LoadBytesAsync(wheelName, cancel: cancel);
            wheelText = PackageFiles.Text(wheelName, wheelFile.Asset);
        }
        return await PackageModel.LoadAsync(
            scheduler,
            modelName,
            templateJson,
            bindings,
            VehicleTemplateTypes.Table,
            detailLevels: true,
            built =>
            {
                var wheel = PackageModel.ParseTemplate(
                    wheelName,
                    wheelText,
                    VehicleTemplateTypes.Table
                );
                if (wheel.Prototype.GetComponent<WheelCollider>() is null)
                {
                    throw new InvalidDataException($"{wheelName}: its root has no wheel collider.");
                }
                return new VehicleAssets(assetGuid, textData, built, wheel, gun);
            },
            cancel
        );
    }

    /// <summary>
    /// The wheel collider a vehicle's model carries itself (an assembled vehicle's running gear
    /// makes its own), as a template of its own, when <paramref name="wheelName"/> is the path of
    /// a node of <paramref name="templateJson"/> from its root; otherwise none, and the wheel is
    /// the package file of that name.
    /// </summary>
    private static string? OwnWheelTemplate(
        System.Text.Json.Nodes.JsonObject templateJson,
        string wheelName
    )
    {
        var node = templateJson["root"] as System.Text.Json.Nodes.JsonObject;
        foreach (var name in wheelName.Split('/'))
        {
            node = (node?["children"] as System.Text.Json.Nodes.JsonArray)
                ?.OfType<System.Text.Json.Nodes.JsonObject>()
                .FirstOrDefault(c => (string?)c["name"] == name);
        }
        if (node is null)
        {
            return null;
        }
        var root = (System.Text.Json.Nodes.JsonObject)node.DeepClone();
        // The copy is the template's root: it stands where each wheel puts it, and is shown.
        root.Remove("children");
        root["active"] = true;
        root.Remove("position");
        root.Remove("rotation");
        return new System.Text.Json.Nodes.JsonObject
        {
            ["format"] = 1,
            ["root"] = root,
        }.ToJsonString();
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
        string dataText;
        if (VehicleAssetSources.Find(VehicleInfo.Type.Ground, assetGuid) is { } composed)
        {
            dataText = await composed.LoadTuningAsync(scheduler, assetGuid, cancel);
        }
        else
        {
            using var dataFile = await scheduler.LoadBytesAsync(dataName, cancel: cancel);
            dataText = PackageFiles.Text(dataName, dataFile.Asset);
        }
        var armament = await LoadGunAsync(scheduler, dataName, dataText, cancel);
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
        var shellText = await PackageShellTexts.LoadForTuningAsync(
            scheduler,
            dataName,
            dataJson,
            cancel
        );
        return new Armament(
            GunLoadout.ReadArmament(dataName, dataJson, shellText),
            GunLoadout.ReadSelfExplosions(dataName, dataJson, shellText)
        );
    }

    public void Dispose()
    {
        _model.Dispose();
        Engine.Scenes.EngineObject.Destroy(Wheel);
    }
}
