/*
 * Writes one out-of-range value into a settings file, lets CommonDataManager load it, and checks
 * that this field opens at its default while its neighbours keep what was stored. Each row of
 * OutOfRange names a field, and Find looks that name up by reflection, first in the document to be
 * saved and then in the one the manager loaded. For example, a stored vsync of -1 must open as
 * fps_60, and a saturation of NaN as 10.
 */
using System.Reflection;
using Korvane.App.Settings;
using Korvane.App.Storage;
using Korvane.Engine.Scenes;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.app;

[Collection(StaticStateCollection.Name)]
public sealed class SettingRepairTests : IDisposable
{
    readonly TempFolder _folder = new();

    public SettingRepairTests() => GamePaths.DataFolder = _folder.Path;

    public void Dispose() => _folder.Dispose();

    /// <summary>A field of one of the settings records, a value no row can write, and the default it must open with.</summary>
    public static TheoryData<string, object, object> OutOfRange =>
        new()
        {
            { "graphicLevel", (EGraphicLevel)99, EGraphicLevel.middle },
            { "vsync", (EVsyncOption)(-1), EVsyncOption.fps_60 },
            { "trackQuality", (ELevelLessOption)0, ELevelLessOption.middle },
            { "isKeepWreckage", (EToggleOption)2, EToggleOption.closed },
            { "dynamicDustSpeed", 40f, 1f },
            { "saturation", float.NaN, 10f },
            { "exposure", float.PositiveInfinity, 0.3f },
            { "globalIlluminationOccluderDistance", 0f, 0.725f },
            { "masterVolume_v2", 5f, 1f },
            { "NormalSensitivity", -2f, 1f },
            { "vehicleLight", (EVehicleLight)7, EVehicleLight.player_only },
            { "reloadInfoType", (EReloadInfoOption)3, EReloadInfoOption.BulletName },
            { "repairTimeCoff", 0f, 1f },
            { "maxMultiPlayerCount", 500, 16 },
        };

    /// <summary>
    /// Returns the first of the six records that has a public field of this name, along with the
    /// field. A name present in two records would resolve to the earlier one, so names in the table
    /// need to be unique. An unknown name throws, so a misspelt row fails the test instead of
    /// passing unnoticed.
    /// </summary>
    static (object Record, FieldInfo Field) Find(CommonData data, string name)
    {
        object[] records =
        [
            data.baseGraphicSetting_v2,
            data.urpGraphicSetting_v2,
            data.soundSetting_v2,
            data.controlSetting_v2,
            data.miscSetting_v2,
            data.gameModeSetting,
        ];
        foreach (object record in records)
        {
            if (record.GetType().GetField(name) is { } field)
            {
                return (record, field);
            }
        }
        throw new InvalidOperationException("no settings field " + name);
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_opens_as_its_default_and_the_rest_is_kept(
        string name,
        object stored,
        object expected
    )
    {
        string path = Path.Combine(GamePaths.SavesFolder, CommonDataManager.SettingsFileName);
        var file = new EncryptedDocumentFile<CommonData>(path);
        // There is no file yet, so this gives a document of defaults in which one field is then
        // spoilt.
        CommonData document = file.Load();
        (object record, FieldInfo field) = Find(document, name);
        field.SetValue(record, stored);
        // These two values are valid but differ from what the table tests; they would be lost if
        // the repair reset a whole record or the document.
        document.urpGraphicSetting_v2.contrast = -40f;
        document.miscSetting_v2.isWheelOnCamo = EToggleOption.opened;
        file.Save(document);

        var services = new GameObject("settings");
        try
        {
            // The file has to be saved before this line, since adding the component loads and
            // repairs it.
            CommonDataManager settings = services.AddComponent<CommonDataManager>();
            (object loaded, FieldInfo same) = Find(settings.commonData, name);
            Assert.Equal(expected, same.GetValue(loaded));
            Assert.Equal(-40f, settings.GetAdvancedGraphic().contrast);
            Assert.Equal(EToggleOption.opened, settings.GetMiscSetting().isWheelOnCamo);
            // Applying the repaired records is safe too.
            settings.ApplySettings();
        }
        finally
        {
            EngineObject.DestroyImmediate(services);
        }
    }
}
