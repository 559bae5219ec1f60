/*
 * Checks what flag and avatar a battle player carries once CreateVehicle has run. TwoNations
 * registers a German and an American vehicle with a flag for each, and hands back a lookup from
 * vehicle name to GUID. Each test sets VehicleGuid first and then calls CreateVehicle, so the flag
 * read afterwards belongs to the vehicle just chosen. The first test covers the player himself,
 * whose flag comes from his settings; the second covers a bot, whose flag follows the vehicle's
 * nation.
 */
using System.Numerics;
using Korvane.Account;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class BattlePlayerAvatarTests : IDisposable
{
    readonly GarageRoad _road = new();
    readonly GameObject _flags = new("flags");

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_flags);
        _road.Dispose();
    }

    /// <summary>Two vehicles of two nations, each with its flag; answers a vehicle's GUID by name.</summary>
    Func<string, string> TwoNations()
    {
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(
            GarageRoad.Vehicle("Falke", 4, NationType.DE)
        );
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(
            GarageRoad.Vehicle("Hawk", 4, NationType.US)
        );
        _flags
            .AddComponent<FlagManager>()
            .Load([
                new Flag { guid = "flag-de", flagName = "de" },
                new Flag { guid = "flag-us", flagName = "us" },
            ]);
        // The name is looked up at each call, so a vehicle must already be registered; an unknown
        // name fails here on the null result.
        return name => _road.Vehicles.GetVehicleInfoByName(name, false)!.GetLoadGUID();
    }

    [Fact]
    public void A_player_without_a_flag_of_his_own_flies_none_and_one_he_chose_in_every_vehicle()
    {
        var Guid = TwoNations();
        var profile = _road.Settings.GetAvatarInfo();
        profile.motto = "Steady";
        var player = new Korvane.Battle.MainBattlePlayer(1, "Me", TeamManager.Team.red);
        var factory = new TestFactory();

        player.VehicleGuid = Guid("Falke");
        player.CreateVehicle(factory, Vector3.Zero, Quaternion.Identity);
        Assert.True(string.IsNullOrEmpty(player.GetNationFlagGuid()));
        Assert.Equal("Steady", player.AvatarInfo!.motto);
        player.VehicleGuid = Guid("Hawk");
        player.CreateVehicle(factory, Vector3.Zero, Quaternion.Identity);
        Assert.True(string.IsNullOrEmpty(player.GetNationFlagGuid()));
        // Creating two vehicles must not write a flag into the stored profile either.
        Assert.Null(profile.nationFlag);

        // A flag he chose is his in every vehicle.
        _road.Settings.SetFlag("flag-de");
        // VehicleGuid still names the American Hawk, so getting "flag-de" shows that the choice
        // outranks the vehicle's nation.
        player.CreateVehicle(factory, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("flag-de", player.GetNationFlagGuid());
    }

    [Fact]
    public void A_bot_flies_the_flag_of_each_vehicle_it_is_about_to_drive_and_keeps_its_own_avatar()
    {
        var Guid = TwoNations();
        var bot = new Korvane.Battle.BotBattlePlayer(3, "Skelmir", TeamManager.Team.red);
        var factory = new TestFactory();

        bot.VehicleGuid = Guid("Falke");
        bot.CreateVehicle(factory, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("flag-de", bot.GetNationFlagGuid());
        bot.VehicleGuid = Guid("Hawk");
        bot.CreateVehicle(factory, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("flag-us", bot.GetNationFlagGuid());

        // The same bot draws the same avatar wherever it is made; another one its own.
        var again = new Korvane.Battle.BotBattlePlayer(3, "Skelmir", TeamManager.Team.blue);
        // Number and name match while the team differs, so the motto cannot depend on the team.
        // Each bot still holds an avatar object of its own.
        Assert.Equal(bot.AvatarInfo!.motto, again.AvatarInfo!.motto);
        Assert.NotSame(bot.AvatarInfo, again.AvatarInfo);
    }
}
