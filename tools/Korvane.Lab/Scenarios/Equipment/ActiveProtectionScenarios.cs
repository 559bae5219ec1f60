/*
 * Stages two tanks facing each other and tests how the defender's active protection deals with
 * guided missiles, once by counting interceptions and once through the player's overlay. Both
 * scenarios call Stage, which starts two spawns and stores their tasks as a Pair; the steps must
 * wait for Pair.IsBuilt before they use Defender, Attacker or anything built on them. Missiles are
 * fired by a LabMarksman, and a handler on the protection's OnIntercepted event gathers the
 * interceptions into a captured list that later waits and checks read. The overlay scenario also
 * keeps an Opened object in the context, filled by a callback once the overlay exists.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Aps;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Aps;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Equipment;

/// <summary>
/// A Strale fires guided missiles at an Ulfr from the front; the Ulfr's launcher turns to each,
/// bursts the first four short of the hull with its four charges, and the fifth gets through.
/// </summary>
internal static class ActiveProtectionScenarios
{
    private const string Ulfr = "halden_ulfr";
    private const string Strale = "varessa_strale";

    /// <summary>Metres between the two tanks, on the flat strip of the proving ground.</summary>
    private const float Range = 100f;

    /// <summary>Where the Ulfr stands, metres along the strip.</summary>
    private const float DefenderZ = -55f;

    /// <summary>Seconds between two missiles: longer than a charge's cool-down.</summary>
    private const double Salvo = 2.5;

    /// <summary>
    /// One more than the launcher's four charges, so the last missile meets an empty launcher. The
    /// checks count on four, so a change here must be matched there.
    /// </summary>
    private const int Missiles = 5;

    /// <summary>
    /// Metres above the ground at which both tanks are placed; they drop the rest of the way while
    /// the scenario waits.
    /// </summary>
    private const float DropHeight = 0.6f;

    public static IEnumerable<Scenario> All()
    {
        yield return Intercepts();
        yield return Overlay();
    }

    /// <summary>The Ulfr as a bot and the Strale facing it across the flat strip.</summary>
    private static void Stage(ScenarioContext context, InstanceNetType ulfr)
    {
        // Set before either spawn starts, so both tanks are built and hit under the same damage
        // mode.
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        var ground = context.Set(ProvingGround.Build());
        var defender = new Vector3(0f, ground.HeightAt(0f, DefenderZ) + DropHeight, DefenderZ);
        // With the defender at -55 and a range of 100 the attacker stands at 45. The yaws of 0 and
        // 180 turn the two towards each other.
        var attackerZ = DefenderZ + Range;
        var attacker = new Vector3(0f, ground.HeightAt(0f, attackerZ) + DropHeight, attackerZ);
        // Both spawns are started here and neither is awaited. The tanks are on different teams,
        // and the attacker is a bot in both scenarios, while the caller chooses what the defender
        // is.
        context.Set(
            new Pair(
                LabTank.SpawnAsync(Ulfr, defender, 0f, CancellationToken.None, ulfr, team: 1),
                LabTank.SpawnAsync(
                    Strale,
                    attacker,
                    180f,
                    CancellationToken.None,
                    InstanceNetType.Bot,
                    team: 0
                )
            )
        );
    }

    private static Scenario Intercepts()
    {
        // These counters belong to one built scenario. The event handlers and firing steps change
        // them while it runs, and the closing checks read them.
        var shots = new List<APSInterceptInfo>();
        int fired = 0;
        int struck = 0;
        var scenario = new Scenario(
            "aps-intercepts-missiles",
            "A Strale fires five guided missiles at an Ulfr; its launcher turns to each, bursts four of them in the air with its four charges, and the fifth strikes the hull.",
            // Both as bots: the player's own tank would be shielded for its first seconds.
            context => Stage(context, InstanceNetType.Bot)
        )
            .WaitUntil("both tanks are built", c => c.Get<Pair>().IsBuilt, 600)
            .Do(
                "watch the Ulfr and listen to its protection",
                context =>
                {
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    context.Set(camera.AddComponent<ChaseCamera>()).Target = Defender(
                        context
                    ).Model;
                    // The handler is attached before the first missile is fired, so no
                    // interception is missed.
                    VehicleApsAttachmentComponent aps = Protection(context);
                    aps.OnIntercepted += shots.Add;
                    context.Note(
                        FormattableString.Invariant(
                            $"the Ulfr's protection: {aps.GetAmmoRemaining()} charges, {aps.GetDetectionRadius():0} m reach"
                        )
                    );
                }
            )
            .Check(
                "the Ulfr carries a launcher turret",
                c =>
                    Defender(c)
                        .Root.Components.TryGetAttachment<VehicleApsAttachment>()
                        ?.TurretComponent
                        is not null
            )
            .Wait(2)
            .Do(
                "look at the launcher from close by",
                context =>
                {
                    ChaseCamera chase = context.Get<ChaseCamera>();
                    // The chase camera is switched off so that it does not move away from the pose
                    // set by hand below; a later step switches it on again.
                    chase.Enabled = false;
                    Transform turret = Defender(context).Root.References!.TurretGameObject!;
                    // The offsets are in world axes, which suits a tank standing at yaw 0. The eye
                    // is to one side, above and behind the turret, looking along the strip towards
                    // the attacker.
                    Vector3 eye = turret.Position + new Vector3(3.2f, 2.6f, -4.2f);
                    chase.Transform.Position = eye;
                    chase.Transform.Rotation = Rotations.LookRotation(
                        turret.Position + new Vector3(0f, 0.6f, -0.8f) - eye,
                        Vector3.UnitY
                    );
                }
            )
            .Wait(0.5)
            .Screenshot("aps-launcher")
            .Do("follow the Ulfr again", c => c.Get<ChaseCamera>().Enabled = true)
            .Wait(1);
        // The loop runs while the scenario is being built and only appends steps; nothing is fired
        // until those steps run. Each result is assigned back so that the chain goes on growing.
        for (int i = 0; i < Missiles; i++)
        {
            int missile = i + 1;
            scenario = scenario
                .Do(
                    "fire missile " + missile,
                    context =>
                    {
                        var marksman = new LabMarksman(Attacker(context).Root.GameObject);
                        // Each missile has its own marksman, but all handlers raise the same
                        // counter, so it does not tell which missile struck.
                        marksman.Hit += _ => struck++;
                        // Starts 2 m above the attacker's position and 4 m ahead of it. The offset
                        // is in world axes and is right only because the attacker faces towards
                        // falling Z.
                        Vector3 from = Attacker(context).Model.Position + new Vector3(0f, 2f, -4f);
                        Vector3 at = Defender(context).Model.Position + new Vector3(0f, 1.6f, 0f);
                        // The gunner holds his sight on the Ulfr. Left to fly at a point a
                        // kilometre down its launch line, a missile drifts with its wobble and
                        // may pass over the roof, whatever the protection did.
                        if (
                            marksman.Fire(Missile(context), from, at)
                            is RocketBulletComponent guided
                        )
                        {
                            // Only a projectile of this type takes a destination; anything else,
                            // null included, flies on as it was fired.
                            guided.SetDestination(at);
                        }
                        // Counts each attempt, whatever Fire returned. The number appears in the
                        // closing note and decides no check.
                        fired++;
                    }
                )
                .Wait(0.05);
            // Only the first missile gets screenshots and a wait for its interception. Later ones
            // follow at a fixed pace of about 2.55 s: 0.05 after firing and then the salvo gap.
            if (missile == 1)
            {
                // The first picture comes about a second into the flight, while the launcher is
                // turning. The short wait after the interception gives the burst a moment to
                // appear before the second picture.
                scenario = scenario
                    .Wait(1.0)
                    .Screenshot("aps-tracking")
                    .WaitUntil("the launcher fires at the first missile", _ => shots.Count >= 1, 6)
                    .Wait(0.08)
                    .Screenshot("aps-intercepted")
                    .Wait(Salvo);
            }
            else
            {
                scenario = scenario.Wait(Salvo);
            }
        }
        // With the waits already chained, the last missile has about 4.5 s to arrive before
        // anything is checked.
        return scenario
            .Wait(2)
            .Check(
                "four charges were fired, one at each of the first four missiles",
                c =>
                {
                    // Noted before the verdict, so the counts are on record when the check fails
                    // too. How many shots succeeded is only reported here and does not decide the
                    // result.
                    c.Note(
                        FormattableString.Invariant(
                            $"{fired} missiles fired, {shots.Count} interceptions ({shots.Count(s => s.isSuccessful)} stopped), {Protection(c).GetAmmoRemaining()} charges left, {struck} hits on the Ulfr"
                        )
                    );
                    // Exactly four: a fifth interception fails the check just as a missing one
                    // does, and so does a charge left over.
                    return shots.Count == 4 && Protection(c).GetAmmoRemaining() == 0;
                }
            )
            .Check(
                "each shot burst its missile between 8 and 40 m out",
                c =>
                {
                    // An empty list passes this loop, so the number of shots rests on the check
                    // before it.
                    foreach (APSInterceptInfo shot in shots)
                    {
                        // A straight-line distance in three dimensions from the root's position,
                        // not from the hull's surface. Exactly 8 m and exactly 40 m both pass.
                        float distance = Vector3.Distance(
                            shot.interceptPoint,
                            Defender(c).Root.GetPosition()
                        );
                        if (distance < 8f || distance > 40f)
                        {
                            return false;
                        }
                    }
                    return true;
                }
            )
            .Check("the fifth missile got through to the hull", _ => struck >= 1);
    }

    /// <summary>
    /// The player's Ulfr with its protection overlay open: the Strale's missile shows as a blip,
    /// the burst as a green star, and the row loses a charge and reloads.
    /// </summary>
    private static Scenario Overlay()
    {
        // A list of its own, so interceptions in the other scenario do not count here.
        var shots = new List<APSInterceptInfo>();
        return new Scenario(
            "aps-overlay",
            "The player's Ulfr shows its protection overlay: the sector turning with the turret, a missile's blip, the interception's star and a spent charge.",
            context =>
            {
                // The UI is installed before the tanks are staged, and the defender is spawned as
                // the local player because the overlay under test is the player's.
                HudScenarios.InstallUi(context);
                Stage(context, InstanceNetType.LocalPlayer);
            }
        )
            .WaitUntil("both tanks are built", c => c.Get<Pair>().IsBuilt, 600)
            .Do(
                "open the overlay behind the player",
                context =>
                {
                    new GameObject("Panels").AddComponent<UXmlUIManager>();
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    context.Set(camera.AddComponent<ChaseCamera>()).Target = Defender(
                        context
                    ).Model;
                    Protection(context).OnIntercepted += shots.Add;
                    // The holder goes into the context before the overlay is asked for, so the
                    // callback has somewhere to put it whether it is called at once or later.
                    var opened = context.Set(new Opened());
                    // The return value says only whether the request was accepted. The overlay
                    // itself arrives through the callback, which is why a separate wait follows
                    // for its single row.
                    opened.Asked = ApsOverlayCtrl.TryOpen(
                        Defender(context).Root,
                        overlay => opened.Overlay = overlay
                    );
                }
            )
            .Check("the overlay opens for the Ulfr", c => c.Get<Opened>().Asked)
            .WaitUntil("the overlay is built", c => Status(c) is { Rows.Count: 1 }, 10)
            .Wait(1)
            .Do(
                "fire a missile",
                context =>
                    new LabMarksman(Attacker(context).Root.GameObject).Fire(
                        Missile(context),
                        Attacker(context).Model.Position + new Vector3(0f, 2f, -4f),
                        Defender(context).Model.Position + new Vector3(0f, 1.6f, 0f)
                    )
            )
            .WaitUntil(
                "the missile shows on the scope",
                c => Display(c) is { Threats.Count: > 0 },
                5
            )
            .Screenshot("aps-overlay-threat")
            .WaitUntil("the launcher fires", _ => shots.Count == 1, 6)
            .Wait(0.1)
            .Screenshot("aps-overlay-intercept")
            .Check("the star is drawn", c => Display(c) is { Flashes.Count: 1 })
            .Wait(0.6)
            .Check(
                "the row shows three charges and reloads",
                c =>
                {
                    // The earlier wait saw a status with one row, so neither the null-forgiving
                    // operator nor the index should fail here.
                    ApsStatusComponent.ApsRowState row = Status(c)!.Rows[0];
                    c.Note(
                        FormattableString.Invariant(
                            $"charges {row.lastAmmo}, reload {row.lastReload:0.00}, word {row.statusLabel?.Text}"
                        )
                    );
                    // Counts the lit dots in the element tree, so the check covers what is drawn
                    // as well as the number the row holds: three lit out of four.
                    int full = 0;
                    for (int k = 0; k < row.dotsContainer!.ChildCount; k++)
                    {
                        full += row.dotsContainer[k].HasClass("aps-ammo-dot--full") ? 1 : 0;
                    }
                    // This runs about 0.7 s after the shot, while the reload must still be under
                    // 1. The next check, 1.5 s later, expects the ready word and no star.
                    return row.lastAmmo == 3
                        && full == 3
                        && row.dotsContainer.ChildCount == 4
                        && row.lastReload < 1f
                        && row.statusLabel?.Text == "LOAD";
                }
            )
            .Wait(1.5)
            .Check(
                "after the cool-down it is ready again",
                c =>
                    Status(c)!.Rows[0].statusLabel?.Text == "RDY"
                    && Display(c) is { Flashes.Count: 0 }
            )
            .Screenshot("aps-overlay-ready");
    }

    private static ApsStatusComponent? Status(ScenarioContext context) =>
        Child<ApsStatusComponent>(context);

    private static ApsDisplayComponent? Display(ScenarioContext context) =>
        Child<ApsDisplayComponent>(context);

    /// <summary>
    /// Finds the first direct child of the wanted type; deeper descendants are not searched. Gives
    /// null while the overlay has not arrived or has no such child, and the waits read that as not
    /// ready yet because their property patterns do not match null.
    /// </summary>
    private static T? Child<T>(ScenarioContext context)
        where T : class
    {
        if (context.Get<Opened>().Overlay is not { } overlay)
        {
            return null;
        }
        foreach (var child in overlay.Children)
        {
            if (child is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// A mutable class rather than a value, so the callback and the polling steps see the same
    /// object.
    /// </summary>
    private sealed class Opened
    {
        public bool Asked { get; set; }
        public ApsOverlayCtrl? Overlay { get; set; }
    }

    /// <summary>
    /// Result blocks on an unfinished task and throws an AggregateException for a failed one, so
    /// this belongs only in steps that follow the wait for IsBuilt. The same goes for Attacker.
    /// </summary>
    private static LabTank Defender(ScenarioContext context) => context.Get<Pair>().Defender.Result;

    private static LabTank Attacker(ScenarioContext context) => context.Get<Pair>().Attacker.Result;

    /// <summary>
    /// Throws when the attachment or its component is missing, so a wrongly equipped tank stops
    /// with a clear message instead of a null reference later on.
    /// </summary>
    private static VehicleApsAttachmentComponent Protection(ScenarioContext context) =>
        Defender(context).Root.Components.TryGetAttachment<VehicleApsAttachment>()?.Component
        ?? throw new InvalidOperationException("The Ulfr has no active protection.");

    /// <summary>
    /// Searches the attacker's main gun for the first shell that is BulletData with an ATGM
    /// warhead, so the order of the list decides if there are several. Throws if the tank has no
    /// main gun or no such shell.
    /// </summary>
    private static BulletData Missile(ScenarioContext context)
    {
        TankFire gun =
            Attacker(context).Root.MainGun
            ?? throw new InvalidOperationException("The Strale has no launcher.");
        foreach (IShellData shell in gun.bulletDataList)
        {
            if (shell is BulletData data && data.GetWarHead() == BulletWarHead.ATGM)
            {
                return data;
            }
        }
        throw new InvalidOperationException("The Strale carries no guided missile.");
    }

    private sealed record Pair(Task<LabTank> Defender, Task<LabTank> Attacker)
    {
        /// <summary>
        /// True once both tasks have ended, whether they succeeded or not. A failed spawn therefore
        /// passes the wait and throws when its tank is first read.
        /// </summary>
        public bool IsBuilt => Defender.IsCompleted && Attacker.IsCompleted;
    }
}
