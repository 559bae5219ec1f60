using Korvane.BattleNet.Conversions;
using Korvane.Combat.Radar;
using GameVector3 = System.Numerics.Vector3;

namespace Korvane.NetEntities;

/// <summary>
/// A battle vehicle's radar, an aircraft's or a ground anti-air vehicle's: while this client
/// drives the vehicle, its state, locks, emissions and chaff go to the others, and its state
/// once as soon as it is wired.
/// </summary>
public sealed class RadarReports(AbstractClientBattleVehicleEntity entity)
{
    public void Wire(BaseRadarSystem radar)
    {
        radar.OnRadarStateChanged += ReportState;
        radar.OnRadarLockChanged += ReportLock;
        radar.OnRadarEmission += ReportEmission;
        radar.OnChaffDeployed += ReportChaff;
        ReportState(entity.GetVehicleId(), radar.WorkMode, radar.SignalMode, radar.ChaffRemaining);
    }

    void ReportState(uint _, ERadarWorkMode work, ERadarSignalMode signal, int chaff)
    {
        if (entity.IsLocalControl())
        {
            entity.Host.Commands.CmdPlayerRadarState(
                entity.GetVehicleId(),
                work.ToBattle(),
                signal.ToBattle(),
                chaff
            );
        }
    }

    void ReportLock(uint _, bool isLocked, uint target)
    {
        if (entity.IsLocalControl())
        {
            entity.Host.Commands.CmdPlayerRadarLock(entity.GetVehicleId(), isLocked, target);
        }
    }

    void ReportEmission(uint _, uint target, ERWRThreatType threat)
    {
        if (entity.IsLocalControl())
        {
            entity.Host.Commands.CmdPlayerRadarEmission(
                entity.GetVehicleId(),
                target,
                threat.ToBattle()
            );
        }
    }

    void ReportChaff(uint _, GameVector3 position, GameVector3 velocity, float duration)
    {
        if (entity.IsLocalControl())
        {
            entity.Host.Commands.CmdPlayerChaffDeploy(
                entity.GetVehicleId(),
                position,
                velocity,
                duration
            );
        }
    }
}
