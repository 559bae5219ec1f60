/*
 * Covers how the map and gun mark catalogues take in the build's own entries and combine them with
 * those added later. Each test fills the static configuration first and only then adds the manager
 * component, since the manager picks those entries up as it starts. Later additions go through the
 * manager's own methods, and the lookups show which entry won.
 */
using Korvane.Account;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Data.Config;
using Korvane.Data.GunMarks;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Data;

/// <summary>The build's own maps and designs reach the catalogues as they start, before any package.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class BuiltInConfigTests : IDisposable
{
    readonly GameObject _root = new("catalogues");

    /// <summary>
    /// The configuration and the ignore flag are static, so they are put back to fresh values here;
    /// otherwise one test's maps and marks would show up in the next.
    /// </summary>
    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        CoreConfigs.Current = new GameCoreConfig();
        CoreConfigs.Variant = new GameVariantConfig();
        GameDataManager.isIgnoreBuiltInMaps = false;
    }

    /// <summary>
    /// Uses the guid as the map's name too, so one string serves for lookups by either.
    /// </summary>
    static MapData Map(string guid, params MapData.Mode[] modes) =>
        new()
        {
            mapName = guid,
            guid = guid,
            supportModes = [.. modes],
        };

    /// <summary>
    /// With built-in maps ignored, the garage map still joins while the two battle maps stay out.
    /// </summary>
    [Theory]
    [InlineData(false, "hangar,report,steppe")]
    [InlineData(true, "hangar")]
    public void TheBuildsMapsJoinTheCatalogueAndNameTheBattleReportsStage(
        bool ignoreBuiltInMaps,
        string expected
    )
    {
        CoreConfigs.Variant.builtInMapInfoConfig.mapList =
        [
            Map("steppe", MapData.Mode.InfiniteMode),
            Map("hangar", MapData.Mode.Garage),
            Map("report", MapData.Mode.InfiniteMode),
        ];
        CoreConfigs.Variant.builtInMapInfoConfig.battleRewardMapGuid = "report";
        GameDataManager.isIgnoreBuiltInMaps = ignoreBuiltInMaps;

        MapDataManager maps = _root.AddComponent<MapDataManager>();
        // A package's map named like the default stage is only the stage when the build names none.
        maps.AddPersistentMapData(Map(MapDataManager.BattleRewardMapName));

        // Both sides are sorted, so the catalogue's own order is not part of the check.
        Assert.Equal(
            expected.Split(',').Append(MapDataManager.BattleRewardMapName).Order(),
            maps.GetMapList().Select(m => m.guid).Order()
        );
        // The configured guid counts only if that map is in the catalogue. When report was
        // ignored, the lookup goes on to the map with the default name.
        Assert.Equal(
            ignoreBuiltInMaps ? MapDataManager.BattleRewardMapName : "report",
            maps.BattleRewardMapData!.guid
        );
    }

    [Fact]
    public void APackageCannotReplaceOneOfTheGamesOwnGunMarks()
    {
        var own = new GunMarkData { guid = "rings" };
        CoreConfigs.Current.builtInGunMarkConfig.gunMarkDataList = [own];

        GunMarkManager marks = _root.AddComponent<GunMarkManager>();
        // The guid rings is already taken by the build's mark, so this one is dropped without an
        // exception; so are the empty guid and the null below.
        marks.AddExternalGunMark(new GunMarkData { guid = "rings" });
        marks.AddExternalGunMark(new GunMarkData { guid = "stars" });
        marks.AddExternalGunMark(new GunMarkData { guid = "" });
        marks.AddExternalGunMark(null);

        Assert.Same(own, marks.GetGunMarkByGuid("rings"));
        Assert.Null(marks.GetGunMarkByGuid(""));
        Assert.Equal(["rings", "stars"], marks.GetAllGunMarks().Select(m => m.guid));
    }

    [Fact]
    public void AVehicleIsOfferedItsNationsGunMarkThenTheSharedOne()
    {
        // The shared mark sets no nation. Its empty third variant gives no texture, so only
        // indexes 0 and 1 are offered.
        var shared = new GunMarkData { guid = "tally", variants = ["t1", "t2", ""] };
        var german = new GunMarkData
        {
            guid = "crosses",
            nationType = NationType.DE,
            variants = ["c1"],
        };
        var secondGerman = new GunMarkData { guid = "eagles", nationType = NationType.DE };
        CoreConfigs.Current.builtInGunMarkConfig.gunMarkDataList = [shared, german, secondGerman];
        GunMarkManager marks = _root.AddComponent<GunMarkManager>();

        // The number in each pair is the index into variants. The nation's mark leads although the
        // shared one stands first in the configured list, and eagles, second for its nation and
        // given no variants, adds nothing.
        Assert.Equal(
            [("crosses", 0), ("tally", 0), ("tally", 1)],
            marks.GetAvailableTextures(NationType.DE).Select(p => (p.Design.guid, p.Variant))
        );
        // A nation without a mark of its own gets just the shared one.
        Assert.Equal(
            [("tally", 0), ("tally", 1)],
            marks.GetAvailableTextures(NationType.US).Select(p => (p.Design.guid, p.Variant))
        );
        Assert.Equal(
            [("tally", 0), ("tally", 1)],
            marks.GetAvailableTextures(NationType.FR).Select(p => (p.Design.guid, p.Variant))
        );
    }
}
