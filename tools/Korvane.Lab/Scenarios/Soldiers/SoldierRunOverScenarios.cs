/*
 * Drives a tank over a rifleman by holding the forward key and leaving the rest to the simulation.
 * Setup starts the build without awaiting it; the steps wait for the soldier, who is built last,
 * let the scene settle, hold the key until he is dead, and then check the loose body. The wait for
 * his death also records the tank's speed, since its condition is polled while the tank closes in.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.View;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// The player drives a light tank straight at an enemy rifleman standing in the open: the hull
/// runs him over, and he falls loose, thrown the way the tank was going.
/// </summary>
internal static class SoldierRunOverScenarios
{
    private const string LightTank = "halden_skarv";
    private const float Ground = 20f;

    // He stands this far ahead of the tank's nose line, metres.
    private static readonly Vector3 SoldierAt = new(0f, Ground + 0.02f, 22f);

    public static IEnumerable<Scenario> All()
    {
        yield return RunOver();
    }

    private sealed class Field
    {
        public LabTank? Tank;
        public ArmyInitSystem? Soldier;
        public Task? Build;
        /// <summary>
        /// In metres per second; the note multiplies it by 3.6, so 10 is shown as 36 km/h.
        /// </summary>
        public float TankSpeedAtKill;
    }

    private static Field Of(ScenarioContext context) => context.Get<Field>();

    private static ArmySoldier Soldier(ScenarioContext context) => Of(context).Soldier!.Soldier!;

    /// <summary>
    /// Tank before soldier, so a soldier with a pawn means that the tank exists too.
    /// </summary>
    private static async Task Spawn(Field field)
    {
        // Starts 0.6 above the ground; the wait before the key is pressed gives it time to drop
        // and settle.
        field.Tank = await LabTank.SpawnAsync(
            LightTank,
            new Vector3(0f, Ground + 0.6f, 0f),
            0f,
            CancellationToken.None,
            team: 0
        );
        // Turned 180 degrees to face the tank and placed on the same x = 0 line, so holding the
        // forward key alone is enough to reach him.
        field.Soldier = await LabRifleman.SpawnBotAsync(
            SoldierAt,
            Rotations.FromEuler(0f, 180f, 0f),
            1
        );
    }

    public static Scenario RunOver() =>
        new Scenario(
            "soldier-run-over",
            "In a battle where hit points count, the player drives a light tank straight at an enemy rifleman: the hull runs him over and he falls loose.",
            context =>
            {
                // Collisions harm only where hit points count.
                GameDataManager.DamageMode = EDamageMode.HealthBased;
                ProvingGround.Build(flat: true);
                var field = context.Set(new Field());
                field.Build = Spawn(field);
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                camera.Transform.Position = SoldierAt + new Vector3(-9f, 3f, -4f);
                camera.Transform.Rotation = Rotations.FromEuler(12f, 60f, 0f);
            }
        )
            .WaitUntil(
                "the tank and the rifleman are built from their packages",
                c => Of(c).Build!.IsCompleted && Of(c).Soldier is { Pawn: not null },
                600,
                loading: true
            )
            .Check("both were built", c => Of(c).Build!.IsCompletedSuccessfully)
            .Wait(1)
            .Hold(Key.W)
            .WaitUntil(
                "the tank drives into him",
                c =>
                {
                    if (!Soldier(c).IsDead)
                    {
                        // Overwritten on each poll while he lives, so afterwards it holds the
                        // speed from the last poll before his death was seen, not a later one.
                        Of(c).TankSpeedAtKill = Of(c).Tank!.Body.Velocity.Length();
                        return false;
                    }
                    return true;
                },
                15
            )
            .Release(Key.W)
            .Check(
                "he is dead and falls loose on every part",
                c =>
                    Of(c).Soldier!.IsDestroyed
                    && Soldier(c).Ragdoll is { } ragdoll
                    && ragdoll.Bodies.Count == SoldierRagdoll.Parts.Length
            )
            .Wait(0.3)
            .Screenshot("soldier-run-over")
            .Wait(2)
            .Do(
                "note the crash",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"tank at {Of(c).TankSpeedAtKill * 3.6f:0} km/h"
                        )
                    )
            );
}
