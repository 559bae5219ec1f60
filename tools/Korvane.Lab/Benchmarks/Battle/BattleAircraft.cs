using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// The battle command's aircraft: fighters and helicopters at bots' controls on both sides,
/// brought in high above their side's start, who patrol over the battle and fight what they find.
/// </summary>
internal sealed class BattleAircraft
{
    private const string Fighter = "7c2e91d4-5a0b-4c6f-8e13-2b9f4d6a0c71";
    private const string Helicopter = "3b8d5f21-9c47-4e02-a6d1-75e0c94b2f18";

    /// <summary>Of each five aircraft of a side, this many are helicopters.</summary>
    private const int HelicoptersInFive = 2;

    /// <summary>Height above the start the first aircraft appears at, and the layer each next one takes, metres; as the skirmish brings its own in.</summary>
    private const float SpawnHeight = 500f;

    private const float SpawnSpacing = 60f;

    private readonly List<FlightInitSystem> _aircraft = [];

    public IReadOnlyList<FlightInitSystem> Aircraft => _aircraft;

    public int Lost { get; private set; }

    /// <summary>Who was lost, and where.</summary>
    public List<string> Losses { get; } = [];

    public int Alive => _aircraft.Count(a => a.GameObject.IsAlive && !a.IsDestroyed);

    /// <summary>Living aircraft more than 100 m above the ground.</summary>
    public int Airborne =>
        _aircraft.Count(a =>
            a.GameObject.IsAlive && !a.IsDestroyed && a.Simulation?.GetAltitude() > 100f
        );

    /// <summary>Builds <paramref name="perSide"/> aircraft for each side and hands them to the battle's bots.</summary>
    public static async Task<BattleAircraft> SpawnAsync(BotBattle battle, int perSide)
    {
        var wing = new BattleAircraft();
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var kind = VehicleKinds.For(VehicleInfo.Type.Aviation);
        var fighter = await kind.LoadAssetsAsync(scheduler, Fighter, CancellationToken.None);
        var helicopter = await kind.LoadAssetsAsync(scheduler, Helicopter, CancellationToken.None);
        foreach (var team in new[] { TeamManager.Team.red, TeamManager.Team.blue })
        {
            var start = battle.GetTeamSpawnCenter(team);
            var enemy = battle.GetTeamSpawnCenter(TeamManager.GetOpposite(team));
            var facing = MathF.Atan2(enemy.X - start.X, enemy.Z - start.Z) * 180f / MathF.PI;
            for (var i = 0; i < perSide; i++)
            {
                bool rotary = i % 5 >= 5 - HelicoptersInFive;
                var info = new VehicleInfo
                {
                    vehicleName = rotary ? "halden_falk" : "halden_sparv",
                    assetGuid = rotary ? Helicopter : Fighter,
                    type = VehicleInfo.Type.Aviation,
                    defaultName = rotary ? "Falk" : "Sparv",
                };
                // The second side's layers sit between the first's: two sides mirrored layer for
                // layer would meet nose to nose at one height over the middle of the map.
                float layer =
                    SpawnHeight
                    + SpawnSpacing * i
                    + (team == TeamManager.Team.blue ? SpawnSpacing / 2f : 0f);
                var at = start + Vector3.UnitY * layer;
                if (
                    await CreateVehicleUtility.CreateBot(
                        rotary ? helicopter : fighter,
                        info,
                        at,
                        Rotations.FromEuler(0f, facing, 0f),
                        (int)team,
                        root =>
                        {
                            if (root is FlightInitSystem flight)
                            {
                                flight.trySpawnOnAirPort = false;
                                flight.flightBotLogic =
                                    new Korvane.KindParts.Flight.Bots.FlightBotTaskLogic();
                            }
                        }
                    )
                    is FlightInitSystem root
                )
                {
                    var name = FormattableString.Invariant($"{team} {info.defaultName} {i + 1}");
                    root.playerName = name;
                    battle.AddCombatant(root, team, name);
                    wing.Watch(root);
                }
            }
        }
        return wing;
    }

    private void Watch(FlightInitSystem root)
    {
        _aircraft.Add(root);
        root.OnVehicleDestroyed += _ =>
        {
            Lost++;
            Losses.Add(
                FormattableString.Invariant(
                    $"{root.playerName} at {root.GetPosition().Y:0} m, {root.Pawn?.hp.value ?? 0} hit points left{(FlightInitSystem.HasSunkBelowTheMap(root.GetPosition(), Korvane.Data.Points.PointManager.Instance?.AverageTerrainHeight ?? 0f) ? ", below the map" : "")}"
                )
            );
        };
    }
}
