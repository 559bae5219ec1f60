/*
 * Stages a duel between two tanks of the same kind and has the player's gun work on the enemy's
 * hull ammunition rack until the enemy is destroyed, then checks how it died, how its turret flew,
 * how dark the wreck is and that both are gone. The scenario is one chain of steps; the helpers
 * below it look the tanks up afresh from the LabDuel that the setup stored in the context. Shot
 * count, thrown turret and its starting place are locals captured by the steps, so later checks
 * depend on the step that notes the kill.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using Korvane.Vehicle.Camera;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// What a kill looks like in a battle of module damage alone: the player's Brann works its gun
/// on the hull ammunition rack of an enemy Brann until the rack goes up, the turret is thrown,
/// the wreck darkens while the player's own tank keeps its paint, and the wreck is gone a few
/// seconds later.
/// </summary>
internal static class WreckScenarios
{
    private const string Brann = "halden_brann";
    private const float RangeMetres = 60f;

    /// <summary>The gun is on target once its bore is within this of the aim point.</summary>
    private const float LaidCos = 0.99985f;

    public static IEnumerable<Scenario> All()
    {
        yield return AmmoRackWreck();
    }

    /// <summary>
    /// The waits after the kill add up to 0.4 + 2 + 3.5 = 5.9 s, which puts the last check past the
    /// 5 s removal, while the check of the paint at 0.4 s still finds the wreck there.
    /// </summary>
    public static Scenario AmmoRackWreck()
    {
        var shots = 0;
        var turretStart = Vector3.Zero;
        GameObject? thrown = null;
        return new Scenario(
            "tank-ammo-rack-wreck",
            "In a battle of module damage alone the player's shells set off an enemy's ammunition rack: its turret flies, the wreck darkens and is removed after 5 s.",
            context =>
            {
                // The mode is a static setting, so it is put in force before the duel is staged
                // and its tanks begin to be built.
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                context.Set(LabDuel.Stage(ground, Brann, RangeMetres));
            }
        )
            .WaitUntil(
                "both tanks are built from their package",
                context => context.Get<LabDuel>().IsBuilt,
                600
            )
            .Wait(2)
            .Do(
                "put the camera behind the player and lay the gun on the enemy's hull rack",
                context =>
                {
                    Player(context).OrbitCamera(aimsTurret: false);
                    Player(context).Root.TurretController!.SetTarget(RackPoint(context));
                    var turret = Player(context).Root.TurretController!;
                    // The rack is laid on afresh for every shot: the target settles on its suspension.
                    Player(context)
                        .Root.MainGun!.OnBulletFired.AddListener(_ =>
                        {
                            // Counts firing events, not hits; the number only goes into the note
                            // on the kill.
                            shots++;
                            turret.SetTarget(RackPoint(context));
                        });
                }
            )
            .WaitUntil("the gun is laid on the rack", Laid, 20)
            .Do("hold the left mouse button", context => context.Keys.HoldButton(MouseButton.Left))
            .WaitUntil("the enemy is knocked out", context => Enemy(context).Root.IsDestroyed, 120)
            .Do(
                "release the trigger and note the kill",
                context =>
                {
                    context.Keys.ReleaseButton(MouseButton.Left);
                    var root = Enemy(context).Root;
                    context.Note(
                        FormattableString.Invariant(
                            $"{shots} shots; died by {root.DeadActionType}; destroyed: {string.Join(", ", Destroyed(root))}"
                        )
                    );
                    // Stays null when the pawn is of another type or has thrown no turret, and the
                    // check on the flying turret then fails.
                    thrown = (root.basePawn as BattleVehiclePawn)?.ThrownTurret;
                    // Height at the moment of the kill note: the turret must be more than 0.5 m
                    // above this after another 0.4 s.
                    turretStart = thrown?.Transform.Position ?? Vector3.Zero;
                }
            )
            .Check(
                "the ammunition went up",
                context => Enemy(context).Root.DeadActionType == EDeadActionType.AmmoShellExploded
            )
            .Wait(0.4)
            .Screenshot("tank-ammo-rack-turret-thrown")
            .Check(
                "the turret flew off the hull",
                _ =>
                    thrown is { IsAlive: true } turret
                    && turret.Transform.Position.Y - turretStart.Y > 0.5f
            )
            .Check(
                "the wreck is dark and the player's tank keeps its paint",
                // Both are Branns: the wreck against the same paint alive.
                context => Tint(Enemy(context).Root).X < Tint(Player(context).Root).X * 0.5f
            )
            .Wait(2)
            .Screenshot("tank-ammo-rack-wreck")
            .Wait(3.5)
            .Check(
                "the wreck and its turret are gone after 5 s",
                context => !Enemy(context).Root.IsAlive && thrown is not { IsAlive: true }
            );
    }

    /// <summary>
    /// Takes the first internal module with the rack's object name and reads its position at the
    /// time of the call, so each call follows the hull's movement. It throws when there is none,
    /// since without a rack the scenario has nothing to aim at.
    /// </summary>
    private static Vector3 RackPoint(ScenarioContext context)
    {
        foreach (InternalModule module in Enemy(context).Root.Armour!.InternalModules)
        {
            if (module.GameObject.Name == "HullAmmoRack")
            {
                return module.Transform.Position;
            }
        }
        throw new InvalidOperationException("The enemy has no hull ammunition rack.");
    }

    /// <summary>
    /// A module without a component compares null with true and is left out.
    /// </summary>
    private static IEnumerable<string> Destroyed(VehicleInitSystem root) =>
        root.Armour!.InternalModules.Where(m => m.Component?.IsModuleDestroyed() == true)
            .Select(m => m.GameObject.Name);

    /// <summary>The colour the hull's first drawn renderer paints its first surface in.</summary>
    private static Vector4 Tint(VehicleInitSystem root)
    {
        var renderers = new List<MeshRenderer>();
        root.GameObject.GetComponentsInChildren(renderers);
        // Throws when no enabled renderer has a material, so the tint comparison cannot pass on a
        // tank that draws nothing.
        var first = renderers.First(r => r.Enabled && r.SharedMaterials.Count > 0);
        // The renderer's own overrides go in beside the shared material, because a colour set
        // there would not show in the material alone.
        return Korvane.Desktop.Rendering.MaterialBinder.InstanceColor(
            first.SharedMaterials[0]!,
            first.PropertyOverrides
        );
    }

    private static bool Laid(ScenarioContext context)
    {
        // With no gun or no firing point yet the answer is no, and the wait asks again.
        if (Player(context).Root.MainGun?.GetFFPoint() is not { } bore)
        {
            return false;
        }
        var toTarget = Vector3.Normalize(RackPoint(context) - bore.Position);
        // The dot product of two unit vectors is the cosine of the angle between them; 0.99985 is
        // about 1 degree, or roughly 1 m at 60 m.
        return Vector3.Dot(bore.Forward, toTarget) > LaidCos;
    }

    /// <summary>
    /// Blocks until the tank's task has finished and rethrows its failure. The scenario first waits
    /// for IsBuilt, so the steps after it get the tank at once.
    /// </summary>
    private static LabTank Player(ScenarioContext context) =>
        context.Get<LabDuel>().Player.GetAwaiter().GetResult();

    private static LabTank Enemy(ScenarioContext context) =>
        context.Get<LabDuel>().Enemy.GetAwaiter().GetResult();
}
