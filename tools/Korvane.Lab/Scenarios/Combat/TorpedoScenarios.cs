/*
 * Tests a torpedo's whole run, from launch through the water to the strike, in one scenario. Setup
 * spawns the shooter and its target. Later steps lay a box of water over the ground, add a torpedo
 * read from a JSON record to the launcher, and fire it with the mouse button. Once the torpedo is
 * found among the live bullets, a polling wait samples its height, wake and position until it is
 * reset, and the closing checks judge those samples. The flood must come before the shot, and the
 * target's module reading too, since the checks measure from both.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Projectiles.Flights;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// A torpedo in a flooded stretch of the proving ground: the player's Strale, its launcher loaded
/// with a test torpedo, fires into the water; the torpedo drops in, runs level a metre under the
/// surface and strikes an enemy Brann standing in the water.
/// </summary>
internal static class TorpedoScenarios
{
    private const string Strale = "varessa_strale";
    private const string Brann = "halden_brann";

    /// <summary>Metres north of the origin the enemy stands side-on; the Strale starts 60 m south.</summary>
    private const float EnemyZ = 20f;

    /// <summary>Height of the flood's surface above the ground, metres: over the tracks, under the hull's middle.</summary>
    private const float FloodDepth = 1.6f;

    /// <summary>The test torpedo, a record as a package would carry it.</summary>
    private const string TorpedoRecord = """
        {
          "className": "TorpedoBullet",
          "bulletName": "Test torpedo",
          "caliber": 324,
          "velocity": 20,
          "damage": 900,
          "penetration": 150,
          "bulletVFX": "largeexplosive.bulletvfx",
          "ExplosionRange": 6,
          "moduleData": { "mass": 250, "explosiveMassEqualTNT": 40000 },
          "ejectVelocity": 12,
          "ejectVelocityDrag": 0.5,
          "waterLevel": -1
        }
        """;

    public static IEnumerable<Scenario> All()
    {
        yield return RunsUnderWater();
    }

    private static Scenario RunsUnderWater()
    {
        // Found by the step after firing and then followed by the burst wait, which relies on it
        // being the same component throughout.
        TorpedoBulletComponent? torpedo = null;
        var burstAt = Vector3.Zero;
        var burst = false;
        var surface = 0f;
        // These are world heights, so the deepest point is the lowest Y. Starting from the
        // opposite extremes lets the first sample in the water replace both; if the torpedo never
        // enters the water they stay there and the level check fails.
        var deepest = float.MaxValue;
        var shallowest = float.MinValue;
        var modulesBefore = 0;
        var foamed = false;
        return new Scenario(
            "torpedo-runs-under-water",
            "In a flooded stretch of ground the player's Strale fires a test torpedo: it drops into the water, runs level a metre under the surface under a trail of foam and strikes an enemy Brann standing in the water.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                // The first tank is read back as Own and the second as Other. The Strale at z =
                // -60 faces up the z axis at the Brann, 80 m away and turned 90 degrees to show
                // its side.
                context.Set(
                    new LabDuel(
                        LabTank.SpawnAsync(
                            Strale,
                            ground.SpawnPoint(0f, -60f),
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
            .WaitUntil("both vehicles are built", c => c.Get<LabDuel>().IsBuilt, 600)
            .Wait(3)
            .Do(
                "flood the ground from just ahead of the Strale to past the Brann",
                c =>
                {
                    var ground = c.Get<ProvingGround>();
                    // The surface is measured from the ground under the Brann, and every later
                    // depth is reckoned from this one value.
                    surface = ground.HeightAt(0f, EnemyZ) + FloodDepth;
                    // Centred on z = -10 and 90 m long, the water reaches from z = -55 to z = 35.
                    // The Strale at -60 stays dry while the Brann at 20 stands in it.
                    Flood(new Vector3(0f, surface, -10f), new Vector3(60f, 0f, 90f));
                }
            )
            .Do(
                "load the test torpedo into the launcher",
                c =>
                {
                    TankFire launcher = c.Get<LabDuel>().Own.Root.MainGun!;
                    // The shell list and both count lists are matched by index, so each gets one
                    // entry at its end. The new shell is then the last index, which is the one
                    // selected.
                    launcher.bulletDataList.Add(
                        GunLoadout.ReadShell("test torpedo", TorpedoRecord)
                    );
                    launcher.bulletCountList = [.. launcher.bulletCountList, 2];
                    // The default list may be null, in which case it starts out empty.
                    launcher.defaultBulletCountList = [.. launcher.defaultBulletCountList ?? [], 2];
                    launcher.SelectBullet(launcher.bulletDataList.Count - 1);
                    // Read before the trigger is pulled, as the baseline for the damage check.
                    modulesBefore = Modules(c.Get<LabDuel>().Other);
                }
            )
            .WaitUntil(
                "the torpedo is loaded",
                c => c.Get<LabDuel>().Own.Root.MainGun!.IsReloaded(),
                20
            )
            .Do("fire", c => c.Keys.HoldButton(MouseButton.Left))
            .WaitUntil(
                "the torpedo is away",
                _ =>
                {
                    // Polled until a live torpedo turns up. The button stays held until then and
                    // is released in the next step, so the shot does not depend on the length of a
                    // click.
                    torpedo = Torpedo();
                    return torpedo is not null;
                },
                5
            )
            .Do("let go of the trigger", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Do(
                "watch the run from above the bank",
                _ =>
                {
                    var watch = new GameObject("Watch");
                    var camera = watch.AddComponent<Camera>();
                    // Drawn over the battle camera.
                    camera.Depth = 50f;
                    // Stands 22 m to the side of the torpedo's path and 12 m above the water,
                    // looking down at a point 30 m further along. LookRotation takes a direction,
                    // hence the subtraction of the camera's own position.
                    watch.Transform.Position = new Vector3(22f, surface + 12f, -45f);
                    watch.Transform.Rotation = Korvane.Engine.Maths.Rotations.LookRotation(
                        new Vector3(0f, surface, -15f) - watch.Transform.Position,
                        Vector3.UnitY
                    );
                }
            )
            .Wait(1.5)
            .Screenshot("torpedo-running")
            .WaitUntil(
                "the torpedo has burst",
                _ =>
                {
                    // While the torpedo is live, each poll records it and the wait goes on. When
                    // IsReseting turns true the pattern no longer matches, and that is taken as
                    // the burst.
                    if (torpedo is { IsReseting: false } running)
                    {
                        // Overwritten on every poll, so it ends as the last position seen before
                        // the reset. The strike check allows 5 m between it and the Brann's
                        // origin.
                        burstAt = running.Position;
                        // Only samples in the water count towards the depths, which keeps the
                        // flight from launcher to surface out of the level check. With the surface
                        // at 1.6 m, both extremes must lie between 0.55 m and 0.65 m.
                        if (running.IsInWater)
                        {
                            // Latches, so a wake seen on a single poll in the water is enough.
                            foamed |= running.HasWake;
                            deepest = MathF.Min(deepest, running.Position.Y);
                            shallowest = MathF.Max(shallowest, running.Position.Y);
                        }
                        return false;
                    }
                    // Without a torpedo there is nothing to have burst, so the wait runs on to its
                    // time limit.
                    burst = torpedo is not null;
                    return burst;
                },
                10
            )
            .Screenshot("torpedo-runs-under-water")
            .Do(
                "note the run",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"ran {surface - shallowest:0.00} to {surface - deepest:0.00} m under the surface and burst {Vector3.Distance(burstAt, c.Get<LabDuel>().Other.Model.Position):0.0} m from the Brann's origin; modules lost {modulesBefore - Modules(c.Get<LabDuel>().Other)}"
                        )
                    )
            )
            .Check(
                "it ran level a metre under the surface",
                _ =>
                    MathF.Abs(surface - 1f - deepest) < 0.05f
                    && MathF.Abs(surface - 1f - shallowest) < 0.05f
            )
            .Check("its wake foamed on the surface", _ => foamed)
            .Check(
                "it struck the Brann",
                c => Vector3.Distance(burstAt, c.Get<LabDuel>().Other.Model.Position) < 5f
            )
            .Check(
                "the Brann's modules were hurt",
                c => Modules(c.Get<LabDuel>().Other) < modulesBefore
            );
    }

    /// <summary>A sheet of water: a surface to run under, and a look of it.</summary>
    private static void Flood(Vector3 surfaceCentre, Vector3 size)
    {
        // Thickness of the water volume, which replaces whatever Y the caller's size holds. The
        // box is centred half of it, 3 m, below the surface, so its top face lies exactly at the
        // surface height.
        const float Depth = 6f;
        var water = new GameObject("Flood") { Layer = GameLayers.Water };
        water.Transform.Position = surfaceCentre - Vector3.UnitY * (Depth / 2f);
        var box = water.AddComponent<BoxCollider>();
        // As a trigger the box marks out the water without being solid, so the Brann can stand in
        // it and the torpedo can run through it.
        box.IsTrigger = true;
        box.Size = size with { Y = Depth };
        // The visible sheet is a separate object from the volume: 2 cm thick, centred on the
        // surface and without a collider, so it has no part in the physics.
        var sheet = new GameObject("Flood surface");
        sheet.Transform.Position = surfaceCentre;
        var look = sheet.AddComponent<MeshRenderer>();
        look.Mesh = PrimitiveMeshes.Box(size with { Y = 0.02f });
        // Blended, drawn with the transparent queue and writing no depth, so what lies under the
        // surface still shows through it in the screenshots.
        var material = new Material(ShaderCatalog.Unlit, "lab flood")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            CastShadows = false,
        };
        material.SetColor("_BaseColor", new Vector4(0.18f, 0.36f, 0.5f, 0.55f));
        look.SharedMaterial = material;
    }

    /// <summary>
    /// Returns the first torpedo in the bullet manager's list that is not being reset, or null when
    /// there is no manager yet or no such torpedo. The caller can therefore poll it from the moment
    /// the trigger is pulled.
    /// </summary>
    private static TorpedoBulletComponent? Torpedo()
    {
        if (!BulletManager.IsValid)
        {
            return null;
        }
        foreach (AbstractBulletComponent bullet in BulletManager.Instance!.GetBulletComponents())
        {
            if (bullet is TorpedoBulletComponent { IsReseting: false } torpedo)
            {
                return torpedo;
            }
        }
        return null;
    }

    /// <summary>
    /// Adds up the current hit points of the tank's modules, counting a module without a component
    /// as 0. The tank must carry a VehicleArmour component.
    /// </summary>
    private static int Modules(LabTank tank)
    {
        int sum = 0;
        var armour = tank.Root.GameObject.GetComponent<Korvane.Combat.VehicleArmour>()!;
        foreach (Korvane.Combat.Modules.InternalModule module in armour.InternalModules)
        {
            sum += module.Component?.CurrentHitPoint ?? 0;
        }
        return sum;
    }
}
