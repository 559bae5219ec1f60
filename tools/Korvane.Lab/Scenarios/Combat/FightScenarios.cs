using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Drive;
using Korvane.Effects;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using Korvane.Vehicle.Camera;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// The player's Brann against a stationary enemy Brann on the proving ground: the turret is laid
/// on the enemy's flank and worked along it shot by shot, the left mouse button fires, and the
/// packaged shells go through the armour until the enemy is knocked out.
/// </summary>
internal static class FightScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres north of the player the enemy stands.</summary>
    private const float RangeMetres = 60f;

    /// <summary>
    /// Points on the enemy's flank the gunner works along, one per shot: metres along its hull
    /// from its origin, and metres up.
    /// </summary>
    private static readonly Vector2[] AimPoints =
    [
        new(0f, 1.1f),
        new(-1.2f, 1.1f),
        new(1.2f, 1.1f),
        new(0f, 1.7f),
        new(-0.8f, 1.7f),
        new(-2f, 1.1f),
    ];

    /// <summary>Metres north of the player the enemy is knocked out in the wreck scenario.</summary>
    private const float WreckRangeMetres = 25f;

    /// <summary>The gun is on target once its bore is within this of the aim point.</summary>
    private const float LaidCos = 0.99985f;

    public static IEnumerable<Scenario> All()
    {
        yield return KnockOut();
        yield return WreckBurns();
    }

    public static Scenario KnockOut()
    {
        var shots = 0;
        var hits = 0;
        return new Scenario(
            "tank-fire-knockout",
            "The player's Brann lays its gun on a stationary enemy's flank and fires with the left mouse button until the enemy is knocked out.",
            context =>
            {
                // Hits spend the hull's hit points as well as breaking modules.
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                var ground = context.Set(ProvingGround.Build());
                context.Set(LabDuel.Stage(ground, Brann, RangeMetres));
            }
        )
            .WaitUntil(
                "both tanks are built from their package",
                context => context.Get<LabDuel>().IsBuilt,
                // Headless frames outrun the file reads: the clock is artificial.
                600
            )
            .Do(
                "put the camera behind the player and lay the gun on the enemy",
                context =>
                {
                    var duel = context.Get<LabDuel>();
                    var player = duel.Player.GetAwaiter().GetResult();
                    player.OrbitCamera(aimsTurret: false);
                    player.Root.TurretController!.SetTarget(AimPoint(duel));
                    var turret = player.Root.TurretController!;
                    player.Root.MainGun!.OnBulletApplyDamage.AddListener(_ => hits++);
                    player.Root.MainGun!.OnBulletFired.AddListener(_ =>
                        turret.SetTarget(AimPoint(duel, ++shots))
                    );
                }
            )
            .Check(
                "both tanks are armed from their package",
                context =>
                    Player(context).Root.MainGun is { IsUsable: true }
                    && Enemy(context).Root.MainGun is { IsUsable: true }
            )
            .WaitUntil("the gun is laid on the enemy's flank", Laid, 20)
            .Screenshot("tank-fire-laid")
            .Do("hold the left mouse button", context => context.Keys.HoldButton(MouseButton.Left))
            .WaitUntil("the first shell is away", _ => shots > 0, 20)
            .Screenshot("tank-fire-muzzle")
            .WaitUntil("the first shell strikes", _ => hits > 0, 20)
            .Screenshot("tank-fire-hit")
            .WaitUntil(
                "the enemy is knocked out",
                context => Enemy(context).Root.IsDestroyed,
                // A 6.2 s reload, and about ten hits through the flank to spend its life.
                180
            )
            .Screenshot("tank-fire-knockout")
            .Wait(3)
            .Screenshot("tank-fire-wreck")
            .Do("release the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Do(
                "note the shots",
                context =>
                {
                    var armour = Enemy(context).Root.GameObject.GetComponent<VehicleArmour>()!;
                    var broken = armour
                        .InternalModules.Where(m => m.Component?.CurrentHitPoint == 0)
                        .Select(m => m.GameObject.Name);
                    context.Note(
                        FormattableString.Invariant(
                            $"{shots} shots and {hits} hits knocked the enemy out; modules destroyed: {string.Join(", ", broken)}"
                        )
                    );
                }
            )
            .Check("the shells struck the enemy", _ => hits > 0)
            .Check("the player's tank is unharmed", context => !Player(context).Root.IsDestroyed);
    }

    /// <summary>An enemy knocked out at close range: the blast, then fire and smoke over the wreck.</summary>
    public static Scenario WreckBurns() =>
        new Scenario(
            "tank-wreck-burns",
            "An enemy Brann 25 m ahead of the player is knocked out; its wreck bursts into flame and smokes.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                context.Set(LabDuel.Stage(ground, Brann, WreckRangeMetres));
            }
        )
            .WaitUntil(
                "both tanks are built from their package",
                context => context.Get<LabDuel>().IsBuilt,
                600
            )
            .Do(
                "put the camera behind the player",
                context =>
                {
                    Player(context).OrbitCamera();
                }
            )
            .Wait(1)
            .Do("knock the enemy out", context => Enemy(context).Root.Kill(EDeadActionType.Normal))
            .Check("the enemy is knocked out", context => Enemy(context).Root.IsDestroyed)
            .Wait(0.12)
            .Screenshot("tank-wreck-blast")
            .Wait(4)
            .Screenshot("tank-wreck-burns")
            .Check("its wreck is burning", _ => BattleEffects.Current.BurningCount == 1)
            .Check(
                "its gun has fallen silent",
                context =>
                    Enemy(context).Root.Entity?.Get<Audio.TankFireSoundComponent>()
                        is { IsStopped: true }
            );

    private static bool Laid(ScenarioContext context)
    {
        var duel = context.Get<LabDuel>();
        if (Player(context).Root.MainGun?.GetFFPoint() is not { } bore)
        {
            return false;
        }
        var toTarget = Vector3.Normalize(AimPoint(duel) - bore.Position);
        return Vector3.Dot(bore.Forward, toTarget) > LaidCos;
    }

    private static Vector3 AimPoint(LabDuel duel, int shot = 0)
    {
        var body = duel.Enemy.GetAwaiter().GetResult().Body;
        var point = AimPoints[shot % AimPoints.Length];
        var along = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        return body.Position + along * point.X + Vector3.UnitY * point.Y;
    }

    private static LabTank Player(ScenarioContext context) =>
        context.Get<LabDuel>().Player.GetAwaiter().GetResult();

    private static LabTank Enemy(ScenarioContext context) =>
        context.Get<LabDuel>().Enemy.GetAwaiter().GetResult();
}
