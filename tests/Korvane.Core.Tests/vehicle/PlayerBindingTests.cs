/*
 * Checks that binding a player's vehicle finds the commander by the record's asset guid and the
 * camouflage by its vehicle name. xUnit builds a new instance for each test, so the constructor
 * sets up fresh managers on one services object and Dispose destroys them. A test stores a
 * commander choice, builds a local player's vehicle and passes its root to the
 * CreateVehicleUtility binders. The binders are handed only the root and the record, so the
 * managers must exist before they run.
 */
using Korvane.App.Progress;
using Korvane.Data.Crew;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class PlayerBindingTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly GameObject _services = new("services");
    readonly AchievementManager _progress;
    readonly CrewManager _crews;

    /// <summary>A record whose two keys differ: its name and its load guid.</summary>
    readonly VehicleInfo _info = new() { vehicleName = "halden_brann", assetGuid = "g-brann" };

    public PlayerBindingTests()
    {
        _progress = _services.AddComponent<AchievementManager>();
        _crews = _services.AddComponent<CrewManager>();
        // Asset reads complete at once with null, so no crew comes from a file and "anna" is known
        // because she is added by hand.
        _crews.ReadAsset = _ => Task.FromResult<byte[]?>(null);
        _crews.AddCrew(new CrewData { guid = "anna", crewName = new LocalizedName("Anna") });
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(_services);
        _fixture.Dispose();
    }

    [Fact]
    public void The_commander_is_found_by_load_guid_and_the_camouflage_by_name()
    {
        _progress.SetCommander("g-brann", "anna");
        var (root, _) = _fixture.Vehicle(team: 0, netType: InstanceNetType.LocalPlayer);

        CreateVehicleUtility.BindCommander(root, _info);
        CreateVehicleUtility.BindPlayerCamo(root, _info);

        Assert.Equal("anna", root.commanderCrewData.value?.guid);
        // The player's record for the name is made when there is none, and is the one worn.
        Assert.Same(_progress.GetVehicleCamoData("halden_brann"), root.vehicleCamoData);
    }

    [Fact]
    public void A_commander_the_game_no_longer_knows_leaves_the_vehicle_without_one()
    {
        // No crew with the guid "gone" was added, so the choice is stored under the right vehicle
        // key but leads to no crew data.
        _progress.SetCommander("g-brann", "gone");
        var (root, _) = _fixture.Vehicle(team: 0, netType: InstanceNetType.LocalPlayer);

        CreateVehicleUtility.BindCommander(root, _info);

        Assert.Null(root.commanderCrewData.value);
    }
}
