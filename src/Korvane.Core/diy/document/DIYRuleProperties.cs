using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Diy.Document;

/// <summary>
/// A rule's property set: read once from its stored text laid over a fresh default set of its
/// part, and cached; stored back as JSON with type names.
/// </summary>
public static class DIYRuleProperties
{
    /// <summary>
    /// The rule's set as <typeparamref name="T"/>, its part looked up in the registry; false when the
    /// rule stores no text (its part's defaults apply) or its cached set is of another kind.
    /// </summary>
    public static bool GetCustomProperties<T>(this DIYUserDefined.Rule rule, out T? result)
        where T : DIYUserCustomizeBaseProperty =>
        rule.GetCustomProperties(DIYDataManager.Shared.GetData(rule.itemGuid), out result);

    /// <summary>As <see cref="GetCustomProperties{T}(DIYUserDefined.Rule, out T)"/>, for the rule's <paramref name="part"/>.</summary>
    public static bool GetCustomProperties<T>(
        this DIYUserDefined.Rule rule,
        DIYBaseData? part,
        out T? result
    )
        where T : DIYUserCustomizeBaseProperty
    {
        result = null;
        if (rule.CachedProperties is { } cached)
        {
            if (cached is T wanted)
            {
                result = wanted;
                return true;
            }
            GameLog.Error(
                LogModule.DIY,
                $"Failed to get custom properties from type {cached.GetType().Name} due to it is not a {typeof(T).Name} at {rule.ruleGuid}"
            );
            return false;
        }
        if (string.IsNullOrEmpty(rule.customPropertiesJson) || part is null)
        {
            return false;
        }
        var set = part.CreateDefaultProperty();
        if (part is DIYProceduralMeshData && !SameControlCount(rule, set))
        {
            GameLog.Error(LogModule.DIY, "The parameter count has been changed");
        }
        else
        {
            rule.ApplyProperty(set);
        }
        rule.CachedProperties = set;
        result = set as T;
        return result is not null;
    }

    /// <summary>Stores <paramref name="newProperty"/> as the rule's text and caches the set itself.</summary>
    public static void SetCustomProperties(
        this DIYUserDefined.Rule rule,
        DIYUserCustomizeBaseProperty newProperty
    )
    {
        rule.customPropertiesJson = DIYSerializationExtension.SerializeObject(
            newProperty,
            TypeNameHandling.Auto
        );
        rule.CachedProperties = newProperty;
    }

    /// <summary>Stores <paramref name="newProperty"/> as the rule's text, filling the cached set from it when there is one.</summary>
    public static void SetCustomProperties(this DIYUserDefined.Rule rule, string newProperty)
    {
        rule.customPropertiesJson = newProperty;
        if (rule.CachedProperties is DIYUserCustomizeBaseProperty cached)
        {
            rule.ApplyProperty(cached);
        }
    }

    /// <summary>Fills <paramref name="properties"/> from the rule's text and gives it its ranges; a failure is logged and the set keeps what it received.</summary>
    public static void ApplyProperty(
        this DIYUserDefined.Rule rule,
        DIYUserCustomizeBaseProperty properties
    ) => DIYSerializationExtension.Fill(properties, rule.customPropertiesJson ?? "");

    /// <summary>The player's name for the placed part; empty without a set.</summary>
    public static string GetName(this DIYUserDefined.Rule rule) =>
        rule.GetCustomProperties(out DIYUserCustomizeBaseProperty? set)
            ? set!.name.GetValue() ?? ""
            : "";

    /// <summary>Whether the stored text has as many control values as the part's default set: a part whose controls changed keeps its defaults.</summary>
    private static bool SameControlCount(
        DIYUserDefined.Rule rule,
        DIYUserCustomizeBaseProperty defaults
    )
    {
        if (defaults is not DIYUserCustomizeProceduralMeshProperty mesh)
        {
            return true;
        }
        var stored = new DIYUserCustomizeProceduralMeshProperty();
        return DIYSerializationExtension.Fill(stored, rule.customPropertiesJson ?? "")
            && stored.properties.Count == mesh.properties.Count;
    }
}
