/*
 * Checks which vehicle TargetOf picks from a list for the test drive: the first catalogue vehicle
 * that is of the ground type and that bots can drive, or null if there is none.
 */
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Korvane.Modes.DiyEditor;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>The test drive's target is a bot's ground vehicle, whatever stands before it in the list.</summary>
public sealed class TestDriveTargetTests
{
    /// <summary>
    /// Bots may drive the record unless told otherwise, so the aircraft, ship, walker, soldier and
    /// weapon can be turned down only for their type.
    /// </summary>
    static VehicleInfo Record(string name, VehicleInfo.Type type, bool bots = true) =>
        new()
        {
            vehicleName = name,
            assetGuid = name,
            type = type,
            isBotDirveable = bots,
        };

    [Fact]
    public void Only_a_bot_s_ground_vehicle_of_the_catalogue_stands_as_the_target()
    {
        var user = new DIYVehicleInfo(
            new DIYUserDefined { guid = "user", definedName = "user" },
            new DIYDataManager(),
            null
        );
        List<VehicleInfo> vehicles =
        [
            Record("aircraft", VehicleInfo.Type.Aviation),
            Record("ship", VehicleInfo.Type.Ship),
            Record("walker", VehicleInfo.Type.Walker),
            Record("soldier", VehicleInfo.Type.Army),
            Record("weapon", VehicleInfo.Type.ArmyWeapon),
            user,
            Record("parked", VehicleInfo.Type.Ground, bots: false),
            Record("tank", VehicleInfo.Type.Ground),
            Record("second tank", VehicleInfo.Type.Ground),
        ];

        // Confirms that the user's vehicle is of the ground type, so its type is not what rules it
        // out.
        Assert.Equal(VehicleInfo.Type.Ground, user.type);
        Assert.Equal("tank", VehicleDIYGameMode.TargetOf(vehicles)?.vehicleName);
        // The first seven entries end with "parked", just before "tank", so no candidate is left.
        Assert.Null(VehicleDIYGameMode.TargetOf(vehicles.GetRange(0, 7)));
    }
}
