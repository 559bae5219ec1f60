using Korvane.Account;
using Korvane.Battle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Store;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Modes.DiyEditor.Commands;

namespace Korvane.Modes.DiyEditor.Ui;

public sealed partial class VehicleDIYEditorPanel
{
    void DeletePicked()
    {
        if (Mode is not { } mode || mode.CurPickedRule.value?.Rule is not { } rule)
        {
            return;
        }
        mode.ExecuteCommand(new VehicleDIYDeleteCommand(mode.GetRules(), [rule]));
    }

    /// <summary>Deletes the picked part; the Delete key.</summary>
    public void DeleteFromKey() => DeletePicked();

    string SaveName() =>
        View?.NameField?.Value is { Length: > 0 } typed ? typed.Trim() : DefaultName;

    /// <summary>The name the vehicle is saved under: the name field's, or the default.</summary>
    public string ShownName => SaveName();

    /// <param name="againWithoutAsking">Replace the vehicle's own earlier save without asking, as an export does.</param>
    async Task<bool> SaveAsync(bool againWithoutAsking = false)
    {
        if (Mode is not { } mode)
        {
            return false;
        }
        var ownSave =
            againWithoutAsking
            && Korvane.DiyBuild.DIYUserVehicles.Store.GetYamlVehicleInfo(SaveName())?.Meta.guid
                is { Length: > 0 } savedGuid
            && savedGuid == mode.CurUserDefined.value.guid;
        var saved = await mode.SaveUserDefined(SaveName(), overwrite: ownSave);
        Status(saved ? $"Saved \"{SaveName()}\"" : "Not saved");
        return saved;
    }

    /// <summary>The folder exported vehicles are written to, under the game's own data.</summary>
    public static string ExportFolder =>
        Path.Combine(Framework.Paths.GamePaths.PersistentFolder, ExportFolderName);

    public const string ExportFolderName = "exports";

    /// <summary>The path of the last pack written by Export, if any.</summary>
    public string? LastExport { get; private set; }

    /// <summary>Export as the toolbar's button and the settings' Share section do it.</summary>
    public void ExportPackage() => _ = ExportAsync();

    /// <summary>
    /// Saves, then writes the saved vehicle as a pack another player installs by putting it in
    /// their mods folder's installs; the status line says where it went, or that it did not.
    /// </summary>
    async Task ExportAsync()
    {
        if (Mode is not { } mode || !await SaveAsync(againWithoutAsking: true))
        {
            return;
        }
        await UserDIYDataManager.ThumbnailWritten(mode.CurUserDefined.value.definedName);
        try
        {
            Directory.CreateDirectory(ExportFolder);
            LastExport = DIYDataPackageManager.ExportUserDefine(
                mode.CurUserDefined.value,
                ExportFolder,
                Korvane.App.Settings.CommonDataManager.Instance?.GetNickName() ?? "",
                DIYDataPackageManager.GetThumbnailPng(mode.CurUserDefined.value.definedName),
                id => mode.Registry.GetData(id)?.GetLoadedBundleInfo(),
                mode.Registry.RankOf,
                DateTime.UtcNow
            );
        }
        catch (IOException failure)
        {
            LastExport = null;
            GameLog.Warning(LogModule.DIY, "The vehicle was not exported: " + failure.Message);
        }
        catch (UnauthorizedAccessException failure)
        {
            LastExport = null;
            GameLog.Warning(LogModule.DIY, "The vehicle was not exported: " + failure.Message);
        }
        Status(
            LastExport is { } path
                ? $"Exported to {path}; another player puts it in the Installs folder of their mods folder"
                : "Not exported (see the log)"
        );
    }
}
