/*
 * The constructor records, for the parts sharing the chosen part's data type, the main flags
 * before and after the change, keyed by rule guid. Executing and redoing write the after map,
 * undoing writes the before map, and both go through Apply, which looks the rules up afresh in the
 * game mode.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Parts;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>Makes one part the main one of its kind (the main turret or gun) and every other of that kind not.</summary>
public sealed class VehicleDIYSetAsMainCommand : VehicleDIYBaseCommand
{
    readonly Dictionary<string, bool> _sourceMainMap = [];
    readonly Dictionary<string, bool> _targetMainMap = [];

    public VehicleDIYSetAsMainCommand(
        IReadOnlyList<DIYUserDefined.Rule> rules,
        string mainRuleGuid,
        DIYDataManager registry
    )
    {
        var main = rules.FirstOrDefault(r => r.ruleGuid == mainRuleGuid);
        var kind = registry.GetData(main?.itemGuid)?.GetDataType();
        foreach (var rule in rules)
        {
            if (kind is not null && registry.GetData(rule.itemGuid)?.GetDataType() == kind)
            {
                _sourceMainMap[rule.ruleGuid ?? ""] = rule.isMain;
                _targetMainMap[rule.ruleGuid ?? ""] = false;
            }
        }
        // Must follow the loop, which has just set the chosen part to false with the others of its
        // kind.
        _targetMainMap[mainRuleGuid] = true;
    }

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo) =>
        Apply(gameMode, _targetMainMap);

    public override void OnRollExecute(VehicleDIYGameMode gameMode) =>
        Apply(gameMode, _sourceMainMap);

    static void Apply(VehicleDIYGameMode gameMode, Dictionary<string, bool> flags)
    {
        foreach (var rule in gameMode.GetRules())
        {
            // Parts of another kind are not in the map and keep their flag, so a main gun stays
            // main when a turret is chosen.
            if (flags.TryGetValue(rule.ruleGuid ?? "", out var isMain))
            {
                rule.isMain = isMain;
            }
        }
        _ = gameMode.AsyncApplyRuleChanges(true);
    }

    public override void Dispose()
    {
        _sourceMainMap.Clear();
        _targetMainMap.Clear();
    }

    public override string GetName() => nameof(VehicleDIYSetAsMainCommand);
}
