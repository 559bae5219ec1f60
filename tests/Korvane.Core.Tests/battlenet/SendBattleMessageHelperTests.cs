/*
 * Checks the join command that BuildJoinVehicle makes from a vehicle's guid: a ground vehicle
 * carries extinguisher and smoke figures, an aircraft carries none, and an unknown guid gives null
 * and a log entry. The constructor registers one vehicle of each type in a VehicleInfoManager; the
 * static builder is handed only the guid, so it has to find them by itself. That lookup and the
 * game log are static state, hence the shared collection.
 */
using Korvane.BattleNet.Senders;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Net.Game.Battle;

namespace Korvane.Core.Tests.BattleNet;

[Collection(StaticStateCollection.Name)]
public sealed class SendBattleMessageHelperTests : IDisposable
{
    readonly GameObject _services = new("battle-senders");
    readonly VehicleInfoManager _vehicles;

    public SendBattleMessageHelperTests()
    {
        _vehicles = _services.AddComponent<VehicleInfoManager>();
        VehicleInfo tank = GarageRoad.Vehicle("Brann", 3);
        tank.type = VehicleInfo.Type.Ground;
        _vehicles.TryAddPersistentExtraVehicleInfo(tank);
        VehicleInfo plane = GarageRoad.Vehicle("Svala", 2);
        plane.type = VehicleInfo.Type.Aviation;
        plane.vehicleInfoVersion = Korvane.Data.Config.BuildFlags.AviationFlightInfoVersion;
        _vehicles.TryAddPersistentExtraVehicleInfo(plane);
    }

    /// <summary>
    /// Destroyed at once, not at the end of a frame, because no frame runs here and the next test's
    /// constructor adds a manager of its own.
    /// </summary>
    public void Dispose() => GameObject.DestroyImmediate(_services);

    [Fact]
    public void A_ground_vehicle_joins_with_its_extinguishers_and_smoke_and_an_aircraft_without()
    {
        CmdPlayerJoinVehicle tank = SendBattleMessageHelper.BuildJoinVehicle("brann")!;
        Assert.Equal("brann", tank.VehicleInfo!.VehicleGuid);
        TankJoinInfo join = tank.VehicleInfo.TankJoinInfo!;
        Assert.Equal(
            (2, 30f, 3, 45f),
            (
                join.FireExtinguisherCount,
                join.FireExtinguisherInterval,
                join.SmokeCount,
                join.SmokeInterval
            )
        );

        // A vehicle whose tuning gives other dischargers joins with those.
        TankJoinInfo tuned = SendBattleMessageHelper
            .BuildJoinVehicle(
                "brann",
                new Korvane.Data.Vehicle.SmokeEmitProfile { size = 5, smokeInterval = 20f }
            )!
            .VehicleInfo!.TankJoinInfo!;
        Assert.Equal((5, 20f), (tuned.SmokeCount, tuned.SmokeInterval));

        CmdPlayerJoinVehicle plane = SendBattleMessageHelper.BuildJoinVehicle("svala")!;
        Assert.Null(plane.VehicleInfo!.TankJoinInfo);
    }

    [Fact]
    public void An_unknown_vehicle_is_logged_and_nothing_is_built()
    {
        // The log outlives a test, so it is emptied first; an entry left from earlier could
        // otherwise satisfy the search below.
        GameLog.Clear();
        Assert.Null(SendBattleMessageHelper.BuildJoinVehicle("no-such-vehicle"));
        var entries = new LogEntry[GameLog.RingCapacity];
        // Only the first count slots were filled, so the search stops there and does not reach the
        // unused rest of the array.
        int count = GameLog.GetEntries(entries, 0);
        Assert.Contains(
            entries.Take(count),
            e => e.Message == "Failed to get the vehicle info for no-such-vehicle"
        );
    }
}
