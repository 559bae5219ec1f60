using Korvane.Diy.Document;
using Korvane.Modes.DiyEditor.Commands;

namespace Korvane.Modes.DiyEditor.Ui.PickItems;

/// <summary>Other modelled parts to merge into the picked one, in one undoable step.</summary>
public abstract class AbstractMergeProBuilderItems : IPickItemUIHandler
{
    public List<string> FilterLoadNames { get; } = [];

    /// <summary>The part the picked ones are merged into.</summary>
    public DIYUserDefined.Rule CurrentRule;

    public VehicleDIYGameMode GameMode;

    /// <summary>Run before the merge: the inspector ends the mesh editing first.</summary>
    public Action? PreprocessMerge;

    /// <summary>Entry i belongs to Rules[i].</summary>
    public List<DIYUserDefined.Rule> Rules = [];

    protected AbstractMergeProBuilderItems(
        VehicleDIYGameMode gameMode,
        DIYUserDefined.Rule currentRule,
        Action? preprocessMerge
    )
    {
        GameMode = gameMode;
        CurrentRule = currentRule;
        PreprocessMerge = preprocessMerge;
        PopulateRules();
    }

    public virtual void HandlePickItems(List<int> indexes)
    {
        PreprocessMerge?.Invoke();
        var picked = new List<DIYUserDefined.Rule>();
        foreach (var i in indexes)
        {
            if (i >= 0 && i < Rules.Count)
            {
                picked.Add(Rules[i]);
            }
        }
        if (
            VehicleDIYMergeProBuilderCommand.TryCreate(
                GameMode.CurUserDefined.value,
                CurrentRule,
                picked
            ) is
            { } command
        )
        {
            GameMode.ExecuteCommand(command, false);
        }
    }

    public abstract string GetTitleName();

    public virtual IEnumerable<int> GetDefaultPickedIndexes() => [];

    protected abstract void PopulateRules();

    /// <summary>Lists every other modelled part that <paramref name="also"/> accepts.</summary>
    protected void PopulateWhere(Func<DIYUserDefined.Rule, bool> also)
    {
        foreach (var rule in GameMode.GetRules())
        {
            if (
                rule.ruleGuid == CurrentRule.ruleGuid
                || GameMode.Registry.GetData(rule.itemGuid) is not Diy.Parts.DIYProBuilderData
                || !also(rule)
            )
            {
                continue;
            }
            FilterLoadNames.Add(GameMode.GetRuleNameWithParent(rule));
            Rules.Add(rule);
        }
    }
}
