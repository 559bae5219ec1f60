/*
 * Checks how `ArmyWeaponLoadoutManager` settles on two weapons. Each test gets a fresh catalogue
 * of four weapons and a tank, and a data store in a temporary folder. A test writes a loadout
 * string or sets the mode's rules, then compares the names that come back, slot by slot. The rules
 * and the services are static state shared with other tests, so `Dispose` puts the rules back and
 * removes the services.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Paths;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Core.Tests.Kinds.Soldier;

/// <summary>Which two weapons a soldier carries: the stored choice, the mode's rules, the defaults and the bots' picks.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SoldierLoadoutTests : IDisposable
{
    const string Soldier = "soldier-guid";

    readonly TempFolder _folder = new();
    readonly GameObject _services = new("services");
    readonly VehicleInfoManager _catalogue;
    /// <summary>
    /// Field initialisers run before the constructor and the test, so this holds the rules as they
    /// were before the test replaced them.
    /// </summary>
    readonly IArmyWeaponRulesSource? _mode = ArmyWeaponLoadoutManager.Rules;
    readonly WeaponInfo _a = Weapon("a", 1, 20);
    readonly WeaponInfo _b = Weapon("b", 1, 20);
    readonly WeaponInfo _c = Weapon("c", 1, 20);
    readonly WeaponInfo _high = Weapon("high", 25, 30);

    public SoldierLoadoutTests()
    {
        // The folder is set before the services are added, so that they find the test's own folder
        // from the start.
        GamePaths.DataFolder = _folder.Path;
        _services.AddComponent<CommonDataManager>();
        _catalogue = _services.AddComponent<VehicleInfoManager>();
        // The order of adding matters: defaults take the first two that fit. `_high` stands
        // second, so a default of a and b for ranks 1 to 20 proves that it was passed over for its
        // rank.
        foreach (var weapon in new[] { _a, _high, _b, _c })
        {
            Assert.True(_catalogue.TryAddPersistentExtraVehicleInfo(weapon));
        }
        // An entry that is no weapon, to show that weapon lookups leave it out.
        _catalogue.TryAddPersistentExtraVehicleInfo(new VehicleInfo { vehicleName = "tank" });
    }

    public void Dispose()
    {
        ArmyWeaponLoadoutManager.Rules = _mode;
        EngineObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    static WeaponInfo Weapon(string name, float lowest, float highest) =>
        new()
        {
            vehicleName = name,
            assetGuid = name + "-guid",
            supportRanks = new Vector2(lowest, highest),
        };

    static void Store(string text) =>
        CommonDataManager.Instance!.SetPropertyValue(ArmyWeaponLoadoutManager.Group, Soldier, text);

    static string[] Names(IEnumerable<WeaponInfo> weapons) =>
        [.. weapons.Select(w => w.vehicleName)];

    /// <summary>
    /// Stands for a mode in progress, being both the source and the rules it hands out. With no
    /// weapons given it is still a running mode, one that allows nothing.
    /// </summary>
    sealed class Rules(params WeaponInfo[] allowed) : IArmyWeaponRules, IArmyWeaponRulesSource
    {
        public IArmyWeaponRules? Running => this;

        public (int x, int y) GetArmyWeaponRankRange() => (1, 20);

        public List<WeaponInfo> GetAvailableWeapons() => [.. allowed];

        public List<WeaponInfo> GetAvailableBotWeapons() => [.. allowed];
    }

    [Theory]
    [InlineData("b-guid|a-guid", "b,a")]
    [InlineData("c-guid|c-guid", "c,c")]
    [InlineData("a-guid|gone|b-guid", "a,b")]
    [InlineData("b-guid|c-guid|a-guid", "b,c")]
    [InlineData("c-guid", "a,b")]
    [InlineData("", "a,b")]
    [InlineData("|", "a,b")]
    [InlineData("tank|c-guid", "a,b")]
    public void A_stored_loadout_of_two_known_weapons_is_kept_and_anything_less_gives_the_default(
        string stored,
        string expected
    )
    {
        // Unknown guids are dropped first, then the first two left are taken in their order:
        // "a-guid|gone|b-guid" gives a and b, and a third weapon is ignored. A single survivor is
        // not kept beside a default; the whole pair becomes a and b.
        Store(stored);
        Assert.Equal(
            expected.Split(','),
            Names(ArmyWeaponLoadoutManager.LoadPlayerWeapons(Soldier))
        );
    }

    [Fact]
    public void The_running_mode_s_rules_filter_the_stored_choice_and_fill_it_up()
    {
        Store("b-guid|c-guid");
        ArmyWeaponLoadoutManager.Rules = new Rules(_a, _c);
        // Only c is allowed of the two: the first two allowed weapons in its place.
        Assert.Equal(["a", "c"], Names(ArmyWeaponLoadoutManager.LoadPlayerWeapons(Soldier)));

        // A lone allowed weapon fills both slots.
        ArmyWeaponLoadoutManager.Rules = new Rules(_c);
        Assert.Equal(["c", "c"], Names(ArmyWeaponLoadoutManager.LoadPlayerWeapons(Soldier)));

        // Nothing allowed at all: the stored loadout stands unfiltered.
        ArmyWeaponLoadoutManager.Rules = new Rules();
        Assert.Equal(["b", "c"], Names(ArmyWeaponLoadoutManager.LoadPlayerWeapons(Soldier)));
    }

    [Fact]
    public void Saving_joins_the_guids_in_slot_order_and_an_empty_save_loads_the_default()
    {
        ArmyWeaponLoadoutManager.Save(Soldier, [_c, _a]);
        Assert.Equal(
            "c-guid|a-guid",
            CommonDataManager.Instance!.GetPropertyValue(
                ArmyWeaponLoadoutManager.Group,
                Soldier,
                ""
            )
        );
        Assert.Equal(["c", "a"], Names(ArmyWeaponLoadoutManager.LoadPlayerWeapons(Soldier)));

        ArmyWeaponLoadoutManager.Save(Soldier, []);
        // The fallback "x" tells a stored empty text from a missing entry: getting "" back means
        // the empty save was written.
        Assert.Equal(
            "",
            CommonDataManager.Instance!.GetPropertyValue(
                ArmyWeaponLoadoutManager.Group,
                Soldier,
                "x"
            )
        );
        Assert.Equal(["a", "b"], Names(ArmyWeaponLoadoutManager.LoadPlayerWeapons(Soldier)));
    }

    [Fact]
    public void The_default_takes_the_rank_range_s_first_two_one_twice_or_none()
    {
        // A weapon fits when its ranks touch the range anywhere. For 21 to 40 only `_high` (25 to
        // 30) does, and it fills both slots; 31 to 40 starts past its end and gives nothing. The
        // range 20 to 25 meets the top rank of a and the lowest of `_high`.
        Assert.Equal(["a", "b"], Names(ArmyWeaponLoadoutManager.GetDefault((1, 20))));
        Assert.Equal(["high", "high"], Names(ArmyWeaponLoadoutManager.GetDefault((21, 40))));
        Assert.Empty(ArmyWeaponLoadoutManager.GetDefault((31, 40)));
        // Ranks overlap at their ends.
        Assert.Equal(["a", "high"], Names(ArmyWeaponLoadoutManager.GetDefault((20, 25))));
        Assert.True(_catalogue.HasAnyWeaponInfo);
        // The result follows the order of the guids asked for, not that of the catalogue, and
        // skips the ones that name no weapon.
        Assert.Equal(
            ["c", "a"],
            Names(_catalogue.ResolveWeaponGuids(["c-guid", "tank", "x", "a-guid"]))
        );
    }

    [Fact]
    public void Bots_draw_two_from_the_allowed_pool_and_none_from_an_empty_one()
    {
        ArmyWeaponLoadoutManager.Rules = new Rules(_b, _c);
        // The fixed seed makes the draws repeatable. Over 40 rounds both allowed weapons have to
        // turn up and no other.
        var random = new RandomSource(7);
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            var picks = ArmyWeaponLoadoutManager.PickRandomBotWeapons(random);
            Assert.Equal(2, picks.Count);
            seen.UnionWith(Names(picks));
        }
        Assert.Equal(["b", "c"], seen.Order());

        ArmyWeaponLoadoutManager.Rules = new Rules();
        Assert.Empty(ArmyWeaponLoadoutManager.PickRandomBotWeapons(random));
    }

    [Fact]
    public void A_weapon_is_never_offered_as_a_vehicle_and_names_its_data_file()
    {
        Assert.DoesNotContain(_a, _catalogue.GetAllDriveableVehicleList(ignoreModule: true));
        Assert.Equal("a-guid.clientweapondata", _a.GetWeaponDataLoadABName());
        Assert.Equal(VehicleInfo.Type.ArmyWeapon, _a.type);
    }
}
