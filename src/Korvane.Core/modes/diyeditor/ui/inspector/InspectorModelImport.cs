using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The inspector's section for a part that shows a model file of the player's: "PickFile" asks
/// for the file and imports it, "ImportMesh" reads the file named in the part into its bytes, and
/// while the part is shown the file is watched, so that with live link on each rewrite imports it
/// again. Each import writes into the part it started on, as one undoable step; a file that is no
/// binary glTF model is refused with one line and the part keeps what it had.
/// </summary>
public sealed class InspectorModelImport(VehicleDIYInspectorUIComponent inspector)
{
    /// <summary>The picker's filter: a description and a pattern, each ended by a NUL.</summary>
    public const string GlbFilter = "GLB Files\0*.glb\0";

    FileSystemWatcher? _fileWatch;

    /// <summary>
    /// Where each part's model file lies on this machine, by rule guid. The part itself stores the
    /// plain file name only: a vehicle is shared, and a path of the player's disk has no place in it.
    /// </summary>
    readonly Dictionary<string, string> _localPaths = [];

    /// <summary>The file being watched, if one is.</summary>
    public string? WatchedPath =>
        _fileWatch is null ? null : Path.Combine(_fileWatch.Path, _fileWatch.Filter);

    /// <summary>Imports finished, for whoever waits on one; counts refusals too.</summary>
    public int ImportsDone { get; private set; }

    public void DrawSection(DIYUserCustomizeThirdPartyProperty property, DIYThirdPartyData data)
    {
        var rule = inspector.Mode?.GetPickedRule();
        inspector.DrawInputField(
            "modelPath",
            new StringProperty(PathOf(rule, property)),
            typed => SetPath(rule, property, typed)
        );
        if (!App.Startup.GameBuild.isMobile)
        {
            WatchModelPath(property, data);
            inspector.DrawButtonField("PickFile", ">", () => PickModelFile(property, data));
        }
        inspector.DrawButtonField("ImportMesh", ">", () => _ = AsyncImportModel(property, data));
    }

    /// <summary>Asks for a ".glb" path; a path given becomes the part's, as one step, and is imported.</summary>
    public void PickModelFile(
        DIYUserCustomizeThirdPartyProperty property,
        DIYThirdPartyData data
    ) =>
        NativeFilePickUtil.PickFile(
            GlbFilter,
            path =>
            {
                if (string.IsNullOrWhiteSpace(path))
                {
                    return;
                }
                inspector.PrepareParameterModifyCommand();
                SetPath(inspector.Mode?.GetPickedRule(), property, path);
                _ = inspector.AsyncSaveProperties(false);
                inspector.ExecuteParameterModifiedCommand();
                _ = ImportThenRefresh(property, data);
            }
        );

    async Task ImportThenRefresh(
        DIYUserCustomizeThirdPartyProperty property,
        DIYThirdPartyData data
    )
    {
        await AsyncImportModel(property, data);
        inspector.RefreshInspector();
    }

    /// <summary>Reads the part's model file into the rule picked when the import began.</summary>
    public async Task AsyncImportModel(
        DIYUserCustomizeThirdPartyProperty property,
        DIYThirdPartyData data
    )
    {
        if (inspector.Mode is not { } mode || mode.GetPickedRule() is not { } rule)
        {
            return;
        }
        var path = PathOf(rule, property);
        try
        {
            var bytes = await ReadAsync(path);
            if (bytes is null)
            {
                Refuse(LocalizationManager.Get("ImportFailed") + ": " + path);
                return;
            }
            Import(mode, rule, bytes, path);
        }
        finally
        {
            ImportsDone++;
        }
    }

    static async Task<byte[]?> ReadAsync(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (
                path.Length == 0
                || !info.Exists
                || !path.EndsWith(".glb", StringComparison.OrdinalIgnoreCase)
                || info.Length > DIYFileLimits.MaxFileBytes
            )
            {
                return null;
            }
            return await File.ReadAllBytesAsync(path);
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or UnauthorizedAccessException
                        or ArgumentException
                        or NotSupportedException
            )
        {
            return null;
        }
    }

    void Import(VehicleDIYGameMode mode, DIYUserDefined.Rule rule, byte[] bytes, string path)
    {
        if (mode.GetRule(rule.ruleGuid) is not { } live)
        {
            return;
        }
        var had = live.TryGetCustomBuffer(out var before) ? before : null;
        var command = new Commands.VehicleDIYInspectorParameterCommand(
            inspector.RefreshInspector,
            live
        );
        live.SetCustomBuffer(bytes);
        if (DiyBuild.DIYImportedModels.Problem(live) is { } problem)
        {
            live.SetCustomBuffer(had);
            Refuse(LocalizationManager.Get("ImportFailed") + ": " + problem);
            return;
        }
        command.RefreshTargetProperties(mode);
        if (command.HasChanges)
        {
            mode.ExecuteCommand(command);
        }
        mode.SetDirty();
        LastOutcome = $"{Path.GetFileName(path)} ({bytes.Length} bytes)";
    }

    /// <summary>What the last import did, as shown to the player.</summary>
    public string LastOutcome { get; private set; } = "";

    void Refuse(string line)
    {
        LastOutcome = line;
        GameLog.Warning(LogModule.UI, line);
        Korvane.Ui.Dialog.GameDialog.ShowToast(line, VehicleDIYInspectorUIComponent.ToastMs);
    }

    /// <summary>Watches the part's model file; with live link on, each rewrite imports it again.</summary>
    public void WatchModelPath(DIYUserCustomizeThirdPartyProperty property, DIYThirdPartyData data)
    {
        DisposeFileWatch();
        var path = PathOf(inspector.Mode?.GetPickedRule(), property);
        if (
            path.Length == 0
            || !File.Exists(path)
            || Path.GetDirectoryName(Path.GetFullPath(path)) is not { } folder
        )
        {
            return;
        }
        var watch = new FileSystemWatcher(folder, Path.GetFileName(path))
        {
            NotifyFilter = NotifyFilters.LastWrite,
        };
        watch.Changed += (_, _) =>
        {
            // The watcher reports on its own thread; the import runs on the main thread.
            if (property.liveLink.GetValue())
            {
                Engine.Timing.MainThread.Post(() =>
                {
                    GameLog.Info(
                        LogModule.UI,
                        "Reimport model for " + path + " due to file changes"
                    );
                    _ = AsyncImportModel(property, data);
                });
            }
        };
        _fileWatch = watch;
        watch.EnableRaisingEvents = true;
    }

    /// <summary>The part's model file on this machine: the path given here, else the stored name.</summary>
    public string PathOf(DIYUserDefined.Rule? rule, DIYUserCustomizeThirdPartyProperty property) =>
        rule?.ruleGuid is { } guid && _localPaths.TryGetValue(guid, out var local)
            ? local
            : (property.modelPath.GetValue() ?? "").Trim();

    void SetPath(
        DIYUserDefined.Rule? rule,
        DIYUserCustomizeThirdPartyProperty property,
        string? typed
    )
    {
        var path = (typed ?? "").Trim();
        if (rule?.ruleGuid is { } guid)
        {
            _localPaths[guid] = path;
        }
        property.modelPath.SetValue(Path.GetFileName(path));
    }

    public void DisposeFileWatch()
    {
        if (_fileWatch is { } watch)
        {
            watch.EnableRaisingEvents = false;
            watch.Dispose();
            _fileWatch = null;
        }
    }
}
