using Korvane.Diy.Files;
using Korvane.Diy.Parts;
using Korvane.Modes.DiyEditor.Commands;

namespace Korvane.Modes.DiyEditor.Ui;

public sealed partial class VehicleDIYEditorPanel
{
    /// <summary>
    /// Reads the typed ".glb" file into the picked imported-model part as one undoable edit. The
    /// part keeps the file's bytes, so it loads after the file is gone; a file that is no binary
    /// glTF model is refused with the reason and the part keeps what it had.
    /// </summary>
    void ImportModel()
    {
        if (
            View is not { } view
            || Mode is not { } mode
            || mode.CurPickedRule.value?.Rule is not { } rule
            || mode.Registry.GetData(rule.itemGuid) is not DIYThirdPartyData
        )
        {
            return;
        }
        var path = (view.ModelPathField?.Value ?? "").Trim();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || !path.EndsWith(".glb", StringComparison.OrdinalIgnoreCase))
            {
                Status($"Not imported: \"{path}\" is no .glb file");
                return;
            }
            if (info.Length > DIYFileLimits.MaxFileBytes)
            {
                Status($"Not imported: the file is larger than {DIYFileLimits.MaxFileBytes} bytes");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or UnauthorizedAccessException
                        or ArgumentException
                        or NotSupportedException
            )
        {
            Status("Not imported: " + failure.Message);
            return;
        }
        var had = rule.TryGetCustomBuffer(out var before) ? before : null;
        var command = new VehicleDIYParameterCommand(rule);
        rule.SetCustomBuffer(bytes);
        if (DiyBuild.DIYImportedModels.Problem(rule) is { } problem)
        {
            rule.SetCustomBuffer(had);
            Status("Not imported: " + problem);
            return;
        }
        command.RefreshTargetProperties(mode);
        if (command.HasChanges)
        {
            mode.ExecuteCommand(command);
        }
        mode.SetDirty();
        Status($"Imported {Path.GetFileName(path)} ({bytes.Length} bytes) into the part");
    }
}
