/*
 * Checks how scripts choose vehicles and follow them in play: the filters for bots and players,
 * random picks, fired and destroyed events, finding a vehicle from one of its parts, and buffs.
 * The constructor fills a catalogue with five tanks of different ranks, and tests change those
 * records to make a filter take or refuse them. Vehicles in play come from the pawn fixture and
 * are separate from the catalogue. The data folder and the offline flag are static, so each test
 * gets its own folder and the flag is put back afterwards.
 */
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Framework;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Scripting;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Scripting;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleAPITests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("services");
    readonly PawnFixture _fixture = new();
    readonly CommonDataManager _settings;
    /// <summary>
    /// Read as the test object is created, before a test can change the flag, so that Dispose can
    /// restore it.
    /// </summary>
    readonly bool _wasOffline = GameDataManager.OfflineMode.value;

    public VehicleAPITests()
    {
        // Set before the settings manager is added, so that it works in the temporary folder.
        GamePaths.DataFolder = _folder.Path;
        _settings = _services.AddComponent<CommonDataManager>();
        VehicleInfoManager catalogue = _services.AddComponent<VehicleInfoManager>();
        foreach (VehicleInfo info in Catalogue())
        {
            catalogue.TryAddPersistentExtraVehicleInfo(info);
        }
    }

    public void Dispose()
    {
        GameDataManager.OfflineMode.Set(_wasOffline);
        _fixture.Dispose();
        EngineObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    /// <summary>
    /// The guid is the name with "guid-" in front, which lets a test refer to the same vehicle by
    /// either.
    /// </summary>
    static VehicleInfo Tank(string name, int rank) =>
        new()
        {
            vehicleName = name,
            assetGuid = "guid-" + name,
            rank = rank,
            isModuleReady = true,
        };

    static IEnumerable<VehicleInfo> Catalogue()
    {
        yield return Tank("lince", 2);
        yield return Tank("brann", 3);
        yield return Tank("tordal", 5);
        yield return Tank("skarn", 6);
        yield return Tank("howitzer", 4);
    }

    /// <summary>
    /// Sorted by name, so tests compare which vehicles come back and not their order.
    /// </summary>
    static List<string> Names(IEnumerable<VehicleInfo> list) =>
        [.. list.Select(v => v.GetVehicleName()).Order()];

    /// <summary>
    /// Gives the catalogue's own record, so setting a field on the result changes what the filters
    /// see.
    /// </summary>
    VehicleInfo Info(string name) => VehicleAPI.GetVehicleInfoByName(name)!;

    [Fact]
    public void Bots_get_vehicles_of_their_kind_and_ranks_that_they_may_drive_and_nobody_took_off_them()
    {
        Info("howitzer").isArtillery = true;
        Info("skarn").isBotDirveable = false;
        Info("lince").type = VehicleInfo.Type.Aviation;
        // The list keeps vehicles from bots. An entry may be a name, with spaces around it
        // ignored, or an asset guid.
        _settings.GetCommonData().bpVehicleList.AddRange([" brann ", "", "guid-tordal"]);
        var extra = Tank("kettil", 4);
        VehicleInfoManager.Instance!.TryAddPersistentExtraVehicleInfo(extra);

        // One tank is left: howitzer is artillery, skarn is not for bots, lince is an aircraft,
        // and brann and tordal are on the list.
        Assert.Equal(
            ["kettil"],
            Names(VehicleAPI.GetFilteredBotVehicles(1, 10, false, VehicleInfo.Type.Ground))
        );
        // Both ends of the rank range count, so 4 to 4 finds rank 4. Allowing artillery adds
        // howitzer without dropping ordinary tanks.
        Assert.Equal(
            ["howitzer", "kettil"],
            Names(VehicleAPI.GetFilteredBotVehicles(4, 4, true, VehicleInfo.Type.Ground))
        );
        Assert.Equal(
            ["lince"],
            Names(VehicleAPI.GetFilteredBotVehicles(1, 20, false, VehicleInfo.Type.Aviation))
        );
    }

    [Fact]
    public void A_player_picks_within_the_ranks_and_offline_foot_soldiers_of_any_rank()
    {
        var soldier = Tank("rifleman", 9);
        soldier.type = VehicleInfo.Type.Army;
        soldier.preferSpawnPoint = ESpawnPointType.OnGround;
        VehicleInfoManager.Instance!.TryAddPersistentExtraVehicleInfo(soldier);

        GameDataManager.OfflineMode.Set(true);
        // Ranks 3, 4 and 5 fit, while lince at 2 and skarn at 6 do not. The rifleman has rank 9
        // and gets in as an on-ground soldier because the game is offline.
        Assert.Equal(
            ["brann", "howitzer", "rifleman", "tordal"],
            Names(VehicleAPI.GetFilteredVehicles(3, 5))
        );

        GameDataManager.OfflineMode.Set(false);
        // The range of 1 to 20 covers rank 9, so it is being online that keeps the soldier out,
        // not the rank.
        Assert.DoesNotContain(Info("rifleman"), VehicleAPI.GetFilteredVehicles(1, 20));
    }

    [Fact]
    public void A_random_pick_answers_a_short_list_itself_and_otherwise_distinct_entries()
    {
        List<VehicleInfo> four = [.. Catalogue().Take(4)];
        // Four entries are fewer than the ten asked for, so the same list object comes back. A
        // caller that changes the result changes its own input.
        Assert.Same(four, VehicleAPI.RandomPickVehicleFromList(four, 10));

        List<VehicleInfo> twenty = [.. Enumerable.Range(0, 20).Select(i => Tank("t" + i, 1))];
        // Longer than the limit, so the picks go into a result of ten different entries from the
        // source.
        List<VehicleInfo> picked = VehicleAPI.RandomPickVehicleFromList(twenty, 10);
        Assert.Equal(10, picked.Count);
        Assert.Equal(10, picked.Distinct().Count());
        Assert.All(picked, v => Assert.Contains(v, twenty));
    }

    /// <summary>
    /// With two guns the valid indexes are 0 and 1: -3 is raised to 0 and 9 is lowered to 1.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    public void The_fired_event_goes_to_the_weapon_of_the_clamped_index(int index, int gun)
    {
        var (tank, _) = _fixture.Vehicle(team: 0);
        TankFire[] guns = [new TankFire(), new TankFire()];
        // The order of registration gives the guns their indexes.
        tank.RegisterTankFire(guns[0]);
        tank.RegisterTankFire(guns[1]);
        var heard = new List<long>();
        OnFiredDelegate listener = info => heard.Add(info.bulletUID);

        VehicleAPI.RegisterBulletFiredEvent(tank, index, listener);
        Assert.Equal(1, guns[gun].OnBulletFired.Count);
        // 1 - gun is the index of the other gun, which must have no listener.
        Assert.Equal(0, guns[1 - gun].OnBulletFired.Count);
        guns[gun].OnBulletFired.Invoke(new BulletFiredInfo(7, default, default, default, false));
        // Passes the same raw index as the registration, so it is clamped to the same gun; the
        // count below shows that the listener is gone.
        VehicleAPI.UnRegisterBulletFiredEvent(tank, index, listener);

        Assert.Equal([7L], heard);
        Assert.Equal(0, guns[gun].OnBulletFired.Count);
    }

    [Fact]
    public void Asking_events_of_no_vehicle_or_shells_of_a_vehicle_without_guns_fails_the_call()
    {
        // Registering for events needs a vehicle and, for shells, a gun to listen to, so both
        // misuses throw. The plain questions at the end accept null and answer false or an empty
        // list.
        var (unarmed, _) = _fixture.Vehicle(team: 0);
        Assert.Throws<ArgumentNullException>(() =>
            VehicleAPI.RegisterVehicleDestroyedEvent(null!, () => { })
        );
        Assert.Throws<InvalidOperationException>(() =>
            VehicleAPI.RegisterBulletFiredEvent(unarmed, 0, _ => { })
        );
        Assert.False(VehicleAPI.IsTankVehicle(null));
        Assert.Empty(VehicleAPI.GetFireList(null));
    }

    [Fact]
    public void A_life_callback_runs_once_and_is_removed_with_the_callback_that_was_added()
    {
        var (first, _) = _fixture.Vehicle(team: 0);
        var (second, _) = _fixture.Vehicle(team: 1);
        int deaths = 0;
        OnVehicleDestroyedDelegate onDeath = () => deaths++;
        VehicleAPI.RegisterVehicleDestroyedEvent(first, onDeath);
        VehicleAPI.RegisterVehicleDestroyedEvent(second, onDeath);
        // The callback is shared by two vehicles and taken off the second. One death in total
        // shows that the removal left the first vehicle's registration in place.
        VehicleAPI.UnRegisterVehicleDestroyedEvent(second, onDeath);

        first.MarkVehicleDestroyed();
        second.MarkVehicleDestroyed();

        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_part_of_a_vehicle_leads_to_its_root_and_the_kind_is_told_apart()
    {
        var (tank, _) = _fixture.Vehicle(team: 0);
        var turret = new GameObject("Turret");
        // The turret has no vehicle component of its own, so the search has to climb to the tank
        // above it.
        turret.Transform.SetParent(tank.Transform, false);
        var loose = new GameObject("Loose");
        try
        {
            Assert.True(
                VehicleAPI.TryGetBaseInitSystemFromGameObject(turret, out BaseInitSystem? root)
            );
            Assert.Same(tank, root);
            Assert.True(
                VehicleAPI.TryGetTankInitSystemFromGameObject(turret, out VehicleInitSystem? asTank)
            );
            Assert.Same(tank, asTank);
            // root still holds the tank from the call above, so this also shows that a failed
            // search sets it to null.
            Assert.False(VehicleAPI.TryGetBaseInitSystemFromGameObject(loose, out root));
            Assert.Null(root);

            // Each sort is told by the class of the root, whatever the record says.
            tank.vehicleInfo = new VehicleInfo { type = VehicleInfo.Type.Ship };
            // Added after the failed search above, because from here on the loose object is a
            // vehicle itself.
            BaseInitSystem plane = loose.AddComponent<Korvane.Kinds.Flight.FlightInitSystem>();
            var rifleman = new GameObject("Rifleman");
            // The soldier hangs below the aircraft, so both are destroyed together in the finally
            // block.
            rifleman.Transform.SetParent(loose.Transform, false);
            BaseInitSystem soldier = rifleman.AddComponent<Korvane.Kinds.Soldier.ArmyInitSystem>();
            foreach (
                (BaseInitSystem? vehicle, bool isTank, bool isFlight, bool isArmy) in new[]
                {
                    ((BaseInitSystem?)tank, true, false, false),
                    (plane, false, true, false),
                    (soldier, false, false, true),
                    (null, false, false, false),
                }
            )
            {
                // The three answers are compared as one, so a vehicle that counted as two kinds
                // would fail as well.
                Assert.Equal(
                    (isTank, isFlight, isArmy),
                    (
                        VehicleAPI.IsTankVehicle(vehicle),
                        VehicleAPI.IsFlightVehicle(vehicle),
                        VehicleAPI.IsArmyVehicle(vehicle)
                    )
                );
            }
        }
        finally
        {
            EngineObject.DestroyImmediate(loose);
        }
    }

    [Fact]
    public void A_buff_added_twice_is_refused_the_second_time_and_can_be_taken_off()
    {
        var (tank, _) = _fixture.Vehicle(team: 0);
        // Attached by hand because the vehicle's buffs are kept in the container of its armour.
        tank.Armour = VehicleArmour.Attach(tank);
        var buff = new ScaleBuff(0.5f);
        using (var own = new OwnLog())
        {
            BuffAPI.AddBuff(tank, buff);
            BuffAPI.AddBuff(tank, buff);
            // Two additions give one message in all, from the refused second. Errors and warnings
            // are joined, so the test does not fix which level is used.
            Assert.Single(own.Messages(LogLevel.Error).Concat(own.Messages(LogLevel.Warning)));
        }

        Assert.Single(tank.Armour!.GetBuffContainer()!.GetAllBuffs());
        // Goes the other way, from the armour that receives the buffs back to the tank it belongs
        // to.
        Assert.True(BuffAPI.TryGetBuffReceiverAsTank(tank.Armour, out VehicleInitSystem? receiver));
        Assert.Same(tank, receiver);
        Assert.False(BuffAPI.TryGetBuffReceiverAsTank(null, out _));

        // Removal takes the same buff object that was added, and one call leaves the container
        // empty.
        BuffAPI.RemoveBuff(tank, buff, isInterrupt: false);
        Assert.Empty(tank.Armour!.GetBuffContainer()!.GetAllBuffs());
    }
}
