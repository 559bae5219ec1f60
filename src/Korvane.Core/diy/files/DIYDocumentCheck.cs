using Korvane.Diy.Document;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Files;

/// <summary>
/// What a document from outside must hold before anything is built from it: bounded counts,
/// unique rule guids, finite vectors, property texts naming only property classes and plain model files, parents that exist and a parent chain without cycles.
/// </summary>
public static class DIYDocumentCheck
{
    /// <summary>The first broken rule found, or null for a sound document.</summary>
    public static string? Problem(DIYUserDefined document)
    {
        if (document.rules is null || document.extraInfos is null)
        {
            return "it has no rule list";
        }
        if (document.rules.Count > DIYFileLimits.MaxRules)
        {
            return $"it has {document.rules.Count} rules, more than {DIYFileLimits.MaxRules}";
        }
        if (document.extraInfos.Count > DIYFileLimits.MaxRules)
        {
            return $"it names {document.extraInfos.Count} items, more than {DIYFileLimits.MaxRules}";
        }
        var byGuid = new Dictionary<string, DIYUserDefined.Rule>(StringComparer.Ordinal);
        foreach (var rule in document.rules)
        {
            if (rule is null || string.IsNullOrEmpty(rule.ruleGuid))
            {
                return "a rule has no guid";
            }
            if (!byGuid.TryAdd(rule.ruleGuid, rule))
            {
                return $"rule {rule.ruleGuid} appears twice";
            }
            if (
                rule.scaleSize is not { IsFinite: true }
                || rule.deltaPos is not { IsFinite: true }
                || rule.localEulerAngles is not { IsFinite: true }
            )
            {
                return $"rule {rule.ruleGuid} has a missing or non-finite vector";
            }
            if (rule.customPropertiesJson is { Length: > DIYFileLimits.MaxPropertyChars })
            {
                return $"rule {rule.ruleGuid} has property text past {DIYFileLimits.MaxPropertyChars} characters";
            }
            if (DIYSerializationExtension.Problem(rule.customPropertiesJson) is { } text)
            {
                return $"rule {rule.ruleGuid} {text}";
            }
        }
        foreach (var rule in document.rules)
        {
            var current = rule;
            for (int steps = 0; !current.IsRoot; steps++)
            {
                if (!byGuid.TryGetValue(current.parentRuleGuid!, out var parent))
                {
                    return $"rule {current.ruleGuid} hangs on a rule that is not there";
                }
                if (steps >= byGuid.Count)
                {
                    return $"rule {rule.ruleGuid} is in a parent cycle";
                }
                current = parent;
            }
        }
        return null;
    }
}
