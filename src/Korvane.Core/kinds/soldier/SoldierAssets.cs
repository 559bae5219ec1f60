using System.Text;
using System.Text.Json;
using Korvane.Assets.Loading;
using Korvane.Engine.Assets;
using Korvane.Engine.Scenes;
using Korvane.Framework.Serialization;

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
        return FromFiles(assetGuid, text, figureFile.Asset);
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
