using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Framework.World;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using static Korvane.Lab.Scenarios.Cameras.CameraBattleScenarios;

namespace Korvane.Lab.Scenarios.Cameras;

/// <summary>
/// An enemy standing right against the player's tank, across its bow or beside its flank: with
/// the view laid on the enemy's hull, the line from the camera to that point must pass clear of
/// the player's own hull, turret and gun, so that what the crosshair is on shows.
/// </summary>
internal static class CloseEnemyScenarios
{
    public static IEnumerable<Scenario> All()
    {
        // Across the bow, a metre off the glacis.
        yield return AgainstHull("camera-close-enemy-bow", "across the bow", 0f, 7f, 90f);
        // Beside the flank, parallel, a metre off the side.
        yield return AgainstHull("camera-close-enemy-flank", "beside the flank", 4.4f, 0f, 0f);
    }

    /// <summary>Points on the enemy's hull the view is laid on: metres along it, metres up.</summary>
    private const string Player = "halden_ulfr";
    private const string Foe = "varessa_strale";

    private static readonly Vector2[] Points = [new(0f, 1.1f), new(1.2f, 0.8f), new(-1.2f, 1.4f)];

    private sealed class Log
    {
        public readonly List<string> Hidden = [];
        public int Looked;
    }

    private static Scenario AgainstHull(
        string name,
        string where,
        float right,
        float ahead,
        float enemyYaw
    )
    {
        var scenario = new Scenario(
            name,
            $"An enemy Strale stands {where} of the player's Ulfr: laid on points of its hull, the orbit view sees each of them past the own turret, hull and gun.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                QualitySettings.Apply(QualityLevel.High);
                PostEffects.Reset();
                var ground = context.Set(ProvingGround.Build());
                context.Set(
                    new Duel(
                        LabTank.SpawnAsync(
                            Player,
                            ground.SpawnPoint(0f, -40f),
                            0f,
                            CancellationToken.None
                        ),
                        LabTank.SpawnAsync(
                            Foe,
                            ground.SpawnPoint(right, -40f + ahead),
                            enemyYaw,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
                context.Set(new Log());
            }
        ).WaitForBothSettled().Do("make the battle camera", context => BattleCamera(context, intro: false));
        for (var i = 0; i < Points.Length; i++)
        {
            var shot = i;
            scenario = scenario
                .Do(
                    $"lay the view on point {shot + 1} of the enemy's hull",
                    context =>
                        context
                            .Get<VehicleCameraController>()
                            .SetCameraDirection(HullPoint(Enemy(context), Points[shot]))
                )
                .Wait(1.5)
                .Screenshot($"{name}-{shot + 1}")
                .Do(
                    "note whether the own tank hides it",
                    context =>
                    {
                        var log = context.Get<Log>();
                        var eye = context.Get<VehicleCameraController>().Transform.Position;
                        var point = HullPoint(Enemy(context), Points[shot]);
                        log.Looked++;
                        if (OwnPartOnLine(context, eye, point) is { } part)
                        {
                            log.Hidden.Add($"point {shot + 1} behind {part}");
                        }
                    }
                );
        }
        // A newcomer who sees nothing of the enemy but its plate over the own turret locks on it.
        scenario = scenario
            .Do(
                "look level ahead again, then lock on the enemy",
                context =>
                {
                    var camera = context.Get<VehicleCameraController>();
                    var tank = PlayerTank(context).Body;
                    camera.SetCameraDirection(
                        tank.Position + Vector3.Transform(Vector3.UnitZ, tank.Rotation) * 200f
                    );
                }
            )
            .Wait(1.0)
            .Screenshot($"{name}-level")
            .Do(
                "lock on the enemy",
                context =>
                    context.Get<VehicleCameraController>().LockTarget(Enemy(context).Root, null)
            )
            .Wait(1.5)
            .Screenshot($"{name}-locked")
            .Do(
                "note whether the own tank hides the locked enemy",
                context =>
                {
                    var log = context.Get<Log>();
                    var camera = context.Get<VehicleCameraController>();
                    var point = HullPoint(Enemy(context), Points[0]);
                    log.Looked++;
                    if (OwnPartOnLine(context, camera.Transform.Position, point) is { } part)
                    {
                        log.Hidden.Add($"the locked enemy behind {part}");
                    }
                }
            );
        return scenario.Check(
            "every point the view was laid on shows past the own tank",
            context =>
            {
                var log = context.Get<Log>();
                context.Note(
                    log.Hidden.Count == 0
                        ? $"{log.Looked} points seen"
                        : string.Join("; ", log.Hidden)
                );
                return log.Looked == Points.Length + 1 && log.Hidden.Count == 0;
            }
        );
    }

    /// <summary>A point on a tank's hull: metres along it from its middle, metres up.</summary>
    private static Vector3 HullPoint(LabTank tank, Vector2 point)
    {
        var body = tank.Body;
        var along = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        return body.Position + along * point.X + Vector3.UnitY * point.Y;
    }

    /// <summary>
    /// The first of the player's own hit boxes the line from <paramref name="eye"/> to
    /// <paramref name="point"/> meets, by name; none when it passes clear of them all.
    /// </summary>
    private static string? OwnPartOnLine(ScenarioContext context, Vector3 eye, Vector3 point)
    {
        var own = PlayerTank(context).Root.GameObject;
        var hits = new RaycastHit[64];
        var count = Physics.RaycastAll(
            eye,
            Vector3.Normalize(point - eye),
            hits,
            Vector3.Distance(eye, point),
            1 << GameLayers.HitBox,
            hitBackFaces: false
        );
        for (var i = 0; i < count; i++)
        {
            for (var t = hits[i].Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject == own)
                {
                    return hits[i].Transform!.GameObject.Name;
                }
            }
        }
        return null;
    }
}
