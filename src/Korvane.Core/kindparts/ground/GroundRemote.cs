using Korvane.Ai.Battle;
using Korvane.Data.Vehicle;
using Korvane.NetEntities;
using Korvane.Vehicle;

namespace Korvane.KindParts.Ground;

/// <summary>
/// A ground vehicle another machine drives runs the bots' controller with the remote brain,
/// which leaves it to the network until this client becomes its bot proxy.
/// </summary>
public class GroundRemote : IKindRemote
{
    public virtual VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    public void Prepare(BaseInitSystem root, AbstractClientBattleVehicleEntity entity)
    {
        if (root is VehicleInitSystem ground)
        {
            ground.ControllerOverride = () =>
                new VehiclePawnBotController
                {
                    pendingLogic = new BattleRemotePlayerTankBotLogic(entity),
                };
        }
    }
}
