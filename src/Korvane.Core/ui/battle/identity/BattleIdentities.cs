using Korvane.Battle;
using Korvane.Data.Vehicle;
using Korvane.Framework.Events;

namespace Korvane.Ui.Battle.Identity;

/// <summary>Gives every vehicle that enters a battle its identity and nameplate.</summary>
public static class BattleIdentities
{
    static bool s_listening;

    public static void Listen()
    {
        if (s_listening)
        {
            return;
        }
        s_listening = true;
        KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
    }

    static void OnVehicleSpawned(BattleVehicleSpawnedEvent evt)
    {
        if (evt.Vehicle is not { Entity: { } entity } root || entity.Get<Identity>() is not null)
        {
            return;
        }
        if (evt.Player is { } player && root.playerName.Length == 0)
        {
            root.playerName = player.NickName;
        }
        Identity.Attach(
            root,
            IdentityType(root.vehicleInfo),
            root.vehicleInfo?.GetDisplayName() ?? "",
            root.basePawn?.hp.value ?? 0
        );
    }

    /// <summary>
    /// The sort of unit an identity names: an aircraft or a soldier as such; every other vehicle,
    /// a ship, a walker or a user-built one on the ground root among them, is a ground vehicle.
    /// </summary>
    public static VehicleInfo.Type IdentityType(VehicleInfo? info) =>
        info?.type switch
        {
            VehicleInfo.Type.Aviation => VehicleInfo.Type.Aviation,
            VehicleInfo.Type.Army => VehicleInfo.Type.Army,
            _ => VehicleInfo.Type.Ground,
        };
}
