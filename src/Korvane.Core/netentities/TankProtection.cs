using Korvane.BattleNet.Conversions;
using Korvane.Combat.Aps;
using Korvane.Net.Game.Battle;
using Korvane.Vehicle;

namespace Korvane.NetEntities;

/// <summary>
/// The active protection of a battle vehicle on the ground root: each attachment is numbered in
/// the vehicle's order (one without its component still counts), starts with its held state,
/// and its interceptions are reported by the client that fired the intercepted projectile.
/// </summary>
public sealed class TankProtection(
    AbstractClientBattleVehicleEntity entity,
    BattleVehicleLookup vehicles
)
{
    readonly List<VehicleApsAttachmentComponent> _components = [];

    public void Attach(VehicleInitSystem vehicle, IReadOnlyList<APSConsumeState> held)
    {
        _components.Clear();
        int index = 0;
        foreach (
            VehicleApsAttachment aps in vehicle.Components.GetAttachments<VehicleApsAttachment>()
        )
        {
            int at = index++;
            if (aps.Component is not { } component)
            {
                continue;
            }
            component.SetApsIndex(at);
            _components.Add(component);
            foreach (APSConsumeState state in held)
            {
                if (state.ApsIndex == at)
                {
                    component.GetConsumeItem().SetState(state.AmmoRemaining, state.LastFireTime);
                    break;
                }
            }
            component.OnIntercepted += OnIntercepted;
            if (entity.IsLocalControl())
            {
                entity.Host.Commands.CmdPlayerAPSState(
                    entity.GetVehicleId(),
                    new APSConsumeState
                    {
                        ApsIndex = (uint)at,
                        AmmoRemaining = component.GetAmmoRemaining(),
                        LastFireTime = component.GetConsumeItem().LastUsedTime,
                    }
                );
            }
        }
    }

    /// <summary>A protection state another client reported; an index no component has changes nothing.</summary>
    public void SetState(APSConsumeState state)
    {
        if (Find(state.ApsIndex) is { } component && float.IsFinite(state.LastFireTime))
        {
            component.GetConsumeItem().SetState(state.AmmoRemaining, state.LastFireTime);
        }
    }

    /// <summary>An interception the attacker's client reported: the shell is stopped there and the interception shown.</summary>
    public void Intercept(
        uint apsIndex,
        long bulletUid,
        System.Numerics.Vector3 point,
        bool isSuccessful
    ) => Find(apsIndex)?.ApplyInterceptEffect(bulletUid, point, isSuccessful);

    VehicleApsAttachmentComponent? Find(uint apsIndex)
    {
        foreach (VehicleApsAttachmentComponent component in _components)
        {
            if (component.GetApsIndex() == apsIndex)
            {
                return component;
            }
        }
        return null;
    }

    void OnIntercepted(APSInterceptInfo info)
    {
        if (vehicles((uint)info.attackerVehicleIndex) is { } attacker && attacker.IsLocalControl())
        {
            entity.Host.Commands.CmdPlayerAPSIntercept(
                entity.GetVehicleId(),
                (uint)info.apsIndex,
                info.bulletUid,
                info.interceptPoint,
                info.interceptDirection,
                info.isSuccessful
            );
        }
    }
}

/// <summary>Finds the entity of a vehicle id in the running battle; none when unknown.</summary>
public delegate AbstractClientBattleVehicleEntity? BattleVehicleLookup(uint vehicleId);
