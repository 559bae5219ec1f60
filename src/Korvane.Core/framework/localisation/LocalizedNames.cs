namespace Korvane.Framework.Localisation;

/// <summary>One language entry of a localisable name.</summary>
public class ItemLocalizedName
{
    public enum Lang
    {
        CN = 0,
        EN = 1,
        RU = 2,

        // The game ships German texts too; its names need an entry of their own.
        DE = 3,
    }

    public static readonly IReadOnlyDictionary<Lang, string> langEnumToString = new Dictionary<
        Lang,
        string
    >
    {
        [Lang.CN] = "CN",
        [Lang.EN] = "EN",
        [Lang.RU] = "RU",
        [Lang.DE] = "DE",
    };

    public Lang lang;
    public string? localizedName;
}

/// <summary>A name given per language, or by a key of the text table.</summary>
public class BaseLocalizedName
{
    public bool isLocalizeTable;
    public string? defaultName;
    public List<ItemLocalizedName> items = [];
    public string? localizeTableKey;

    public BaseLocalizedName() { }

    public BaseLocalizedName(string defaultName) => this.defaultName = defaultName;

    public virtual string GetDisplayName() => defaultName ?? string.Empty;
}

/// <summary>The localisable text of vehicle, map, buff and shell records.</summary>
public class LocalizedName : BaseLocalizedName
{
    public LocalizedName() { }

    public LocalizedName(string defaultName)
        : base(defaultName) { }

    public override string GetDisplayName() =>
        isLocalizeTable
            ? LocalizationManager.Get(localizeTableKey)
            : GetDisplayNameFromItems(items, defaultName);

    /// <summary>The entry of the current language, else the fallback.</summary>
    public static string GetDisplayNameFromItems(
        IReadOnlyList<ItemLocalizedName>? localizedNames,
        string? defaultName
    )
    {
        if (localizedNames is not null)
        {
            string current = LocalizationManager.lang;
            foreach (ItemLocalizedName item in localizedNames)
            {
                if (
                    ItemLocalizedName.langEnumToString.TryGetValue(item.lang, out string? code)
                    && code == current
                )
                {
                    return item.localizedName ?? string.Empty;
                }
            }
        }
        return defaultName ?? string.Empty;
    }
}
