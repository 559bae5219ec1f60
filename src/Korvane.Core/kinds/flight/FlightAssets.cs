using System.Text.Json;
using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Engine.Templates;
using Korvane.Framework.Serialization;
using Korvane.Kinds.Flight.Data;

namespace Korvane.Kinds.Flight;

/// <summary>
/// Everything an aircraft's package gives for building it: the flight tuning ("&lt;guid&gt;.flight")
/// and the model template with the meshes it names. Files are read off the main thread; the
/// template is made on it. Each build reads its own copy of the tuning.
/// </summary>
public sealed class FlightAssets : IVehicleAssets
{
    readonly PackageModel _model;
    readonly string _tuningText;
    readonly IReadOnlyDictionary<string, BulletData> _shells;

    FlightAssets(
        string assetGuid,
        string tuningText,
        IReadOnlyDictionary<string, BulletData> shells,
        PackageModel model
    )
    {
        AssetGuid = assetGuid;
        _tuningText = tuningText;
        _shells = shells;
        _model = model;
    }

    public string AssetGuid { get; }

    public Template Model => _model.Template;

    /// <summary>A fresh copy of the aircraft's tuning, for one aircraft to own.</summary>
    public FlightTextData ReadTextData() => ReadTuning(AssetGuid + ".flight", _tuningText);

    /// <summary>The shells of a weapon's belt in firing order; a name the package lacks is left out.</summary>
    public IReadOnlyList<IShellData> ShellsOf(FlightFireData weapon)
    {
        var shells = new List<IShellData>();
        foreach (string name in weapon.bulletAssemble?.bullets ?? [])
        {
            if (_shells.TryGetValue(name, out BulletData? shell))
            {
                shells.Add(shell);
            }
        }
        return shells;
    }

    /// <summary>A painted copy of the model at the given pose.</summary>
    internal Engine.Scenes.GameObject Instantiate(
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation
    ) => _model.Instantiate(position, rotation);

    /// <summary>
    /// Loads the files of the aircraft whose model guid is <paramref name="assetGuid"/>. A file
    /// that is missing or unreadable throws <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static async Task<FlightAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    )
    {
        var dataName = assetGuid + ".flight";
        var modelName = assetGuid + "_pre.clientextramesh";
        using var dataFile = await scheduler.LoadBytesAsync(dataName, cancel: cancel);
        using var modelFile = await scheduler.LoadBytesAsync(modelName, cancel: cancel);
        var tuningText = PackageFiles.Text(dataName, dataFile.Asset);
        // Read once here, so that a broken tuning is refused before anything is built.
        FlightTextData tuning = ReadTuning(dataName, tuningText);
        var shells = await ReadShellsAsync(scheduler, tuning, cancel);
        var templateJson = PackageFiles.Json(modelName, modelFile.Asset);
        var bindings = TemplateMeshes.Take(templateJson);
        return await PackageModel.LoadAsync(
            scheduler,
            modelName,
            templateJson,
            bindings,
            FlightTemplateTypes.Table,
            detailLevels: false,
            model => new FlightAssets(assetGuid, tuningText, shells, model),
            cancel
        );
    }

    /// <summary>Every shell the weapons' belts name, read from the package once each.</summary>
    static async Task<Dictionary<string, BulletData>> ReadShellsAsync(
        BundleLoadScheduler scheduler,
        FlightTextData tuning,
        CancellationToken cancel
    )
    {
        var names = new List<string>();
        foreach (FlightFireData weapon in tuning.flightFireDatas)
        {
            foreach (string name in weapon.bulletAssemble?.bullets ?? [])
            {
                if (!names.Contains(name))
                {
                    names.Add(name);
                }
            }
        }
        var shells = new Dictionary<string, BulletData>(StringComparer.Ordinal);
        if (names.Count == 0)
        {
            return shells;
        }
        var text = await PackageShellTexts.LoadAsync(scheduler, names, cancel);
        foreach (string name in names)
        {
            shells[name] = GunLoadout.ReadPackagedShell(name, text);
        }
        return shells;
    }

    /// <summary>The tuning in <paramref name="json"/>; text that is not one throws <see cref="InvalidDataException"/> naming the file.</summary>
    internal static FlightTextData ReadTuning(string name, string json)
    {
        try
        {
            return RecordJson.FromJson<FlightTextData>(json);
        }
        catch (Exception error) when (error is Newtonsoft.Json.JsonException or JsonException)
        {
            throw new InvalidDataException($"{name}: {error.Message}", error);
        }
    }

    public void Dispose() => _model.Dispose();
}
