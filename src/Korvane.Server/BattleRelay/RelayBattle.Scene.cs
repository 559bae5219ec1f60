using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using WireQuaternion = Korvane.Net.Game.Battle.Quaternion;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.Server.BattleRelay;

public sealed partial class RelayBattle
{
    BattleScenePoint? _scene;
    RelayPlayer? _sceneAskedOf;
    int _nextSpawn;

    /// <summary>The map's start points as the first player reported them; none until then.</summary>
    public BattleScenePoint? Scene => _scene;

    /// <summary>The relay knows no map: the first player present is asked for its start points.</summary>
    void AskForScene(RelayPlayer player)
    {
        if (_scene is not null || _sceneAskedOf is { IsPresent: true })
        {
            return;
        }
        _sceneAskedOf = player;
        Send(player, MessageID.RPC_COLLECT_BATTLE_SCENE, new RpcCollectBattleScene());
    }

    /// <summary>The start points, taken once, from the player asked for them only; the bots set off then.</summary>
    RelayVerdict TakeScene(RelayPlayer sender, CmdUploadBattleScene? upload, double now)
    {
        if (
            upload?.BattleScenePoint is not { } scene
            || sender != _sceneAskedOf
            || _scene is not null
        )
        {
            return RelayVerdict.NotSound;
        }
        _scene = scene;
        // Vehicles that came before the map's points did start at its origin: they go to theirs.
        foreach (
            RelayVehicle vehicle in _vehicles.Values.Where(v => v.IsAlive).OrderBy(v => v.VehicleId)
        )
        {
            VehicleTransform start = StartFor(vehicle.Owner);
            vehicle.SetTransform(start);
            SendAll(
                MessageID.RSP_BROADCAST_FORCE_VEHICLE_MOVE_TO_POSITION,
                new RspBroadcastForceVehicleMoveToPosition
                {
                    VehicleId = vehicle.VehicleId,
                    VehicleTransform = new Transform
                    {
                        Position = start.Position,
                        Rotation = start.Rotation,
                    },
                }
            );
        }
        SpawnWaitingBots(now);
        return RelayVerdict.Forwarded;
    }

    /// <summary>A capture-zone player's choice of where to enter next; a zone the room lacks is refused.</summary>
    RelayVerdict PickZone(RelayPlayer sender, CmdPlayerPickCaptureZone? pick)
    {
        if (pick is null || ZoneStarts(pick.ZoneName) is not { Count: > 0 })
        {
            return RelayVerdict.NotSound;
        }
        sender.PickedZone = pick.ZoneName;
        return RelayVerdict.Forwarded;
    }

    List<Transform>? ZoneStarts(string zoneName) =>
        _room
            .Room.BattleModeSetting?.OptCaptureZoneGameBattleSetting?.ZoneConfig?.CaptureZones.FirstOrDefault(
                z => z.ZoneCapturePoint?.PointName == zoneName
            )
            ?.SpawnTransforms;

    /// <summary>
    /// Where <paramref name="owner"/>'s next vehicle starts: at the capture zone it chose, else at
    /// its side's points in turn, else at the map's origin.
    /// </summary>
    VehicleTransform StartFor(RelayPlayer owner)
    {
        List<Transform> zone = owner.PickedZone is { } picked ? ZoneStarts(picked) ?? [] : [];
        List<Point> points =
            owner.Team == ETeam.ETeamBlue ? _scene?.TeamBPoints ?? [] : _scene?.TeamAPoints ?? [];
        Transform? start =
            zone.Count > 0 ? zone[_nextSpawn++ % zone.Count]
            : points.Count > 0 ? points[_nextSpawn++ % points.Count].Transform
            : null;
        if (start is null)
        {
            return VehicleTransform.Default(0);
        }
        return new VehicleTransform
        {
            Position = new WireVector3
            {
                X = start.Position?.X ?? 0,
                Y = start.Position?.Y ?? 0,
                Z = start.Position?.Z ?? 0,
            },
            Rotation = new WireQuaternion
            {
                X = start.Rotation?.X ?? 0,
                Y = start.Rotation?.Y ?? 0,
                Z = start.Rotation?.Z ?? 0,
                W = start.Rotation?.W ?? 1,
            },
        };
    }
}
