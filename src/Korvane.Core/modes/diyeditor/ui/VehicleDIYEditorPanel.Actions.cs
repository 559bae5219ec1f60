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
    void Copy()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        _clipboard.Clear();
        if (mode.CurPickedRule.value?.Rule is { } rule)
        {
            _clipboard.Add(rule);
        }
        else if (mode.CurPickedSlot.value is { Rule: { } owner } slot)
        {
            _clipboard.AddRange(
                mode.GetRules()
                    .Where(r =>
                        r.parentRuleGuid == owner.ruleGuid && r.targetSlotIndex == slot.SlotIndex
                    )
            );
        }
        _clipboardDocument = mode.CurUserDefined.value;
        Status(
            _clipboard.Count == 0
                ? "Nothing to copy"
                : $"Copied {_clipboard.Count} part(s) with what hangs below"
        );
        RefreshButtons();
    }

    /// <summary>Where a paste goes: the picked slot, or the slot of the picked part; none for a picked hull.</summary>
    (string? Parent, int Slot)? PasteTarget(VehicleDIYGameMode mode)
    {
        if (mode.CurPickedSlot.value is { Rule: { } owner } slot)
        {
            return (owner.ruleGuid, slot.SlotIndex);
        }
        if (mode.CurPickedRule.value?.Rule is { IsRoot: false } rule)
        {
            return (rule.parentRuleGuid, rule.targetSlotIndex);
        }
        return null;
    }

    void Paste()
    {
        if (Mode is not { } mode || _clipboard.Count == 0 || _clipboardDocument is not { } source)
        {
            return;
        }
        if (PasteTarget(mode) is not { } target)
        {
            // A part pasted onto a hull would hang in nothing and no build would take it.
            Status("Pick a slot, or a part whose slot takes the paste");
            return;
        }
        mode.ExecuteCommand(
            new VehicleDIYDuplicateCommand(source, [.. _clipboard], target.Parent, target.Slot)
        );
    }

    void DeletePicked()
    {
        if (Mode is not { } mode || mode.CurPickedRule.value?.Rule is not { } rule)
        {
            return;
        }
        mode.ExecuteCommand(new VehicleDIYDeleteCommand(mode.GetRules(), [rule]));
    }

    /// <summary>Copies the picked part, or the picked slot's parts; Ctrl+C.</summary>
    public void CopyFromKey() => Copy();

    /// <summary>Pastes into the picked slot, or the picked part's; Ctrl+V.</summary>
    public void PasteFromKey() => Paste();

    /// <summary>Deletes the picked part; the Delete key.</summary>
    public void DeleteFromKey() => DeletePicked();

    void NewVehicle()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        _ = mode.AsyncLoadNewUserDefined(new DIYUserDefined { definedName = DefaultName });
        View?.NameField?.SetValueWithoutNotify(DefaultName);
    }

    string SaveName() =>
        View?.NameField?.Value is { Length: > 0 } typed ? typed.Trim() : DefaultName;

    async Task<bool> SaveAsync()
    {
        if (Mode is not { } mode)
        {
            return false;
        }
        var saved = await mode.SaveUserDefined(SaveName());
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
        if (Mode is not { } mode || !await SaveAsync())
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(ExportFolder);
            LastExport = DIYDataPackageManager.ExportUserDefine(
                mode.CurUserDefined.value,
                ExportFolder,
                "",
                null,
                [],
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

    void Exit() => GameModeManager.Instance?.ExitGameMode();
}
