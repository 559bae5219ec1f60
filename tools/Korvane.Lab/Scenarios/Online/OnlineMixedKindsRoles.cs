using System.Globalization;
using System.Numerics;
using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Kinds.Ship;
using Korvane.Lobby;
using Korvane.Lobby.Payloads;
using Korvane.OnlineBattle;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// Three games, each driving another kind (a tank, an aircraft, a ship), in one skirmish on a map
/// with water: each sees the other two in their element, and each hits another (the tank the
/// aircraft, the aircraft the ship, the ship the aircraft), leaving the same hit points, module
/// states and deaths on all three. The ship's guns are no match for the tank's armour.
/// </summary>
internal static class OnlineMixedKindsRoles
{
    const double BattleSeconds = OnlineBattleRoles.BattleSeconds;

    /// <summary>The map of the battle: a sound between two shores.</summary>
    const string SeaMap = "skervik";

    /// <summary>Least height over the ground an aircraft keeps to count as flying, metres.</summary>
    const float AirborneMetres = 15f;

    /// <summary>Most a ship's body lies from the sea's level to count as afloat, metres.</summary>
    const float AfloatMetres = 5f;

    /// <summary>Most a ground vehicle's body lies over the ground under it, metres.</summary>
    const float GroundedMetres = 3f;

    /// <summary>How far over a vehicle's body the look for the ground starts, metres.</summary>
    const float ProbeLiftMetres = 5f;

    /// <summary>How far down the ground is looked for under a vehicle, metres.</summary>
    const float GroundProbeMetres = 3000f;

    /// <summary>Longest a shooter tries its guns, shells and the target's plates, seconds.</summary>
    const double HitSeconds = 240;

    /// <summary>Longest wait for the copies of the others to reach their element, seconds.</summary>
    const double SettleSeconds = 60;

    /// <summary>The games by the kind each drives, the vehicle it prefers, and whom it hits.</summary>
    static readonly (string Name, VehicleInfo.Type Kind, string Prefers, string Target)[] Games =
    [
        ("tank", VehicleInfo.Type.Ground, "", "plane"),
        ("plane", VehicleInfo.Type.Aviation, "halden_sparv", "ship"),
        ("ship", VehicleInfo.Type.Ship, "halden_tjeld", "plane"),
    ];

    public static Scenario? Of(string role) =>
        role switch
        {
            "kinds-tank" => Tank(),
            "kinds-plane" => Joiner("plane"),
            "kinds-ship" => Joiner("ship"),
            _ => null,
        };

    static AbstractNetBattleGameMode? Mode => BattleService.G as AbstractNetBattleGameMode;

    /// <summary>Hosts the room of the three kinds and drives its tank.</summary>
    static Scenario Tank() =>
        Fight(
            OnlineBattleRoles
                .AccountLogin(
                    OnlinePeer.Boot("kinds-tank", "Hosts a room of three kinds and drives a tank.")
                )
                .Then(scenario => RoomSteps.HostSkirmishRoom(scenario, _ => Room()))
                .InRelayFirst()
                .SayRoomNumber(),
            "tank"
        );

    /// <summary>
    /// Joins the tank's room by number and drives the kind <paramref name="name"/> stands for.
    /// The room's members take sides in the order they join, first, second, third alternating, and
    /// the aircraft must stand alone against the other two for every hit of the ring to count: so
    /// the aircraft joins second and the ship only once the lobby has let the aircraft in.
    /// </summary>
    static Scenario Joiner(string name)
    {
        Scenario scenario = OnlineBattleRoles.AccountLogin(
            OnlinePeer.Boot("kinds-" + name, "Joins the room of three kinds as " + name + ".")
        );
        if (name != AloneOnItsSide)
        {
            scenario = scenario.WaitUntil(
                $"the {AloneOnItsSide} is in the tank's room",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, AloneOnItsSide, "handed")
                        is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            );
        }
        scenario = scenario.JoinRoomOf("tank");
        if (name == AloneOnItsSide)
        {
            scenario = scenario
                .WaitUntil(
                    "the lobby hands this game the room's battle",
                    _ => LobbyMessageHandler.LastHandover is not null,
                    OnlinePeer.LobbySeconds,
                    loading: true
                )
                .Do(
                    "say this game is in the room",
                    context => context.Get<OnlinePeer>().Say("handed")
                );
        }
        return Fight(scenario, name);
    }

    /// <summary>The game whose vehicle both others hit, so on the other side from both.</summary>
    const string AloneOnItsSide = "plane";

    /// <summary>The room: the sound, without bots, one vehicle of each of the three kinds, under hit points and modules.</summary>
    static StandRoomParameter Room()
    {
        // Hit points count for every kind alike; the room takes the host's rules.
        App.Startup.GameDataManager.DamageMode = App.Startup.EDamageMode.HybridHealthModuleBased;
        List<VehicleInfo> vehicles = [.. Games.Select(game => VehicleFor(game.Kind, game.Prefers))];
        return new StandRoomParameter
        {
            RoomName = "tank's room of three kinds",
            RoomDescription = "from the Lab",
            MapData =
                MapDataManager.Instance!.GetMapData(SeaMap)
                ?? throw new InvalidOperationException("No map " + SeaMap + " is installed."),
            VehicleInfos = vehicles,
            BotNumber = 0,
        };
    }

    /// <summary>A stock vehicle of the kind, the one named <paramref name="prefers"/> when there is one.</summary>
    static VehicleInfo VehicleFor(VehicleInfo.Type kind, string prefers)
    {
        List<VehicleInfo> ofKind =
        [
            .. VehicleInfoManager
                .Instance!.All.Where(v =>
                    v.type == kind && v is not Korvane.DiyBuild.DIYVehicleInfo
                )
                .OrderBy(v => v.vehicleName, StringComparer.Ordinal),
        ];
        return ofKind.FirstOrDefault(v => v.vehicleName == prefers)
            ?? ofKind.FirstOrDefault()
            ?? throw new InvalidOperationException("No stock vehicle of kind " + kind + ".");
    }

    static (string Name, VehicleInfo.Type Kind, string Prefers, string Target) GameOf(
        string name
    ) => Games.First(game => game.Name == name);

    /// <summary>The room's vehicle of the kind this game drives.</summary>
    static VehicleInfo OwnVehicle(string name) =>
        BattleService.RoomVehicleList.First(v => v.type == GameOf(name).Kind);

    /// <summary>The battle of the three, from the room's handover to the last hit of the ring.</summary>
    static Scenario Fight(Scenario scenario, string name)
    {
        string[] others = [.. Games.Select(g => g.Name).Where(n => n != name)];
        scenario = scenario
            // A shot that destroys its target sends no X-ray record of the wreck.
            .ExpectError("Failed to send damage replay info")
            .Do(
                "keep the network's and the battle's lines beside the talk",
                context =>
                {
                    string log = Path.Combine(context.Get<OnlinePeer>().Talk, name + ".log");
                    Framework.Logging.GameLog.Enabled = true;
                    Framework.Logging.GameLog.OnLogReceived += entry =>
                    {
                        if (
                            entry.Module
                            is Framework.Logging.LogModule.Network
                                or Framework.Logging.LogModule.Battle
                        )
                        {
                            File.AppendAllText(
                                log,
                                $"[{entry.Level} {entry.Module}] {entry.Message}{Environment.NewLine}"
                            );
                        }
                    };
                }
            )
            .WaitUntil(
                "the battle's mode runs with the snapshot applied",
                _ => Mode is { } mode && mode.PlayerEntityManager.GetSelfPlayerId() != 0,
                BattleSeconds,
                loading: true
            )
            .WaitUntil(
                $"the battle lists {string.Join(" and ", others)}",
                _ =>
                    Mode is { } mode
                    && others.All(other =>
                        mode.PlayerEntityManager.GetPlayerEntities()
                            .Any(p => p.GetNickName() == other)
                    ),
                BattleSeconds,
                loading: true
            )
            .Do(
                $"check the {AloneOnItsSide} stands alone on its side",
                _ =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    var sides = mode
                        .PlayerEntityManager.GetPlayerEntities()
                        .ToDictionary(p => p.GetNickName(), p => p.GetClientTeam());
                    string seen = string.Join(", ", sides.Select(p => $"{p.Key} {p.Value}"));
                    if (sides["tank"] != sides["ship"] || sides[AloneOnItsSide] == sides["tank"])
                    {
                        throw new InvalidOperationException(
                            $"The sides are {seen}: the {AloneOnItsSide} must face the other two."
                        );
                    }
                }
            )
            .Do(
                "pick the room's vehicle of this game's kind",
                context =>
                {
                    VehicleInfo own = OwnVehicle(name);
                    context.Note($"{name} drives {own.vehicleName} ({own.type})");
                    context.Set(new OnlineBattleRoles.Shots { EveryGunInTurn = true });
                    AbstractNetBattleGameMode.PickVehicle(own.GetLoadGUID());
                }
            )
            .WaitUntil(
                "all three vehicles stand on this game's field",
                _ =>
                    Mode is { } mode
                    && Games.All(g => OnlineBattleRoles.Standing(mode, PlayerIdOf(mode, g.Name))),
                BattleSeconds,
                loading: true
            )
            .WaitUntil(
                "the tank is on the ground, the aircraft in the air and the ship afloat on this game",
                context =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    StandAgain(mode, context, name);
                    bool all = true;
                    var seen = new List<string>();
                    foreach (var game in Games)
                    {
                        uint id = PlayerIdOf(mode, game.Name);
                        if (OnlineBattleRoles.VehicleOf(mode, id) is not { IsAlive: true } vehicle)
                        {
                            var entity = mode.VehicleEntityManager.GetVehicleEntityFromControllerId(
                                id
                            );
                            seen.Add(
                                $"{game.Name} down (destroyed {entity?.IsVehicleDestroyed}, at {OnlineBattleRoles.VehicleOf(mode, id)?.Transform.Position})"
                            );
                            all = false;
                            continue;
                        }
                        (bool inElement, string where) = InElement(game.Kind, vehicle);
                        seen.Add(game.Name + " " + where);
                        all &= inElement;
                    }
                    if (all)
                    {
                        context.Note(string.Join("; ", seen));
                    }
                    else if (context.Get<OnlinePeer>().Due(context))
                    {
                        Console.WriteLine("not yet: " + string.Join("; ", seen));
                    }
                    return all;
                },
                SettleSeconds,
                loading: true
            )
            .Do("say this game has met the others", context => context.Get<OnlinePeer>().Say("met"))
            .WaitUntil(
                "the other two have met them too",
                context =>
                    others.All(other =>
                        OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, other, "met") is not null
                    ),
                BattleSeconds,
                loading: true
            );
        foreach (var game in Games)
        {
            scenario = HitAndCompare(scenario, name, game.Name, game.Target);
        }
        return scenario
            .Do("say the battle worked", context => context.Get<OnlinePeer>().Say("battled"))
            .WaitUntil(
                "the other two have played the battle too",
                context =>
                    others.All(other =>
                        OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, other, "battled")
                            is not null
                    ),
                BattleSeconds,
                loading: true
            );
    }

    /// <summary>Whether the vehicle of the kind is where that kind belongs, and where it is.</summary>
    static (bool InElement, string Where) InElement(
        VehicleInfo.Type kind,
        Vehicle.BaseInitSystem vehicle
    )
    {
        Vector3 at = vehicle.Transform.Position;
        // Out over the sea past the map's ground nothing lies under an aircraft at all.
        float overGround = Physics.Raycast(
            at + (Vector3.UnitY * ProbeLiftMetres),
            -Vector3.UnitY,
            out RaycastHit hit,
            GroundProbeMetres,
            LayerMask.Of(GameLayers.Terrain, GameLayers.Building).Value,
            QueryTriggerInteraction.Ignore
        )
            ? hit.Distance - ProbeLiftMetres
            : GroundProbeMetres;
        float sea = Ocean.OceanManager.GetSeaLevel();
        float depth = ShipLaunch.SeaDepthAt(at, sea);
        string where = string.Create(
            CultureInfo.InvariantCulture,
            $"at {at.X:0},{at.Y:0.0},{at.Z:0}: {overGround:0.0} m over the ground, water {depth:0.0} m deep"
        );
        bool inElement = kind switch
        {
            VehicleInfo.Type.Aviation => overGround > AirborneMetres,
            VehicleInfo.Type.Ship => depth >= ShipLaunch.MinDepth
                && MathF.Abs(at.Y - sea) < AfloatMetres,
            _ => overGround < GroundedMetres && depth <= 0f,
        };
        return (inElement, where);
    }

    static uint PlayerIdOf(AbstractNetBattleGameMode mode, string name) =>
        OnlineBattleRoles.PlayerIdOf(mode, name);

    /// <summary>A game whose vehicle was lost (an aircraft that came down) takes its kind's again.</summary>
    static void StandAgain(AbstractNetBattleGameMode mode, ScenarioContext context, string name)
    {
        OnlineBattleRoles.Shots shots = context.Get<OnlineBattleRoles.Shots>();
        if (OnlineBattleRoles.IsDead(mode, mode.SelfPlayerId) && context.Time >= shots.NextPick)
        {
            shots.NextPick = context.Time + OnlinePeer.RetrySeconds;
            AbstractNetBattleGameMode.PickVehicle(OwnVehicle(name).GetLoadGUID());
        }
    }

    /// <summary>
    /// The <paramref name="shooter"/>'s hit on the <paramref name="target"/>'s vehicle, repeated
    /// until it costs hit points, then all three games wait until they show the same hit points
    /// and deaths for all three vehicles.
    /// </summary>
    static Scenario HitAndCompare(Scenario scenario, string name, string shooter, string target) =>
        scenario
            .WaitUntil(
                $"a hit by the {shooter} has cost the {target} hit points or modules on the {shooter}'s game",
                context =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    StandAgain(mode, context, name);
                    if (name != shooter)
                    {
                        return OnlinePeer.Heard(peer.Talk, shooter, "dealt") is not null;
                    }
                    OnlineBattleRoles.Shots shots = context.Get<OnlineBattleRoles.Shots>();
                    uint targetId = PlayerIdOf(mode, target);
                    if (
                        !OnlineBattleRoles.Standing(mode, mode.SelfPlayerId)
                        || !OnlineBattleRoles.Standing(mode, targetId)
                    )
                    {
                        shots.TargetBefore = null;
                        return false;
                    }
                    string now = OnlineBattleRoles.SeenWhole(mode, targetId);
                    if (shots.TargetBefore is { } before && now != before)
                    {
                        context.Note(
                            $"the {shooter}'s hit took the {target} from {before} to {now}"
                        );
                        peer.Say("dealt", now);
                        return true;
                    }
                    if (peer.Due(context))
                    {
                        shots.TargetBefore = now;
                        shots.HitOnce(mode, targetId);
                        Console.WriteLine($"hit the {target} at {now}: {shots.LastShot}");
                    }
                    return false;
                },
                HitSeconds,
                loading: true
            )
            .WaitUntil(
                $"after the {shooter}'s hit all three games show the same hit points, module states and deaths",
                context =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    string[] seen =
                    [
                        .. Games.Select(g =>
                            g.Name
                            + " "
                            + OnlineBattleRoles.SeenWhole(mode, PlayerIdOf(mode, g.Name))
                        ),
                    ];
                    string mine = string.Join("|", seen);
                    peer.Say("view-" + shooter, mine);
                    // A vehicle left with no hit points is settled once it has died.
                    bool settled = seen.All(s => !s.Contains(" 0 alive", StringComparison.Ordinal));
                    bool same =
                        settled
                        && Games
                            .Where(g => g.Name != name)
                            .All(g =>
                                OnlinePeer.Heard(peer.Talk, g.Name, "view-" + shooter) == mine
                            );
                    if (same)
                    {
                        context.Note($"after the {shooter}'s hit all three show: {mine}");
                    }
                    return same;
                },
                BattleSeconds,
                loading: true
            )
            // The next hit's notes start afresh.
            .Do(
                "say this game has compared",
                context => context.Get<OnlinePeer>().Say("compared-" + shooter)
            )
            .WaitUntil(
                "the other two have compared as well",
                context =>
                    Games
                        .Where(g => g.Name != name)
                        .All(g =>
                            OnlinePeer.Heard(
                                context.Get<OnlinePeer>().Talk,
                                g.Name,
                                "compared-" + shooter
                            )
                                is not null
                        ),
                BattleSeconds,
                loading: true
            );
}
