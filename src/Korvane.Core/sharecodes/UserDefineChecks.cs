using System.Globalization;
using Korvane.Account;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Framework.Localisation;

namespace Korvane.ShareCodes;

/// <summary>
/// Whether a shared vehicle or map uses only what is installed here. The lobby applies the same
/// checks to the vehicles and map a battle room sends.
/// </summary>
public static class UserDefineChecks
{
    public const string ItemNotInstalledKey = "DIYItemNotInstalled";
    public const string MapItemNotInstalledKey = "DIYItemMapNotInstalled";
    public const string MismatchContentKey = "MismatchContent";

    /// <summary>One entry a rule whose part is not installed, in rule order.</summary>
    public static ImportUserDefineCallback CheckUserDefine(
        DIYUserDefined document,
        Func<string?, bool>? isInstalled = null
    )
    {
        isInstalled ??= guid => DIYDataManager.Shared.GetData(guid) is not null;
        var missing = new List<BridgeSharedContent>();
        foreach (DIYUserDefined.Rule rule in document.rules)
        {
            if (isInstalled(rule.itemGuid))
            {
                continue;
            }
            string name = NameOf(document.extraInfos, rule.itemGuid) ?? rule.itemGuid ?? "";
            missing.Add(Mismatch(Format(ItemNotInstalledKey, name, rule.ruleGuid), rule.itemGuid));
        }
        return missing.Count == 0
            ? new ImportUserDefineCallback(null, document, null)
            : new ImportUserDefineCallback(
                missing,
                null,
                LocalizationManager.Get(MismatchContentKey)
            );
    }

    /// <summary>Without <paramref name="isCheckItems"/> every map passes; the reason of a pass is empty text.</summary>
    public static ImportMapUserDefineCallback<TMap> CheckMapUserDefine<TMap>(
        bool isCheckItems,
        TMap document,
        MapShareRules<TMap> rules
    )
        where TMap : class
    {
        var missing = new List<BridgeSharedContent>();
        if (isCheckItems)
        {
            foreach (SharedItemUse use in rules.ItemUses(document))
            {
                if (!rules.IsInstalled(use.ItemGuid))
                {
                    string name = use.ItemName ?? use.ItemGuid ?? "";
                    missing.Add(Mismatch(Format(MapItemNotInstalledKey, name), use.ItemGuid));
                }
            }
        }
        return missing.Count == 0
            ? new ImportMapUserDefineCallback<TMap>(null, document, "")
            : new ImportMapUserDefineCallback<TMap>(
                missing,
                null,
                LocalizationManager.Get(MismatchContentKey)
            );
    }

    static string? NameOf(List<ItemExtraInfo> infos, string? itemGuid)
    {
        foreach (ItemExtraInfo info in infos)
        {
            if (info.itemGuid == itemGuid)
            {
                return info.itemName;
            }
        }
        return null;
    }

    static BridgeSharedContent Mismatch(string comment, string? guid) =>
        new()
        {
            Comment = comment,
            Guid = guid,
            Version = 0,
        };

    // A language table's text with broken placeholders shows as it stands rather than failing the check.
    static string Format(string key, params object?[] values)
    {
        string text = LocalizationManager.Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
