/*
 * Tests the vehicle and map catalogues: which record wins when names or guids clash, what lookups
 * fall back to, and how the current map, damage mode and a battle's provider narrow the results.
 * The constructor points the data folder at a temporary one and then adds the managers to one root
 * object, which Dispose destroys before the folder goes. Tests register records through the
 * persistent add methods and then query the same managers.
 */
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public sealed class CatalogueTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("catalogues");
    readonly VehicleInfoManager _vehicles;
    readonly MapDataManager _maps;

    public CatalogueTests()
    {
        // Set before any manager is added, so that whatever they read or write through GamePaths
        // lands in the temporary folder.
        GamePaths.DataFolder = _folder.Path;
        _root.AddComponent<CommonDataManager>();
        _maps = _root.AddComponent<MapDataManager>();
        _vehicles = _root.AddComponent<VehicleInfoManager>();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    [Fact]
    public void TheFirstRecordOfANameWinsAndRemovalTakesOnlyItsOwnEntries()
    {
        var first = new VehicleInfo { vehicleName = "Brann", assetGuid = "shared" };
        var duplicate = new VehicleInfo { vehicleName = "Brann", assetGuid = "other" };
        // Shares its guid with first but not its name. A clash of names refuses a record, a clash
        // of guids does not.
        var sameGuid = new VehicleInfo { vehicleName = "Skarn", assetGuid = "shared" };

        Assert.True(_vehicles.TryAddPersistentExtraVehicleInfo(first));
        Assert.False(_vehicles.TryAddPersistentExtraVehicleInfo(duplicate));
        Assert.True(_vehicles.TryAddPersistentExtraVehicleInfo(sameGuid));
        Assert.True(_vehicles.RemovePersistentExtraVehicleInfo(sameGuid));

        // Removing Skarn must not take the guid entry along, because that entry belongs to first.
        Assert.Same(first, _vehicles.GetVehicleInfoByGuid("shared", true));
        Assert.Null(_vehicles.GetVehicleInfoByName("Skarn", true));
        // The second argument decides what a miss gives: true returns null, false falls back to a
        // vehicle from the catalogue.
        Assert.Same(first, _vehicles.GetVehicleInfoByName("unknown", false));
        Assert.True(first.isExtraFile);
    }

    [Fact]
    public void OldAircraftFilesAreRefusedAndTheDrivableListFollowsTheMap()
    {
        // The Aviation type is refused on adding, so such a record never reaches any list.
        Assert.False(
            _vehicles.TryAddPersistentExtraVehicleInfo(
                new VehicleInfo { vehicleName = "Old", type = VehicleInfo.Type.Aviation }
            )
        );
        _vehicles.TryAddPersistentExtraVehicleInfo(new VehicleInfo { vehicleName = "Tank" });
        _vehicles.TryAddPersistentExtraVehicleInfo(
            new VehicleInfo
            {
                vehicleName = "Boat",
                preferSpawnPoint = ESpawnPointType.OnWater,
                isModuleReady = true,
            }
        );

        // No current map is set yet, and the vehicle that spawns on water is left out.
        Assert.Equal(
            ["Tank"],
            _vehicles.GetAllDriveableVehicleList(true).Select(v => v.vehicleName)
        );
        _maps.currentMap = new MapData { mapSupportVehicleTypes = [EMapSupportVehicleType.Ship] };
        // Clear leaves the persistent records alone: Boat is still found after it, now that the
        // map takes ships.
        _vehicles.Clear();
        Assert.Equal(
            ["Boat"],
            _vehicles.GetAllDriveableVehicleList(false).Select(v => v.vehicleName)
        );
    }

    [Fact]
    public void ARandomMapIsNeverADisabledOneWhileAnotherIsEnabled()
    {
        MapData[] maps =
        [
            .. Enumerable
                .Range(0, 4)
                .Select(i => new MapData
                {
                    mapName = "m" + i,
                    guid = "g" + i,
                    supportModes = [MapData.Mode.InfiniteMode],
                }),
        ];
        foreach (MapData map in maps)
        {
            _maps.AddPersistentMapData(map);
        }
        // Carries a guid already in use, so it is refused; the count of 4 further down depends on
        // that.
        _maps.AddPersistentMapData(new MapData { mapName = "copy", guid = "g0" });
        for (int i = 1; i < 4; i++)
        {
            _maps.SetMapDisabled(maps[i], true);
        }

        // Twenty draws make a lucky pass negligible: if all four maps were drawn evenly, m0 would
        // come up each time with a chance of 1 in 4^20.
        for (int draw = 0; draw < 20; draw++)
        {
            Assert.Same(maps[0], _maps.GetRandomEnabledMap(MapData.Mode.InfiniteMode));
        }
        _maps.SetMapDisabled(maps[0], true);
        // With every map of the mode disabled, the flag is overlooked and a map is still returned,
        // so a battle can start. Null is kept for a mode that no map supports, as with Garage
        // below.
        Assert.NotNull(_maps.GetRandomEnabledMap(MapData.Mode.InfiniteMode));
        Assert.Equal(4, _maps.GetMapList().Count);
        Assert.Null(_maps.GetRandomEnabledMap(MapData.Mode.Garage));
    }

    [Fact]
    public void TheGarageFallsFromTheChoiceToTheNamedGarageToTheFirstGarageMap()
    {
        var hangar = new MapData
        {
            mapName = "Hangar",
            guid = "h",
            supportModes = [MapData.Mode.Garage],
        };
        var named = new MapData
        {
            mapName = "GARAGE",
            guid = "stock",
            supportModes = [MapData.Mode.Garage],
        };
        var stage = new MapData { mapName = "BattleReward", guid = "stage-by-name" };
        _maps.AddPersistentMapData(hangar);
        List<GarageMapInfo> saved = CommonDataManager.Instance!.commonData.garageMapInfoList_v2;
        // The selected guid matches no map, so the choice is passed over; with no map named GARAGE
        // yet, the first garage map is used.
        saved.Add(new GarageMapInfo { mapGuid = "gone", isSelected = true });

        Assert.Same(hangar, _maps.GetGarageMap());
        _maps.AddPersistentMapData(named);
        // The named garage wins although hangar was added earlier.
        Assert.Same(named, _maps.GetGarageMap());
        // This is the manager's live list, so a changed entry counts at the next GetGarageMap
        // without any reload.
        saved[0].mapGuid = "h";
        Assert.Same(hangar, _maps.GetGarageMap());

        Assert.Null(_maps.BattleRewardMapData);
        // The guid differs from the name on purpose: with no stage configured, the map is found by
        // its name.
        _maps.AddPersistentMapData(stage);
        Assert.Same(stage, _maps.BattleRewardMapData);
    }

    [Fact]
    public void ABattlesProviderAnswersEveryLookupUntilItIsCleared()
    {
        var own = new VehicleInfo { vehicleName = "Brann", assetGuid = "brann" };
        _vehicles.TryAddPersistentExtraVehicleInfo(own);
        var first = new VehicleInfo { vehicleName = "Skarv", assetGuid = "skarv" };
        var later = new VehicleInfo { vehicleName = "Skarv", assetGuid = "skarv-2" };
        // The null in the middle must be skipped by the lookups and the list alike.
        var provider = new VehicleInfoListProvider([first, null, later]);

        _vehicles.SetVehicleProvider(provider);

        // In a provider the last record of a name wins, the reverse of the catalogue's rule, while
        // both stay reachable by guid.
        Assert.Same(later, _vehicles.GetVehicleInfoByName("Skarv", true));
        Assert.Same(first, _vehicles.GetVehicleInfoByGuid("skarv", true));
        Assert.Null(_vehicles.GetVehicleInfoByName("Brann", true));
        // Brann is in the catalogue, yet the fallback comes from the provider's first vehicle:
        // while a provider is set, the catalogue is not consulted.
        Assert.Same(first, _vehicles.GetVehicleInfoByName("Brann", false));
        Assert.Equal([first, later], _vehicles.GetAllDriveableVehicleList(false));

        _vehicles.ClearVehicleProvider();

        // Clearing empties the provider object itself as well as detaching it, so it cannot be set
        // again with its old vehicles.
        Assert.Empty(provider.GetAllDriveableVehicleList());
        Assert.Same(own, _vehicles.GetVehicleInfoByName("Brann", true));
        Assert.Equal([own], _vehicles.GetAllDriveableVehicleList(true));
    }

    [Fact]
    public void GuidsForAMapKeepOnlyWhatTheMapAndTheDamageModeTake()
    {
        var tank = new VehicleInfo
        {
            vehicleName = "Tank",
            assetGuid = "t",
            isModuleReady = true,
        };
        var plain = new VehicleInfo { vehicleName = "Plain", assetGuid = "p" };
        var boat = new VehicleInfo
        {
            vehicleName = "Boat",
            assetGuid = "b",
            preferSpawnPoint = ESpawnPointType.OnWater,
            isModuleReady = true,
        };
        foreach (VehicleInfo info in new[] { tank, plain, boat })
        {
            _vehicles.TryAddPersistentExtraVehicleInfo(info);
        }
        // Starts with a stale entry to show that the method replaces the contents of the list it
        // is given instead of adding to them.
        var output = new List<VehicleInfo> { boat };
        EDamageMode before = GameDataManager.DamageMode;
        try
        {
            GameDataManager.DamageMode = EDamageMode.HealthBased;
            // The result follows the order of the requested guids, not that of registration. The
            // unknown guid and the boat are skipped without an error.
            _vehicles.ResolveVehicleGuidsForMap(["p", "b", "gone", "t"], output);
            Assert.Equal([plain, tank], output);

            GameDataManager.DamageMode = EDamageMode.ModuleBased;
            // Plain is not marked isModuleReady, so it drops out once damage is worked out by
            // module.
            _vehicles.ResolveVehicleGuidsForMap(["p", "b", "t"], output);
            Assert.Equal([tank], output);

            // A null request counts as an empty one and still clears the output.
            _vehicles.ResolveVehicleGuidsForMap(null, output);
            Assert.Empty(output);
        }
        finally
        {
            // DamageMode is static and Dispose does not reset it, so it is restored here even when
            // an assertion fails.
            GameDataManager.DamageMode = before;
        }
    }
}
