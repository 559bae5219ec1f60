using Korvane.Diy.Document;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>Marks a pick box of a placed part with the part's rule.</summary>
public sealed class DIYRuleGUIDViewData : Behaviour
{
    public DIYUserDefined.Rule? rule;

    public string? ruleGUID => rule?.ruleGuid;
}
