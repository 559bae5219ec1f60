using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>
/// Makes one edit of a placed part's values undoable (a gizmo drag, an inspector change). The edit
/// is made on the live rule as the player drags or types; the command records the values before
/// and after and swaps only those the edit changed, so a later edit of other values (a mesh saved
/// into the byte block, a property typed in) survives undoing this one. The rule is found by its
/// guid each time, so a save that gave the document a new identity does not detach the history.
/// </summary>
public class VehicleDIYParameterCommand : VehicleDIYBaseCommand
{
    readonly string _ruleGuid;
    DIYUserDefined.Rule _sourceRule;
    DIYUserDefined.Rule? _targetRule;

    public VehicleDIYParameterCommand(DIYUserDefined.Rule rule)
    {
        _ruleGuid = rule.ruleGuid ?? "";
        _sourceRule = rule.GetDeepCopied();
    }

    /// <summary>Takes the rule's values after the edit.</summary>
    public void RefreshTargetProperties(VehicleDIYGameMode gameMode)
    {
        if (gameMode.GetRule(_ruleGuid) is { } rule)
        {
            _targetRule = rule.GetDeepCopied();
        }
    }

    /// <summary>Whether the edit changed anything; an edit that changed nothing need not be recorded.</summary>
    public bool HasChanges => _targetRule is { } target && Differs(_sourceRule, target);

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo)
    {
        if (!isReDo || _targetRule is null)
        {
            return;
        }
        Swap(gameMode, _sourceRule, _targetRule);
        AfterSwap(gameMode);
    }

    public override void OnRollExecute(VehicleDIYGameMode gameMode)
    {
        if (_targetRule is null)
        {
            return;
        }
        Swap(gameMode, _targetRule, _sourceRule);
        AfterSwap(gameMode);
    }

    /// <summary>The inspector refreshes itself here.</summary>
    protected virtual void AfterSwap(VehicleDIYGameMode gameMode) { }

    /// <summary>Writes into the live rule every value that differs between <paramref name="from"/> and <paramref name="to"/>.</summary>
    void Swap(VehicleDIYGameMode gameMode, DIYUserDefined.Rule from, DIYUserDefined.Rule to)
    {
        if (gameMode.GetRule(_ruleGuid) is not { } rule)
        {
            return;
        }
        if (from.isMain != to.isMain)
        {
            rule.isMain = to.isMain;
        }
        if (from.parentRuleGuid != to.parentRuleGuid || from.targetSlotIndex != to.targetSlotIndex)
        {
            rule.parentRuleGuid = to.parentRuleGuid;
            rule.targetSlotIndex = to.targetSlotIndex;
        }
        if (!Same(from.scaleSize, to.scaleSize))
        {
            rule.scaleSize = to.scaleSize.Copy();
        }
        if (!Same(from.deltaPos, to.deltaPos))
        {
            rule.deltaPos = to.deltaPos.Copy();
        }
        if (!Same(from.localEulerAngles, to.localEulerAngles))
        {
            rule.localEulerAngles = to.localEulerAngles.Copy();
        }
        if (from.customPropertiesJson != to.customPropertiesJson)
        {
            rule.customPropertiesJson = to.customPropertiesJson;
            rule.CachedProperties = null;
        }
        if (!SameBuffer(from, to))
        {
            rule.SetCustomBuffer(
                to.TryGetCustomBuffer(out var buffer) ? (byte[])buffer.Clone() : null
            );
        }
        gameMode.SetDirty();
    }

    static bool Same(SerializeVector3 a, SerializeVector3 b) =>
        a.x == b.x && a.y == b.y && a.z == b.z;

    static bool SameBuffer(DIYUserDefined.Rule a, DIYUserDefined.Rule b)
    {
        var hasA = a.TryGetCustomBuffer(out var bufferA);
        var hasB = b.TryGetCustomBuffer(out var bufferB);
        return hasA == hasB && bufferA.AsSpan().SequenceEqual(bufferB);
    }

    static bool Differs(DIYUserDefined.Rule a, DIYUserDefined.Rule b) =>
        a.isMain != b.isMain
        || a.parentRuleGuid != b.parentRuleGuid
        || a.targetSlotIndex != b.targetSlotIndex
        || !Same(a.scaleSize, b.scaleSize)
        || !Same(a.deltaPos, b.deltaPos)
        || !Same(a.localEulerAngles, b.localEulerAngles)
        || a.customPropertiesJson != b.customPropertiesJson
        || !SameBuffer(a, b);

    public override void Dispose()
    {
        _targetRule = null;
        _sourceRule = new DIYUserDefined.Rule();
    }

    public override string GetName() => nameof(VehicleDIYParameterCommand);
}
