/*
 * Builds a scenario that drives a tank at a raised box and measures how far its physical rollers
 * are pushed from their places, then spawns a bot to show it has none. All yields what
 * RollersOverKerb assembles by chaining steps onto TankScenarios.OnProvingGround. The steps run
 * later and in order, so the figures they share live in captured locals. Stray reduces the roller
 * poses to one distance and serves both the climb and the check after it.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// The player's Brann carries physical return rollers, the first and last of each side on a
/// hinge, which meet a kerb before the hull, give as it strikes and are back in their places once
/// it has climbed over; a bot's Brann has none.
/// </summary>
internal static class RollerScenarios
{
    /// <summary>Height of the kerb, metres.</summary>
    private const float KerbHeight = 0.6f;

    /// <summary>A physical roller at rest stands this close to its drawn roller, metres.</summary>
    private const float HoldMetres = 0.05f;

    public static IEnumerable<Scenario> All()
    {
        yield return RollersOverKerb();
    }

    private static Scenario RollersOverKerb()
    {
        // These are shared by the steps below. The first check must store start before W is held,
        // since the later height figures are differences from it.
        float highest = 0f;
        float start = 0f;
        float worst = 0f;
        return TankScenarios
            .OnProvingGround(
                "tank-rollers",
                "The player's Brann has two physical return rollers a side; they meet a 0.6 m kerb, give as it strikes and are back in their places once it has climbed over. A bot's Brann has none.",
                ground =>
                {
                    var at = TankScenarios.Apron(ground);
                    var kerb = new GameObject("Kerb");
                    // The box is twice the kerb's height because it is centred on the ground: 1.2
                    // m tall, it leaves 0.6 m standing proud. Being 8 m long and centred 14 m
                    // ahead, it has its near face 10 m from the tank's starting point.
                    var size = new Vector3(14f, KerbHeight * 2f, 8f);
                    kerb.Transform.Position = new Vector3(
                        at.X,
                        ground.HeightAt(at.X, at.Z + 14f),
                        at.Z + 14f
                    );
                    kerb.AddComponent<BoxCollider>().Size = size;
                    var look = kerb.AddComponent<MeshRenderer>();
                    look.Mesh = PrimitiveMeshes.Box(size);
                    look.SharedMaterial = Material.CreateLit(new Vector4(0.55f, 0.5f, 0.45f, 1f));
                    return (at, 0f);
                }
            )
            .WaitUntil("it has settled", TankScenarios.Settled, 20)
            .Check(
                "it has two physical rollers a side, on the roller layer",
                c =>
                {
                    var drive = TankScenarios.Tank(c).Drive;
                    start = TankScenarios.Tank(c).Model.Position.Y;
                    // The counts come first so that Left[0] is read only when it exists. The layer
                    // is sampled on that one roller.
                    return drive.Rollers.Left.Count == 2
                        && drive.Rollers.Right.Count == 2
                        && drive.Rollers.Left[0].rigidBody.GameObject.Layer == GameLayers.Reinforce;
                }
            )
            .Hold(Key.W)
            .WaitUntil(
                "the hull has climbed onto the kerb",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    // Both maxima grow each time the wait polls, as the strike is brief and a
                    // single reading afterwards would miss it.
                    highest = MathF.Max(highest, tank.Model.Position.Y - start);
                    worst = MathF.Max(worst, Stray(tank));
                    // Position and height are both required. The tank must be past the middle of
                    // the box and have risen more than 0.6 × 0.8 = 0.48 m, so driving round the
                    // kerb does not pass.
                    return tank.Model.Position.Z
                            > TankScenarios.Apron(c.Get<ProvingGround>()).Z + 14f
                        && tank.Model.Position.Y - start > KerbHeight * 0.8f;
                },
                40
            )
            .Screenshot("tank-rollers")
            .Release(Key.W)
            .Wait(2)
            .Check(
                "the rollers are back in their places on the hull",
                c =>
                {
                    // This is a fresh reading after two seconds without throttle, and it alone
                    // decides the check. The worst value from the climb is only reported.
                    float stray = Stray(TankScenarios.Tank(c));
                    TankScenarios.Note(
                        c,
                        $"hull rose {highest:0.00} m; the rollers gave up to {worst * 100f:0.0} cm as they met the kerb and stand {stray * 100f:0.0} cm from their places after"
                    );
                    return stray < HoldMetres;
                }
            )
            .Do(
                "spawn a bot's Brann",
                c =>
                    c.Set(
                        new BotSpawn(
                            LabTank.SpawnAsync(
                                "halden_brann",
                                c.Get<ProvingGround>().SpawnPoint(20f, -40f),
                                0f,
                                CancellationToken.None,
                                InstanceNetType.Bot,
                                team: 1
                            )
                        )
                    )
            )
            .WaitUntil("it is built", c => c.Get<BotSpawn>().Task.IsCompleted, 600, loading: true)
            .Check(
                "the bot's Brann has no physical rollers",
                c =>
                {
                    // The wait before this step ends only when the task is complete, so Result
                    // does not block. A spawn that failed also counts as complete, and its
                    // exception surfaces here.
                    var drive = c.Get<BotSpawn>().Task.Result.Drive;
                    return drive.Rollers.Left.Count == 0 && drive.Rollers.Right.Count == 0;
                }
            );
    }

    /// <summary>
    /// How far the furthest physical roller stands from where its drawn roller sits on the hull,
    /// metres, both read at the bodies' true poses: the drawn model runs a step behind them.
    /// </summary>
    private static float Stray(LabTank tank)
    {
        float worst = 0f;
        var drive = tank.Drive;
        Measure(drive.Rollers.Left, drive.LeftUpperWheelInfos);
        Measure(drive.Rollers.Right, drive.RightUpperWheelInfos);
        return worst;

        void Measure(
            IReadOnlyList<Korvane.Drive.UpperHingeJointRuntimeInfo> rollers,
            IReadOnlyList<Korvane.Drive.UpperWheelRuntimeInfo> drawn
        )
        {
            // A side with fewer than two rollers adds nothing, so a tank with none gives 0. The
            // earlier check for two a side is what lets a small result mean that the rollers are
            // in place.
            if (rollers.Count < 2)
            {
                return;
            }
            // The lists are paired by their ends, not by index, so the drawn list may be longer
            // than the physical one. It must not be empty when there are rollers to measure.
            worst = MathF.Max(worst, Apart(rollers[0], drawn[0]));
            worst = MathF.Max(worst, Apart(rollers[^1], drawn[^1]));
        }

        float Apart(
            Korvane.Drive.UpperHingeJointRuntimeInfo roller,
            Korvane.Drive.UpperWheelRuntimeInfo drawn
        )
        {
            // The drawn roller's place is taken in the model's own space and then put back with
            // the body's rotation and position. With no rotation, a roller 1 m ahead of a model at
            // Z 10.0 whose body is at 10.1 is wanted at 11.1, not 11.0, so the model's lag is not
            // counted as stray.
            var onHull = tank.Model.InverseTransformPoint(drawn.wheelTransform.Position);
            var wanted = Vector3.Transform(onHull, tank.Body.Rotation) + tank.Body.Position;
            return Vector3.Distance(roller.rigidBody.Position, wanted);
        }
    }

    /// <summary>
    /// Gives the bot's task a type of its own in the context, apart from the LabTank that
    /// TankScenarios.Tank looks up.
    /// </summary>
    private sealed record BotSpawn(Task<LabTank> Task);
}
