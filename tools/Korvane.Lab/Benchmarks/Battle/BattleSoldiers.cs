using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Kinds;
using Korvane.Kinds.Soldier;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// The battle command's foot soldiers: riflemen at bots' controls on both sides, set down round
/// their side's start in rings, who walk the battle's patrol zones and fight what they see.
/// </summary>
internal sealed class BattleSoldiers
{
    private const string Rifleman = "3f8a6c21-9d4e-4b7a-a1c5-6e2d0b9f7a48";

    /// <summary>Spacing of the soldiers round their start, metres; clear of the tanks' own spots.</summary>
    private const float RingStep = 4f;

    private const float FirstRing = 24f;

    private readonly List<ArmyInitSystem> _soldiers = [];

    public IReadOnlyList<ArmyInitSystem> Soldiers => _soldiers;

    public int Shots { get; private set; }

    public int Hits { get; private set; }

    public int Fallen { get; private set; }

    public int Alive => _soldiers.Count(s => s.GameObject.IsAlive && !s.IsDestroyed);

    /// <summary>Builds <paramref name="perSide"/> riflemen for each side and hands them to the battle's bots.</summary>
    public static async Task<BattleSoldiers> SpawnAsync(BotBattle battle, int perSide)
    {
        var squad = new BattleSoldiers();
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await VehicleKinds
            .For(VehicleInfo.Type.Army)
            .LoadAssetsAsync(scheduler, Rifleman, CancellationToken.None);
        var info = new VehicleInfo
        {
            vehicleName = "halden_rifleman",
            assetGuid = Rifleman,
            type = VehicleInfo.Type.Army,
            defaultName = "Rifleman",
            // As his package's record: in the benchmark's module damage his body parts are
            // modules, so hits wound and kill him as they do in the game.
            isModuleReady = true,
        };
        foreach (var team in new[] { TeamManager.Team.red, TeamManager.Team.blue })
        {
            var start = battle.GetTeamSpawnCenter(team);
            var enemy = battle.GetTeamSpawnCenter(TeamManager.GetOpposite(team));
            var facing = MathF.Atan2(enemy.X - start.X, enemy.Z - start.Z) * 180f / MathF.PI;
            for (var i = 0; i < perSide; i++)
            {
                var at = Ground(start + Ring(i));
                if (
                    await CreateVehicleUtility.CreateBot(
                        assets,
                        info,
                        at + new Vector3(0f, 0.05f, 0f),
                        Rotations.FromEuler(0f, facing, 0f),
                        (int)team
                    )
                    is ArmyInitSystem root
                )
                {
                    var name = FormattableString.Invariant($"{team} rifleman {i + 1}");
                    root.playerName = name;
                    battle.AddCombatant(root, team, name);
                    squad.Watch(root);
                }
            }
        }
        return squad;
    }

    private void Watch(ArmyInitSystem root)
    {
        _soldiers.Add(root);
        root.OnVehicleDestroyed += _ => Fallen++;
        foreach (var fire in root.FireSystems)
        {
            fire.BulletFired += _ => Shots++;
            fire.Damaged += (_, _, _) => Hits++;
        }
    }

    /// <summary>The i-th place round a start: rings of growing radius, each holding as many as fit.</summary>
    private static Vector3 Ring(int i)
    {
        var radius = FirstRing;
        var index = i;
        while (true)
        {
            var fits = (int)(2f * MathF.PI * radius / RingStep);
            if (index < fits)
            {
                var angle = 2f * MathF.PI * index / fits;
                return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
            }
            index -= fits;
            radius += RingStep;
        }
    }

    /// <summary>The ground under a point, found from high above.</summary>
    private static Vector3 Ground(Vector3 at)
    {
        const float Above = 600f;
        var from = new Vector3(at.X, Above, at.Z);
        return Physics.Raycast(from, -Vector3.UnitY, out var hit, 2f * Above) ? hit.Point : at;
    }
}
