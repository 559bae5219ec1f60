using Korvane.Diy.Document;

namespace Korvane.Core.Tests.Diy;

/// <summary>Small documents for the tests: a hull, a turret on it and a gun on the turret.</summary>
static class DIYDocuments
{
    public static DIYUserDefined Tank(string name = "Tank abc")
    {
        var document = new DIYUserDefined
        {
            guid = Guid.NewGuid().ToString("D"),
            definedName = name,
        };
        document.rules.Add(Rule("hull", "item-hull", ""));
        document.rules.Add(Rule("turret", "item-turret", "hull"));
        document.rules.Add(Rule("gun", "item-gun", "turret"));
        return document;
    }

    public static DIYUserDefined.Rule Rule(string guid, string item, string parent) =>
        new()
        {
            ruleGuid = guid,
            itemGuid = item,
            parentRuleGuid = parent,
            isMain = true,
        };
}
