using Korvane.BattleNet.Conversions;
using Korvane.Combat.Smoke;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.NetEntities.Smoke;

/// <summary>
/// Chaff clouds the server reports, deployed for the time they have left; a cloud whose end has
/// passed is not made, and one of a vehicle this client does not know has no deployer.
/// </summary>
public sealed class BattleChaffEntityManager(
    IBattleEntityHost host,
    BattleVehicleClientEntityManager vehicles
)
{
    public void CreateClientChaff(
        uint vehicleId,
        WireVector3? position,
        WireVector3? velocity,
        double endTime
    )
    {
        float remaining = (float)(endTime - host.NetworkTime);
        if (
            !(remaining > 0f)
            || !float.IsFinite(remaining)
            || !WireChecks.IsFinite(position)
            || !WireChecks.IsFinite(velocity)
        )
        {
            return;
        }
        ChaffCloudManager
            .GetOrCreate()
            .Deploy(
                new CreateChaffParameter
                {
                    Vehicle = vehicles.GetVehicleEntityFromVehicleId(vehicleId)?.GetClientVehicle(),
                    Position = position.ToGame(),
                    Duration = remaining,
                    Velocity = velocity.ToGame(),
                }
            );
    }
}
