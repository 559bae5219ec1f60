/*
 * Keeps one ordered list of camouflage entries and answers lookups by name and season. Start adds
 * the built-in patterns, and other code adds more through AddInternalCamo, with the pattern at
 * hand, or AddExternalCamo, with only a description and a load name. Lookups read the description,
 * so they also work for patterns not loaded yet.
 */
using Korvane.Data.Config;
using Korvane.Data.Map;
using Korvane.Framework.Services;

namespace Korvane.Data.Camouflage;

/// <summary>
/// Every camouflage pattern: the game's own, those of packages (loaded when first used) and
/// the player's pictures. Entries keep their registration order; the first of a name wins.
/// </summary>
public sealed class CamouflageManager : IManager<CamouflageManager>
{
    public sealed class Entry(
        CamouflageDescription description,
        CamouflageData? loaded,
        string? loadName
    )
    {
        public CamouflageDescription Description { get; } = description;

        /// <summary>
        /// Null for an external entry until its pattern is loaded and stored here.
        /// </summary>
        public CamouflageData? Loaded { get; internal set; } = loaded;

        /// <summary>The asset to load the pattern from, for entries not yet loaded.</summary>
        public string? LoadName { get; } = loadName;
    }

    readonly List<Entry> camoProxys = [];

    public IReadOnlyList<Entry> Entries => camoProxys;

    protected override void Start()
    {
        foreach (
            CamouflageData camo in Config.BuiltInData.Current.Camouflages.GetCamouflageDataList()
        )
        {
            AddInternalCamo(camo);
        }
    }

    public void AddInternalCamo(CamouflageData camo) =>
        camoProxys.Add(
            new Entry(
                new CamouflageDescription(camo.AssetName, camo.season, camo.texType),
                camo,
                null
            )
        );

    /// <summary>
    /// Copies name, season and kind into the description and drops the pattern itself, leaving
    /// Loaded null.
    /// </summary>
    public void AddExternalCamo(CamouflageData camo, string loadName) =>
        camoProxys.Add(
            new Entry(
                new CamouflageDescription(camo.AssetName, camo.season, camo.texType),
                null,
                loadName
            )
        );

    /// <summary>
    /// Asking for Universal returns every entry. Asking for Winter returns winter and universal
    /// patterns, plus Mask patterns of other seasons when the setting is on; an RGBTex summer
    /// pattern stays out.
    /// </summary>
    public List<Entry> GetSeasonCamo(MapData.Season season)
    {
        bool masksIgnoreSeason = DataSettings.Current?.CamoMasksIgnoreSeason == true;
        return camoProxys.FindAll(e =>
            season == MapData.Season.Universal
            || e.Description.season == MapData.Season.Universal
            || (e.Description.texType == CamouflageData.TexType.Mask && masksIgnoreSeason)
            || e.Description.season == season
        );
    }

    /// <summary>
    /// Exact, case-sensitive match. Adding does not reject duplicates, so a later entry of the same
    /// name stays in Entries but is not found here.
    /// </summary>
    public Entry? GetCamoByName(string camoName) =>
        camoProxys.Find(e => e.Description.name == camoName);

    /// <summary>
    /// Stricter than GetSeasonCamo: the mask setting is not consulted, and asking for Universal
    /// gives only universal patterns.
    /// </summary>
    public List<Entry> GetLoadedCamoProxys(MapData.Season season) =>
        camoProxys.FindAll(e =>
            e.Loaded is not null
            && (e.Description.season == season || e.Description.season == MapData.Season.Universal)
        );
}
