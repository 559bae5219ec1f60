using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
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
    readonly ModelAssets _meshes;
    readonly TemplateMeshes _bindings;
    readonly string _tuningText;
    readonly IReadOnlyDictionary<string, BulletData> _shells;

    FlightAssets(
        string assetGuid,
        string tuningText,
        IReadOnlyDictionary<string, BulletData> shells,
        Template model,
        ModelAssets meshes,
        TemplateMeshes bindings
    )
    {
        AssetGuid = assetGuid;
        _tuningText = tuningText;
        _shells = shells;
        Model = model;
        _meshes = meshes;
        _bindings = bindings;
    }

    public string AssetGuid { get; }

    public Template Model { get; }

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
    )
    {
        var copy = Model.Instantiate(position, rotation);
        _bindings.ApplyTo(copy, _meshes);
        _meshes.Paint(copy);
        return copy;
    }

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
        var tuningText = Text(dataName, dataFile.Asset);
        // Read once here, so that a broken tuning is refused before anything is built.
        FlightTextData tuning = ReadTuning(dataName, tuningText);
        var shells = await ReadShellsAsync(scheduler, tuning, cancel);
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
                        FlightTemplateTypes.Table
                    );
                }
                catch (TemplateFormatException error)
                {
                    throw new InvalidDataException(error.Message, error);
                }
                return new FlightAssets(assetGuid, tuningText, shells, template, meshes, bindings);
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
