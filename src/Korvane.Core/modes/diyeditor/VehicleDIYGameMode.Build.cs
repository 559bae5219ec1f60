using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Korvane.Framework.Logging;
using Korvane.Modes.DiyEditor.Scene;

namespace Korvane.Modes.DiyEditor;

public sealed partial class VehicleDIYGameMode
{
    readonly Dictionary<string, DIYRuntimeBindingData> _bindingMap = [];
    IReadOnlyList<DIYRuntimeBindingData> _bindings = [];
    DIYPreviewModel? _instanceMesh;

    /// <summary>The part registry the editor builds from.</summary>
    public DIYDataManager Registry { get; init; } = DiyBuild.DIYVehicleSource.Shared.Registry;

    /// <summary>Builds the live model of a document; none in a run without packages (tests).</summary>
    public IDIYPreviewBuilder? PreviewBuilder { get; init; } = new DIYPreviewBuilder();

    public IReadOnlyList<DIYRuntimeBindingData> bindings => _bindings;

    /// <summary>The built model, or none.</summary>
    public DIYPreviewModel? InstanceMesh => _instanceMesh;

    public DIYRuntimeBindingData? GetBinding(string? ruleGuid) =>
        ruleGuid is not null && _bindingMap.TryGetValue(ruleGuid, out var binding) ? binding : null;

    public DIYRuntimeBindingData? GetCurrentPickedBinding() =>
        CurPickedRule.value?.Rule is { } rule ? GetBinding(rule.ruleGuid) : null;

    /// <summary>The number of builds finished, failed ones included.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Why the last build that failed did, as the player was told; none before one fails.</summary>
    public string? LastBuildFailure { get; private set; }

    /// <summary>How long a failed build's reason stands on screen, milliseconds.</summary>
    const float BuildFailureToastMs = 5000f;

    /// <summary>
    /// Rebuilds the model from the document, after any build that runs. The editor's model is
    /// always built whole; an incremental build differs only in what it announces.
    /// </summary>
    public async Task AsyncApplyRuleChanges(bool isIncrement)
    {
        await WaitForBuild();
        isApplyingRuleChanges.Set(true);
        try
        {
            var document = CurUserDefined.value;
            DIYPreviewModel? built = null;
            if (PreviewBuilder is { } builder)
            {
                built = await builder.BuildAsync(document, Registry, CancellationToken.None);
            }
            _instanceMesh?.Dispose();
            _instanceMesh = built;
            built?.PlaceAt(GetStartPosition());
            _bindings = built?.Bindings ?? [];
            _bindingMap.Clear();
            foreach (var binding in _bindings)
            {
                _bindingMap[binding.rule.ruleGuid ?? ""] = binding;
            }
        }
        catch (Exception failure)
            when (failure
                    is InvalidDataException
                        or InvalidOperationException
                        or IOException
                        or KeyNotFoundException
            )
        {
            GameLog.Error(
                LogModule.GameMode,
                "Failed to apply rule changes due to "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
            // The last model stays drawn and the document as edited, so an undo brings it back.
            LastBuildFailure = failure.Message;
            if (failure is InvalidDataException)
            {
                Framework.Services.PlayerPrompt.Current?.Toast(
                    failure.Message,
                    BuildFailureToastMs
                );
            }
        }
        finally
        {
            isApplyingRuleChanges.Set(false);
            BuildCount++;
            OnBindingChanged?.Invoke(isIncrement);
        }
    }

    /// <summary>Puts the built model away; the editor does so before a test drive and on leaving.</summary>
    void DestroyInstance()
    {
        _instanceMesh?.Dispose();
        _instanceMesh = null;
        _bindings = [];
        _bindingMap.Clear();
    }

    /// <summary>
    /// Replaces the edited document: refused, with a dialog, when one of its parts is not
    /// installed or its parents run in a circle.
    /// </summary>
    public async Task AsyncLoadNewUserDefined(DIYUserDefined userDefined)
    {
        if (!CheckUserDefined(userDefined, out var reason))
        {
            Framework.Services.PlayerPrompt.Current?.Confirm(reason, null, false);
            return;
        }
        ClearPick();
        CurUserDefined.Set(userDefined);
        await AsyncApplyRuleChanges(false);
        EditObject();
        ClearCommands();
    }

    public bool CheckUserDefined(DIYUserDefined userDefined, out string reason)
    {
        if (Diy.Files.DIYDocumentCheck.Problem(userDefined) is { } problem)
        {
            reason = problem;
            return false;
        }
        foreach (var rule in userDefined.rules)
        {
            if (Registry.GetData(rule.itemGuid) is not null)
            {
                continue;
            }
            var extra = userDefined.extraInfos.Find(e => e.itemGuid == rule.itemGuid);
            reason = string.Format(
                System.Globalization.CultureInfo.CurrentCulture,
                Framework.Localisation.LocalizationManager.Get("DIYItemNotInstalled"),
                extra?.itemName ?? rule.itemGuid,
                rule.ruleGuid
            );
            return false;
        }
        reason = "";
        return true;
    }
}
