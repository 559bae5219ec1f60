using Korvane.App.Startup;
using Korvane.Assets.Config;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Framework.Config;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>
/// One mode on offer in the mode choice: a registered mode record (stock or from a mod's
/// configuration container) with its identity, order and texts, and the theme icon a stock
/// mode's card shows until its picture is read.
/// </summary>
public sealed class ModeCard(ModeMiscConfig config)
{
    public ModeMiscConfig Config { get; } = config;

    public string Guid => Config.guid ?? string.Empty;

    public int Priority => Config.priority;

    /// <summary>The title's text key; a record with texts of its own is known by its name.</summary>
    public string TitleKey => Key(Config.title, Config.modeMiscName);

    public string ShortDescriptionKey => Key(Config.shortDescription, string.Empty);

    public string DescriptionKey => Key(Config.description, string.Empty);

    public string Title => Config.title.GetDisplayName();

    public string ShortDescription => Config.shortDescription.GetDisplayName();

    public string Description => Config.description.GetDisplayName();

    /// <summary>A script mode's own picture, a file of its mod's folder; none for a record's mode.</summary>
    public string? PicturePath { get; init; }

    /// <summary>The theme icon of the mode's definition; a mode without one shows only its picture.</summary>
    public string? Icon => GameModes.Find(Guid)?.Icon;

    /// <summary>
    /// The registered, enabled mode records that this kind of build offers, by priority; records
    /// of equal priority keep their registration order.
    /// </summary>
    public static IReadOnlyList<ModeCard> Offered
    {
        get
        {
            if ((ConfigManager.IsValid ? ConfigManager.Instance : null) is not { } configs)
            {
                return [];
            }
            bool supervised = GameBuild.isSupervisedVersion;
            var offered = new List<ModeCard>();
            foreach (
                ModeMiscConfig record in configs.GetConfigList<ModeMiscConfig>(EConfigType.ModeMisc)
            )
            {
                if (supervised ? record.isOversea : record.isNonOversea)
                {
                    continue;
                }
                offered.Add(new ModeCard(record));
            }
            AddScriptModes(offered);
            // OrderBy is stable: equal priorities stay in registration order.
            return [.. offered.OrderBy(card => card.Priority)];
        }
    }

    /// <summary>Where the cards of script modes stand when no record of their own places them.</summary>
    public const int ScriptModePriority = 1000;

    /// <summary>
    /// A card for each installed Lua game mode that no record offers yet (none carries its id or
    /// names it), titled with the name the script gives for the current language, with its
    /// class's <c>shortDescription</c> and <c>description</c> under the title.
    /// </summary>
    static void AddScriptModes(List<ModeCard> offered)
    {
        foreach (ILuaGameMode mode in LuaGameMode.Listed())
        {
            string id = LuaGameMode.ModeId(mode);
            if (
                offered.Exists(card =>
                    card.Guid == id
                    || (card.Config.isLuaMode && card.Config.luaModeName == mode.modName)
                )
            )
            {
                continue;
            }
            string title;
            try
            {
                title = mode.GetGameModeName(LocalizationManager.lang) ?? mode.modName;
            }
            catch (ScriptException failure)
            {
                GameLog.Error(LogModule.Resource, failure.Failure.Line());
                continue;
            }
            offered.Add(
                new ModeCard(
                    new ModeMiscConfig
                    {
                        guid = id,
                        modeMiscName = title,
                        priority = ScriptModePriority,
                        isLuaMode = true,
                        luaModeName = mode.modName,
                        title = new LocalizedName(title),
                        shortDescription = new LocalizedName(
                            mode.luaClass.GetString("shortDescription") ?? string.Empty
                        ),
                        description = new LocalizedName(mode.description),
                    }
                )
                {
                    PicturePath =
                        mode.luaClass.GetString("cardPicture") is { Length: > 0 } picture
                        && mode is LuaBaseInstance instance
                            ? LuaEnvironments.ModFile(instance.Script, picture)
                            : null,
                }
            );
        }
    }

    /// <summary>
    /// A card the player asked for from outside the mode choice (the mod hub); the choice shows it
    /// chosen the next time it opens. None when nobody asked.
    /// </summary>
    public static string? RequestedGuid { get; set; }

    /// <summary>
    /// Opens the mode choice on <paramref name="card"/>: at once in the garage, else when the
    /// garage is reached. Whether it opened now.
    /// </summary>
    public static bool Request(ModeCard card)
    {
        RequestedGuid = card.Guid;
        // The garage's scene loads behind the start screen: only its panel being up says the player is there.
        if (UXmlUIManager.Instance is not { } ui || !ui.IsUIShown(UXmlUIEnum.GARAGE_PANEL))
        {
            return false;
        }
        ui.ShowGameComponentUI(UXmlUIEnum.MODE_SELECT_PANEL);
        return true;
    }

    /// <summary>The mode picked last in this run; empty before the first pick.</summary>
    public static string PickedGuid { get; set; } = string.Empty;

    /// <summary>
    /// The card of the picked mode (a script mode's card too), or, when nothing offered or
    /// registered has that guid, the first enabled record (filtered out by the build or not).
    /// </summary>
    public static ModeCard? Picked
    {
        get
        {
            if ((ConfigManager.IsValid ? ConfigManager.Instance : null) is not { } configs)
            {
                return null;
            }
            if (PickedGuid.Length > 0 && Find(PickedGuid) is { } offered)
            {
                return offered;
            }
            ModeMiscConfig[] all = configs.GetConfigList<ModeMiscConfig>(EConfigType.ModeMisc);
            foreach (ModeMiscConfig record in all)
            {
                if (string.Equals(record.guid, PickedGuid, StringComparison.Ordinal))
                {
                    return new ModeCard(record);
                }
            }
            return all.Length > 0 ? new ModeCard(all[0]) : null;
        }
    }

    /// <summary>The offered mode of <paramref name="guid"/>, if any.</summary>
    public static ModeCard? Find(string guid)
    {
        foreach (ModeCard card in Offered)
        {
            if (string.Equals(card.Guid, guid, StringComparison.Ordinal))
            {
                return card;
            }
        }
        return null;
    }

    static string Key(LocalizedName name, string fallback) =>
        name.isLocalizeTable ? name.localizeTableKey ?? fallback : fallback;
}
