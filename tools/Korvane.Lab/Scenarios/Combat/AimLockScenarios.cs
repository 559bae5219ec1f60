/*
 * Spawns two Branns 80 m apart, has the player's one take an auto-aim lock through a real key
 * press, and then checks the lock twice: once in the open and once after a wall has gone up. Both
 * checks come one LookSeconds after the step before them, so the first shows that a look alone
 * does not drop the lock, and the second can put the release down to the wall. The tanks are
 * shared through a LabDuel in the context, and the wall is placed from their positions at that
 * moment.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Visibility;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;
using Korvane.Player;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// Auto-aim and cover: the player's Brann locks an enemy Brann with auto-aim (B); a wall rises
/// between them and, at its next look, the lock lets go.
/// </summary>
internal static class AimLockScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres north of the origin the enemy stands, 80 m ahead of the player.</summary>
    private const float EnemyZ = 40f;

    /// <summary>Seconds between two of the lock's looks at its target, and a little more.</summary>
    private const float LookSeconds = 1.3f;

    public static IEnumerable<Scenario> All()
    {
        yield return LetsGoBehindCover();
    }

    /// <summary>
    /// Valid only once both tanks are built. The null-forgiving operator means a missing controller
    /// surfaces as an exception in the step that uses it.
    /// </summary>
    private static VehiclePawnPlayerController Controller(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(context.Get<LabDuel>().Own.Root)!;

    /// <summary>
    /// The checks match FireAssist against a property pattern, which null never satisfies. The
    /// final check therefore needs an assist that exists and is unlocked, and a missing one does
    /// not count as a release.
    /// </summary>
    private static Scenario LetsGoBehindCover() =>
        new Scenario(
            "aim-lock-behind-cover",
            "The player's Brann locks an enemy Brann 80 m ahead with auto-aim (B); a wall rises between them and the lock lets go at its next look.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                context.Set(
                    new LabDuel(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -40f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, EnemyZ),
                            90f,
                            CancellationToken.None,
                            Korvane.Vehicle.InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("both tanks are built", c => c.Get<LabDuel>().IsBuilt, 600)
            .Wait(3)
            .Do(
                "look at the enemy and press B for auto-aim",
                c =>
                {
                    // The camera is turned to the enemy before B goes down, so the enemy is
                    // already in view when the key is read. B stays down for 0.2 seconds and is
                    // released in a step of its own, so the press spans frames.
                    Controller(c)
                        .Camera!.SetCameraDirection(
                            VehicleVisibility.AimPoint(c.Get<LabDuel>().Other.Root)
                        );
                    c.Keys.Hold(Key.B);
                }
            )
            .Wait(0.2)
            .Do("let go of B", c => c.Keys.Release(Key.B))
            .Check(
                "auto-aim holds the enemy",
                c =>
                    Controller(c).FireAssist is { IsLocked: true } assist
                    && ReferenceEquals(assist.lockBaseInitSystem, c.Get<LabDuel>().Other.Root)
            )
            .Wait(LookSeconds)
            .Check(
                "in plain sight it still holds after a look",
                c => Controller(c).FireAssist is { IsLocked: true }
            )
            .Do("raise a wall halfway between them", c => RaiseWall(c))
            .Wait(LookSeconds)
            .Screenshot("aim-lock-behind-cover")
            .Check(
                "behind the wall the lock has let go",
                c => Controller(c).FireAssist is { IsLocked: false }
            );

    /// <summary>A house-sized wall across the line of sight, halfway between the two tanks.</summary>
    private static void RaiseWall(ScenarioContext context)
    {
        ProvingGround ground = context.Get<ProvingGround>();
        Vector3 own = context.Get<LabDuel>().Own.Model.Position;
        Vector3 other = context.Get<LabDuel>().Other.Model.Position;
        // With the tanks at about z = -40 and z = 40, this lands near z = 0.
        Vector3 middle = (own + other) / 2f;
        // 16 m along X, 8 m up and 1 m along Z. The wall is not rotated, so it crosses the line of
        // sight only because the tanks stand apart along Z; moving the spawn points to another
        // axis would call for turning it.
        var size = new Vector3(16f, 8f, 1f);
        var wall = new GameObject("Wall") { Layer = GameLayers.Building };
        // The box is centred on its position, so it is raised by half its height to stand on the
        // ground: over ground at 2 m the centre is at 6 m and the wall spans 2 to 10 m.
        wall.Transform.Position = middle with
        {
            Y = ground.HeightAt(middle.X, middle.Z) + size.Y / 2f,
        };
        // Collider and mesh take the same size, so what the screenshot shows matches what blocks
        // the line.
        wall.AddComponent<BoxCollider>().Size = size;
        var look = wall.AddComponent<MeshRenderer>();
        look.Mesh = PrimitiveMeshes.Box(size);
        look.SharedMaterial = Material.CreateLit(new Vector4(0.55f, 0.5f, 0.45f, 1f));
    }
}
