using System.Globalization;
using System.Numerics;
using Korvane.BattleNet;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Lobby;
using Korvane.Lobby.Payloads;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Transport;
using Korvane.NetEntities;
using Korvane.OnlineBattle;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The headless games of the scenarios about vehicles other machines drive: each picks a vehicle
/// in the room's battle and watches the others' copies.
/// </summary>
internal static class OnlineVehicleRoles
{
    /// <summary>Longest wait for the battle's next step, seconds of game time kept to the wall clock.</summary>
    public const double BattleSeconds = 120;

    /// <summary>How long the driver holds the throttle, seconds of game time.</summary>
    public const double DriveSeconds = 10;

    /// <summary>Most a copy may move between two drawn frames, metres.</summary>
    public const float MaxFrameJump = 2f;

    /// <summary>Least a watched copy must have travelled, metres: it followed the drive at all.</summary>
    public const float MinTravel = 2f;

    public static Scenario? Of(string role) =>
        role switch
        {
            "lossy-driver" => LossyDriver(),
            "lossy-watcher" => LossyWatcher(),
            _ => null,
        };

    static BattleVehicleClientEntityManager? Vehicles =>
        BattleService.G?.Vehicles as BattleVehicleClientEntityManager;

    static AbstractNetBattleGameMode? Mode => BattleService.G as AbstractNetBattleGameMode;

    /// <summary>Hosts the room, drives its tank ahead over a lossy link and waits for the watcher.</summary>
    static Scenario LossyDriver() =>
        InBattle(HostRoom(Boot("lossy-driver", "Drives a tank over a lossy link.")), "watcher")
            .Do("take the map's first start point", _ => TakeStart(0f))
            .Wait(3)
            .Do("say the drive starts", context => context.Get<OnlinePeer>().Say("driving"))
            .Hold(Key.W)
            .Wait(DriveSeconds)
            .Release(Key.W)
            .Do("say the drive is over", context => context.Get<OnlinePeer>().Say("driven"))
            .WaitUntil(
                "the watcher has seen the drive",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "watcher", "watched")
                        is not null,
                BattleSeconds,
                loading: true
            );

    /// <summary>Joins the room and watches the driver's copy over a lossy link, frame by frame.</summary>
    static Scenario LossyWatcher() =>
        InBattle(
                Boot("lossy-watcher", "Watches a tank over a lossy link.").JoinRoomOf("driver"),
                "driver"
            )
            .WaitUntil(
                "the driver stands on the map and starts to drive",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "driver", "driving")
                        is not null,
                BattleSeconds,
                loading: true
            )
            .Wait(1)
            .Do("start watching the driver's copy", context => context.Set(new CopyWatch()))
            .WaitUntil(
                "the driver has driven, the copy followed frame by frame",
                context =>
                {
                    CopyWatch watch = context.Get<CopyWatch>();
                    if (
                        Copy(context, "driver") is { } entity
                        && entity.GetClientVehicle() is { } copy
                    )
                    {
                        watch.Sample(copy.GetPosition());
                    }
                    return OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "driver", "driven")
                        is not null;
                },
                BattleSeconds,
                loading: true
            )
            .Wait(2)
            .Check(
                "the copy moved smoothly",
                context =>
                {
                    CopyWatch watch = context.Get<CopyWatch>();
                    context.Note(watch.ToString());
                    return watch.LargestJump < MaxFrameJump && watch.Travelled > MinTravel;
                }
            )
            .Do(
                "say the drive was watched",
                context =>
                    context.Get<OnlinePeer>().Say("watched", context.Get<CopyWatch>().ToString())
            );

    /// <summary>
    /// Puts this game's vehicle on the map's first start point, <paramref name="aside"/> metres to
    /// its right. The relay does not choose start points yet: every vehicle enters at the origin,
    /// which on this map is off the ground.
    /// </summary>
    static void TakeStart(float aside)
    {
        var own = (VehicleInitSystem)Own()!.GetClientVehicle()!;
        var start = Data.Points.PointManager.Instance!.GetTeamAPoints()[0].Transform;
        own.Rigidbody!.Position = start.Position + Vector3.UnitY + start.Right * aside;
        own.Rigidbody.Rotation = start.Rotation;
        own.Rigidbody.Velocity = Vector3.Zero;
    }

    static AbstractClientBattleVehicleEntity? Own() =>
        Mode is { } mode
            ? Vehicles?.GetVehicleEntityFromControllerId(mode.PlayerEntityManager.GetSelfPlayerId())
            : null;

    /// <summary>The copy of the vehicle <paramref name="other"/> drives, once it is valid.</summary>
    static AbstractClientBattleVehicleEntity? Copy(ScenarioContext context, string other)
    {
        if (Mode is not { } mode || Vehicles is not { } vehicles)
        {
            return null;
        }
        foreach (var player in mode.PlayerEntityManager.GetPlayerEntities())
        {
            if (
                player.GetNickName() == other
                && vehicles.GetVehicleEntityFromControllerId(player.GetPlayerId()) is { } entity
                && entity.IsVehicleValid()
            )
            {
                return entity;
            }
        }
        return null;
    }

    /// <summary>
    /// Over a link losing a fifth of the datagrams each way, picks the room's first ground vehicle
    /// and waits until its own vehicle and <paramref name="other"/>'s copy stand.
    /// </summary>
    static Scenario InBattle(Scenario scenario, string other) =>
        scenario
            .WaitUntil(
                "the battle's mode runs with the snapshot applied",
                _ => Mode is { } mode && mode.PlayerEntityManager.GetSelfPlayerId() != 0,
                BattleSeconds,
                loading: true
            )
            .Do(
                "lose a fifth of the battle's datagrams each way",
                context =>
                    BattleKcpClientManager.Instance!.Faults = new LinkFaults(
                        (ulong)context.Get<OnlinePeer>().Name.Length * 7919
                    )
                    {
                        LossRate = OnlineRoles.LossRate,
                    }
            )
            .Do(
                "pick the room's first ground vehicle",
                _ =>
                    AbstractNetBattleGameMode.PickVehicle(
                        BattleService
                            .RoomVehicleList.First(v =>
                                v.type == Data.Vehicle.VehicleInfo.Type.Ground
                            )
                            .GetLoadGUID()
                    )
            )
            .WaitUntil(
                "its own vehicle stands",
                _ =>
                    Mode is { } mode
                    && Vehicles?.GetVehicleEntityFromControllerId(
                        mode.PlayerEntityManager.GetSelfPlayerId()
                    )
                        is { } own
                    && own.IsVehicleValid(),
                BattleSeconds,
                loading: true
            )
            .WaitUntil(
                $"{other}'s copy stands",
                context => Copy(context, other) is not null,
                BattleSeconds,
                loading: true
            );

    static Scenario Boot(string role, string summary) =>
        OnlinePeer
            .Boot(role, summary)
            .Do(
                "log in to the account service",
                context =>
                    context.Set(
                        Account.AccountManager.Instance!.Login(
                            Account.AccountManager.Email,
                            Account.AccountManager.Password
                        )
                    )
            )
            .WaitUntil(
                "the account service has answered",
                context => context.Get<Task<Account.ELoginResult>>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            );

    static Scenario HostRoom(Scenario scenario) =>
        scenario
            .Do(
                "host a skirmish room",
                _ =>
                {
                    OneRoom? room = LobbyCreateRoomPayloadHelper
                        .CreateTotalWarRoom(OnlinePeer.RoomOf("driver"), false, false)
                        .Result;
                    SendLobbyMessageHelper.CmdCreateRoom(room!, OnlineRoles.RoomPassword);
                }
            )
            .SayRoomNumber();

    /// <summary>Where a copy was drawn frame by frame: the largest step between two frames and the way covered.</summary>
    sealed class CopyWatch
    {
        Vector3? _last;

        public int Frames { get; private set; }

        public float LargestJump { get; private set; }

        public float Travelled { get; private set; }

        public override string ToString() =>
            string.Format(
                CultureInfo.InvariantCulture,
                "frames {0}, largest jump {1:F2} m, travelled {2:F1} m",
                Frames,
                LargestJump,
                Travelled
            );

        public void Sample(Vector3 position)
        {
            Frames++;
            if (_last is { } last)
            {
                float step = Vector3.Distance(last, position);
                LargestJump = MathF.Max(LargestJump, step);
                Travelled += step;
            }
            _last = position;
        }
    }
}
