/*
 * Hangs a list of parts at one target slot and can return them to where they were. The constructor
 * notes the parents and slots as they stand, so it has to run before the parts move. Execute and
 * undo both walk the stored guids, look the rules up in the document again, reparent them, and
 * only then have the model rebuilt, once for the whole list.
 */
using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>Moves parts to another slot; undo hangs each back where it was.</summary>
public sealed class VehicleDIYCutCommand : VehicleDIYBaseCommand
{
    readonly List<string> _ruleGuids = [];
    readonly Dictionary<string, string?> _sourceRuleParentRuleGuid = [];
    readonly Dictionary<string, int> _sourceRuleTargetSlotIndex = [];
    readonly string? _parentRuleGuid;
    readonly int _targetSlotIndex;
    readonly bool autoSelectPastedObject;

    public VehicleDIYCutCommand(
        IReadOnlyList<DIYUserDefined.Rule> sourceRules,
        string? parentRuleGuid,
        int targetSlotIndex
    )
    {
        foreach (var rule in sourceRules)
        {
            var guid = rule.ruleGuid ?? "";
            // A guid listed twice keeps its first recorded place, and is merely reparented twice
            // to the same spot.
            _sourceRuleParentRuleGuid.TryAdd(guid, rule.parentRuleGuid);
            _sourceRuleTargetSlotIndex.TryAdd(guid, rule.targetSlotIndex);
            _ruleGuids.Add(guid);
        }
        _parentRuleGuid = parentRuleGuid;
        _targetSlotIndex = targetSlotIndex;
        // Read once here, so a later change of the option does not alter what redo or undo
        // selects.
        autoSelectPastedObject = VehicleDIYGameMode.StoredBool(
            VehicleDIYGameMode.AutoSelectPastedKey,
            true
        );
    }

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo) =>
        Run(
            async () =>
            {
                foreach (var guid in _ruleGuids)
                {
                    // A guid that the document no longer holds throws in Find, so neither the
                    // rebuild nor the selection below is reached.
                    gameMode.ReparentRule(Find(gameMode, guid), _parentRuleGuid, _targetSlotIndex);
                }
                await gameMode.AsyncApplyRuleChanges(false);
                SelectLast(gameMode);
            },
            GetName()
        );

    public override void OnRollExecute(VehicleDIYGameMode gameMode) =>
        Run(
            async () =>
            {
                foreach (var guid in _ruleGuids)
                {
                    gameMode.ReparentRule(
                        Find(gameMode, guid),
                        _sourceRuleParentRuleGuid[guid],
                        _sourceRuleTargetSlotIndex[guid]
                    );
                }
                await gameMode.AsyncApplyRuleChanges(false);
                SelectLast(gameMode);
            },
            GetName()
        );

    static DIYUserDefined.Rule Find(VehicleDIYGameMode gameMode, string guid) =>
        gameMode.GetRule(guid)
        ?? throw new InvalidOperationException($"the document has no part {guid}");

    void SelectLast(VehicleDIYGameMode gameMode)
    {
        // The last part in the given order is selected, after undo as well as after execute.
        if (autoSelectPastedObject && _ruleGuids.Count > 0)
        {
            gameMode.RaisePickRuleInHierarchy(_ruleGuids[^1]);
        }
    }

    public override void Dispose()
    {
        _ruleGuids.Clear();
        _sourceRuleParentRuleGuid.Clear();
        _sourceRuleTargetSlotIndex.Clear();
    }

    public override string GetName() => nameof(VehicleDIYCutCommand);
}
