/*
 * Kills a rifleman in two ways, by damage applied straight to his pawn and by a tank's shell
 * bursting beside him, and checks how the loose body falls. In both, setup starts the asynchronous
 * build and adds a watcher component that shares the run's state with the steps. On each
 * LateUpdate the watcher records where he last stood alive and the worst figures of the fall, so
 * the final checks judge the whole fall and not just its end. The steps depend on their order:
 * built, walking, killed, then measured.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Projectiles;
using Korvane.Data.Catalogues;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.View;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Damage;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// A rifleman killed by a burst as he walks falls loose to the ground from the pose and speed he
/// had, and comes to rest there.
/// </summary>
internal static class SoldierRagdollScenarios
{
    private const float Ground = 20f;

    // A burst's damage strong enough to kill.
    private const int BurstDamage = 1000;

    public static IEnumerable<Scenario> All()
    {
        yield return Ragdoll();
        // Where modules alone count, a near miss hurts only the body parts its fragments strike.
        foreach ((EDamageMode mode, string tag, string words) in DamageModes.WithHitPoints)
        {
            // Gives one scenario for each damage mode in the list; the tag keeps their names and
            // screenshots apart.
            yield return ShellBurst(mode, tag, words);
        }
    }

    private sealed class Field
    {
        public ArmyInitSystem? Soldier;
        public Task? Build;
        /// <summary>
        /// Starts at the largest float so that the first part measured replaces it; from then on it
        /// can only go down.
        /// </summary>
        public float LowestPart = float.MaxValue;
        public float WidestGap;
        public Vector3 HipsAtDeath;
        public LabTank? Tank;
        /// <summary>
        /// Fed, like DirectHits, by the gun's Hit event. The check wants exactly one burst and no
        /// direct hit, which is how it tells a near miss from a shell that struck him.
        /// </summary>
        public int Bursts;
        public int DirectHits;

        // Where he stood in the last frame he lived.
        public Vector3 LastAliveAt;
    }

    private static Field Of(ScenarioContext context) => context.Get<Field>();

    private static async Task Spawn(Field field) =>
        field.Soldier = await LabRifleman.SpawnBotAsync(
            new Vector3(0f, Ground + 0.02f, 0f),
            Quaternion.Identity,
            1
        );

    private static ArmySoldier Soldier(ScenarioContext context) => Of(context).Soldier!.Soldier!;

    /// <summary>The lowest point of any part, and the widest gap between a part and the one it hangs from.</summary>
    private static void Measure(Field field)
    {
        // Without a ragdoll nothing is recorded, so the frames before he falls leave the extremes
        // untouched.
        if (field.Soldier?.Soldier?.Ragdoll is not { } ragdoll)
        {
            return;
        }
        foreach (var part in SoldierRagdoll.Parts)
        {
            if (!ragdoll.Bodies.TryGetValue(part.Bone, out var body))
            {
                continue;
            }
            field.LowestPart = MathF.Min(field.LowestPart, body.Position.Y);
            // A part that has no parent, no joint, or a parent without a body still counts for the
            // lowest point, but not for the gap.
            if (
                part.Parent is { } parent
                && ragdoll.Bodies.TryGetValue(parent, out var above)
                && body.GetComponent<ConfigurableJoint>() is { } joint
            )
            {
                // The joint holds the bone's origin where it sat on its parent when he died.
                var held = above.Transform.TransformPoint(joint.ConnectedAnchor);
                // Zero while the joint holds exactly. The checks allow less than 0.1, so a limb
                // that hangs 0.12 from its place in a single frame fails the run, even if it is
                // pulled back later.
                field.WidestGap = MathF.Max(field.WidestGap, Vector3.Distance(body.Position, held));
            }
        }
    }

    /// <summary>
    /// He walks for a second so that he has speed to carry into the fall, then takes the damage
    /// directly, with no shell involved. The steps after the death check take the ragdoll for
    /// granted. His hips must drop below Ground + 0.45, that is 20.45, and after a further wait of
    /// 2.5 the bodies must all be slower than 0.5.
    /// </summary>
    public static Scenario Ragdoll() => new Scenario(
            "soldier-ragdoll",
            "A rifleman killed by a burst as he walks falls loose: his hips come down to the ground, his limbs stay joined, nothing sinks into the ground and the body comes to rest.",
            context =>
            {
                // Hit points count, so that the burst's damage kills.
                GameDataManager.DamageMode = EDamageMode.HealthBased;
                ProvingGround.Build(flat: true);
                var field = context.Set(new Field());
                field.Build = Spawn(field);
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                // Behind him and to his left, so that he is seen falling.
                camera.Transform.Position = new Vector3(-1f, Ground + 2.5f, -6f);
                camera.Transform.Rotation = Rotations.FromEuler(14f, 22f, 0f);
                new GameObject("Ragdoll watch").AddComponent<Watch>().Field = field;
            }
        ).WaitUntil("the rifleman is built from his package", c => Of(c).Build!.IsCompleted && Of(c).Soldier is { Pawn: not null }, 600, loading: true).Do("he walks forward", c => Soldier(c).Input.Move = new Vector2(0f, 1f)).Wait(1).Do("a burst's damage kills him", c => Burst(c)).Check("he dies with a loose body on every part", c => Soldier(c).IsDead && Soldier(c).Ragdoll is { } ragdoll && ragdoll.Bodies.Count == SoldierRagdoll.Parts.Length).Wait(0.3).Screenshot("soldier-ragdoll-falling").WaitUntil("his hips come down near the ground", c => Soldier(c).Ragdoll!.Root!.Position.Y < Ground + 0.45f, 4).Wait(2.5).Screenshot("soldier-ragdoll-fallen").Check("the body lies still", c => Soldier(c).Ragdoll!.Bodies.Values.All(b => b.Velocity.Length() < 0.5f)).Check("no part sank into the ground and none came away from the one it hangs from", c => Of(c).LowestPart > Ground - 0.15f && Of(c).WidestGap < 0.1f).Do("note the fall", c => c.Note(FormattableString.Invariant($"hips at {Soldier(c).Ragdoll!.Root!.Position.Y - Ground:0.00} m, lowest part {Of(c).LowestPart - Ground:0.00} m, widest joint gap {Of(c).WidestGap:0.000} m, {Vector3.Distance(Soldier(c).Ragdoll!.Root!.Position, Of(c).HipsAtDeath):0.00} m from where he died")));

    private static void Burst(ScenarioContext context)
    {
        var field = Of(context);
        var soldier = field.Soldier!;
        // Taken before the damage as a fallback. If a ragdoll exists once the damage call returns,
        // the hips' own position replaces it, so that the noted distance runs from hips to hips.
        field.HipsAtDeath = soldier.Transform.Position;
        soldier.Pawn!.ApplyHitBoxDamage(null, 0, BurstDamage);
        if (soldier.Soldier?.Ragdoll?.Root is { } hips)
        {
            field.HipsAtDeath = hips.Position;
        }
    }

    // An enemy Brann (the rifleman is of team 1) stands off to his left; its high explosive lands this far from him.
    private static readonly Vector3 BrannAt = new(-30f, Ground, 0f);
    private const float ShellLeftMetres = 1.5f;

    // Hit points he has left from earlier fighting: fewer than the near miss takes (some 70 of
    // his 150 at this distance).
    private const int WoundedHitPoints = 50;

    /// <summary>
    /// An enemy Brann's own high-explosive shell, fired from above his left, lands on the ground
    /// beside a wounded rifleman as he walks: its burst, through the battle's damage steps, kills him and
    /// he falls loose.
    /// </summary>
    private static Scenario ShellBurst(EDamageMode mode, string tag, string words) =>
        new Scenario(
            "soldier-shell-burst-" + tag,
            "With "
                + words
                + ": an enemy tank's high-explosive shell bursts on the ground beside a wounded rifleman as he walks and kills him, and he falls loose.",
            context =>
            {
                GameDataManager.DamageMode = mode;
                ProvingGround.Build(flat: true);
                var field = context.Set(new Field());
                field.Build = SpawnWithBrann(field);
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                camera.Transform.Position = new Vector3(-1f, Ground + 2.5f, -6f);
                camera.Transform.Rotation = Rotations.FromEuler(14f, 22f, 0f);
                new GameObject("Ragdoll watch").AddComponent<Watch>().Field = field;
            }
        )
            .WaitUntil(
                "the rifleman and the enemy Brann are built from their packages",
                c => Of(c).Build!.IsCompleted && Of(c).Soldier is { Pawn: not null },
                600,
                loading: true
            )
            .Check("both were built", c => Of(c).Build!.IsCompletedSuccessfully)
            .Do(
                "he is wounded and walks forward",
                c =>
                {
                    // From his full 150, a loss of some 70 would leave him about 80 and alive;
                    // from 50 the same burst kills. It is set before he walks, well ahead of the
                    // shell.
                    Of(c).Soldier!.Pawn!.hp.Set(WoundedHitPoints);
                    Soldier(c).Input.Move = new Vector2(0f, 1f);
                }
            )
            .Wait(1)
            .Do("the Brann's high explosive lands on the ground to his left", c => FireShell(c))
            .WaitUntil("he dies", c => Soldier(c).IsDead, 2)
            .Check(
                "the shell burst on the ground, not on him",
                c => Of(c).Bursts == 1 && Of(c).DirectHits == 0
            )
            .Check(
                "he falls with a loose body on every part",
                c =>
                    Soldier(c).Ragdoll is { } ragdoll
                    && ragdoll.Bodies.Count == SoldierRagdoll.Parts.Length
            )
            .Wait(0.3)
            .Screenshot("soldier-shell-burst-" + tag)
            .WaitUntil(
                "his hips come down near the ground",
                c => Soldier(c).Ragdoll!.Root!.Position.Y < Ground + 0.45f,
                4
            )
            .Wait(2.5)
            .Do(
                "note the fall",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"hips {Vector3.Distance(Soldier(c).Ragdoll!.Root!.Position, Of(c).LastAliveAt):0.00} m from where he died, lowest part {Of(c).LowestPart - Ground:0.00} m, widest joint gap {Of(c).WidestGap:0.000} m"
                        )
                    )
            )
            .Check(
                "no part sank into the ground and none came away from the one it hangs from",
                c => Of(c).LowestPart > Ground - 0.15f && Of(c).WidestGap < 0.1f
            );

    /// <summary>
    /// Tank first, soldier last: the build wait looks at the soldier, so once he has a pawn the
    /// tank that FireShell needs is there as well.
    /// </summary>
    private static async Task SpawnWithBrann(Field field)
    {
        field.Tank = await LabTank.SpawnAsync(
            "halden_brann",
            BrannAt,
            90f,
            CancellationToken.None,
            InstanceNetType.Bot,
            team: 0
        );
        await Spawn(field);
    }

    /// <summary>
    /// Fires the tank's own high explosive from a point worked out from the soldier, not from the
    /// tank's place, so the shell's path to the ground beside him keeps the same shape wherever he
    /// has walked.
    /// </summary>
    private static void FireShell(ScenarioContext context)
    {
        var field = Of(context);
        var soldier = field.Soldier!;
        var gun = new LabMarksman(field.Tank!.Root.GameObject);
        gun.Hit += info =>
        {
            // A report of any type other than splash counts as a direct hit, so an unexpected kind
            // fails the check and does not pass unseen.
            if (info.damageType == BulletDamageType.SplashDamage)
            {
                field.Bursts++;
            }
            else
            {
                field.DirectHits++;
            }
        };
        // Read at the moment of firing. For a soldier at the origin facing +Z this is x = -1.5; he
        // walks on along Z during the flight, and the aim does not lead him.
        var at = soldier.Transform.Position - ShellLeftMetres * soldier.Transform.Right;
        at.Y = Ground;
        // Another 25 to the left and 8 up: for an aim point of (-1.5, 20, 0) the shell starts at
        // (-26.5, 28, 0) and comes down at about 18 degrees, meeting the ground before it could
        // reach him.
        var from = at - 25f * soldier.Transform.Right + new Vector3(0f, 8f, 0f);
        gun.Fire(NearMissScenarios.HighExplosive(field.Tank), from, at);
    }

    /// <summary>
    /// The steps could miss a brief extreme that falls between two of them, so the sampling sits in
    /// a component that runs on each LateUpdate.
    /// </summary>
    private sealed class Watch : Behaviour
    {
        /// <summary>
        /// Assigned just after AddComponent returns, so LateUpdate tolerates null.
        /// </summary>
        public Field? Field;

        protected override void LateUpdate()
        {
            if (Field is { } field)
            {
                // Once he is dead the pattern no longer matches, so the last living position stays
                // as it was for the note.
                if (field.Soldier is { Soldier.IsDead: false } alive)
                {
                    field.LastAliveAt = alive.Transform.Position;
                }
                Measure(field);
            }
        }
    }
}
