using System.Text;
using System.Text.Json;
using Korvane.Assets.Loading;
using Korvane.Engine.Assets;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// Everything a soldier's package gives for building it: its record ("&lt;guid&gt;.soldier") and
/// its figure's model file. Each build reads its own copy of the record and its own figure.
/// </summary>
public sealed class SoldierAssets : IVehicleAssets
{
    readonly string _recordText;
    readonly byte[] _figure;

    SoldierAssets(string assetGuid, string recordText, byte[] figure)
    {
        AssetGuid = assetGuid;
        _recordText = recordText;
        _figure = figure;
    }

    public string AssetGuid { get; }

    /// <summary>
    /// Reads a weapon's firing data by package file name; none (logged) when it is missing or
    /// broken. Packages loaded from the scheduler read its files; others carry only their own.
    /// </summary>
    public Func<string, CancellationToken, Task<WeaponData?>> ReadWeaponFile { get; set; } =
        static (_, _) => Task.FromResult<WeaponData?>(null);

    readonly Dictionary<string, Task<WeaponData?>> _weaponData = new(StringComparer.Ordinal);

    /// <summary>
    /// The firing data of <paramref name="weapon"/>, read once and shared by every soldier built
    /// from these assets; none when it cannot be read.
    /// </summary>
    public Task<WeaponData?> LoadWeaponData(
        Data.Vehicle.WeaponInfo weapon,
        CancellationToken cancel
    )
    {
        string name = weapon.GetWeaponDataLoadABName();
        if (!_weaponData.TryGetValue(name, out Task<WeaponData?>? load) || load.IsCanceled)
        {
            load = ReadWeaponFile(name, cancel);
            _weaponData[name] = load;
        }
        return load;
    }

    /// <summary>
    /// Reads a package file's bytes by name; none when it is missing. Packages loaded from the
    /// scheduler read its files; others carry only their own.
    /// </summary>
    public Func<string, CancellationToken, Task<byte[]?>> ReadFile { get; set; } =
        static (_, _) => Task.FromResult<byte[]?>(null);

    readonly Dictionary<string, Task<byte[]?>> _weaponModels = new(StringComparer.Ordinal);

    /// <summary>
    /// The model file of the weapon <paramref name="data"/> describes, read once and shared by
    /// every soldier built from these assets; none for a weapon without one, and none (logged)
    /// when its file is missing.
    /// </summary>
    public async Task<byte[]?> LoadWeaponModel(WeaponData data, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(data);
        string name = data.tpsWeaponPrefab;
        if (name.Length == 0)
        {
            return null;
        }
        if (!_weaponModels.TryGetValue(name, out Task<byte[]?>? load) || load.IsCanceled)
        {
            load = ReadFile(name, cancel);
            _weaponModels[name] = load;
        }
        var bytes = await load;
        if (bytes is null)
        {
            GameLog.Error(
                LogModule.Battle,
                $"{name}: the package has no such file; the weapon is held as a plain stand-in."
            );
        }
        return bytes;
    }

    /// <summary>A new copy of a weapon's model from its file, named for the soldier's hands.</summary>
    public static GameObject? InstantiateWeapon(byte[]? model) =>
        model is null ? null : GltfImporter.LoadGlb(model, "TP-Weapon");

    /// <summary>A weapon's firing data from the file's text; none, logged, when it is broken.</summary>
    public static WeaponData? ReadWeapon(string name, byte[]? bytes)
    {
        if (bytes is null)
        {
            GameLog.Error(
                LogModule.Battle,
                $"{name}: the package has no such file; the weapon is left out."
            );
            return null;
        }
        try
        {
            return RecordJson.FromJson<WeaponData>(Encoding.UTF8.GetString(bytes));
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            GameLog.Error(LogModule.Battle, $"{name}: {error.Message}; the weapon is left out.");
            return null;
        }
    }

    /// <summary>A fresh copy of the soldier's record, for one soldier to own.</summary>
    public SoldierTextData ReadTextData() => Read(AssetGuid + ".soldier", _recordText);

    /// <summary>A new copy of the figure, skinned and with its clips.</summary>
    public GameObject InstantiateFigure() => GltfImporter.LoadGlb(_figure, "Humanoid");

    /// <summary>
    /// Loads the files of the soldier whose model guid is <paramref name="assetGuid"/>. A file that
    /// is missing or unreadable throws <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static async Task<SoldierAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    )
    {
        var recordName = assetGuid + ".soldier";
        using var recordFile = await scheduler.LoadBytesAsync(recordName, cancel: cancel);
        var text = Encoding.UTF8.GetString(
            recordFile.Asset
                ?? throw new InvalidDataException($"{recordName}: the package has no such file.")
        );
        var figureName = FigureName(recordName, text);
        using var figureFile = await scheduler.LoadBytesAsync(figureName, cancel: cancel);
        var assets = FromFiles(assetGuid, text, figureFile.Asset);
        assets.ReadFile = async (name, token) =>
        {
            try
            {
                using var file = await scheduler.LoadBytesAsync(name, cancel: token);
                return file.Asset?.ToArray();
            }
            catch (FileNotFoundException)
            {
                return null;
            }
        };
        assets.ReadWeaponFile = async (name, token) =>
        {
            try
            {
                using var file = await scheduler.LoadBytesAsync(name, cancel: token);
                return ReadWeapon(name, file.Asset);
            }
            catch (FileNotFoundException)
            {
                return ReadWeapon(name, null);
            }
        };
        return assets;
    }

    /// <summary>
    /// The assets from the package's two files, the record's text and the figure's bytes; a
    /// missing or unreadable one throws <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static SoldierAssets FromFiles(string assetGuid, string recordText, byte[]? figure)
    {
        var recordName = assetGuid + ".soldier";
        var figureName = FigureName(recordName, recordText);
        if (figure is null)
        {
            throw new InvalidDataException($"{figureName}: the package has no such file.");
        }
        return new SoldierAssets(assetGuid, recordText, figure.ToArray());
    }

    static string FigureName(string recordName, string text)
    {
        var record = Read(recordName, text);
        return record.figure.Length > 0
            ? record.figure
            : throw new InvalidDataException($"{recordName}: it names no figure.");
    }

    /// <summary>Reads a soldier's record; a broken one throws <see cref="InvalidDataException"/> naming it.</summary>
    public static SoldierTextData Read(string name, string json)
    {
        try
        {
            return RecordJson.FromJson<SoldierTextData>(json);
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            throw new InvalidDataException($"{name}: {error.Message}", error);
        }
    }

    public void Dispose() { }
}
