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
    /// The rules as the last model was built from them, each a copy, in document order: a build
    /// after rules were only appended to these keeps the model's parts and adds the new ones.
    /// </summary>
    readonly List<DIYUserDefined.Rule> _builtRules = [];

    bool _builtApplyParentScale;

    /// <summary>
    /// Rebuilds the model from the document, after any build that runs. When rules were only
    /// appended since the last model was built, that model keeps its parts and the new ones are
    /// added to it; otherwise it is built whole.
    /// </summary>
    public async Task AsyncApplyRuleChanges(bool isIncrement)
    {
        await WaitForBuild();
        isApplyingRuleChanges.Set(true);
        try
        {
            var document = CurUserDefined.value;
            DIYPreviewModel? built = null;
            var previous = OnlyAppended(document) ? _instanceMesh : null;
            if (PreviewBuilder is { } builder)
            {
                built = await builder.BuildAsync(
                    document,
                    Registry,
                    previous,
                    CancellationToken.None
                );
            }
            if (!ReferenceEquals(built, _instanceMesh))
            {
                _instanceMesh?.Dispose();
            }
            _instanceMesh = built;
            built?.PlaceAt(GetStartPosition());
            _bindings = built?.Bindings ?? [];
            _bindingMap.Clear();
            foreach (var binding in _bindings)
            {
                _bindingMap[binding.rule.ruleGuid ?? ""] = binding;
            }
            NoteBuiltRules(built is null ? null : document);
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
        NoteBuiltRules(null);
    }

    /// <summary>
    /// Whether the document holds the rules of the standing model unchanged, in their order, with
    /// rules appended after them: only then may that model's parts be kept.
    /// </summary>
    bool OnlyAppended(DIYUserDefined document)
    {
        var rules = document.rules;
        if (
            _instanceMesh is not { TakesMoreParts: true }
            || _builtRules.Count == 0
            || rules.Count <= _builtRules.Count
            || _bindings.Count != _builtRules.Count
            || document.isApplyParentScale != _builtApplyParentScale
        )
        {
            return false;
        }
        for (int i = 0; i < _builtRules.Count; i++)
        {
            if (!SameRule(_builtRules[i], rules[i]))
            {
                return false;
            }
        }
        return true;
    }

    void NoteBuiltRules(DIYUserDefined? document)
    {
        _builtRules.Clear();
        if (document is not null)
        {
            _builtRules.AddRange(document.rules.Select(r => r.GetDeepCopied()));
            _builtApplyParentScale = document.isApplyParentScale;
        }
    }

    /// <summary>Whether two rules store the same values, their byte blocks byte for byte.</summary>
    static bool SameRule(DIYUserDefined.Rule a, DIYUserDefined.Rule b)
    {
        a.TryGetCustomBuffer(out var aBytes);
        b.TryGetCustomBuffer(out var bBytes);
        return a.ruleGuid == b.ruleGuid
            && a.itemGuid == b.itemGuid
            && a.isMain == b.isMain
            && a.parentRuleGuid == b.parentRuleGuid
            && a.targetSlotIndex == b.targetSlotIndex
            && Same(a.scaleSize, b.scaleSize)
            && Same(a.deltaPos, b.deltaPos)
            && Same(a.localEulerAngles, b.localEulerAngles)
            && a.customPropertiesJson == b.customPropertiesJson
            && aBytes.AsSpan().SequenceEqual(bBytes);
    }

    static bool Same(SerializeVector3 a, SerializeVector3 b) =>
        a.x.Equals(b.x) && a.y.Equals(b.y) && a.z.Equals(b.z);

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
