/*
 * Puts the walker through two scripted scenarios: one lays and fires its gun at a tank 15 m away,
 * the other walks it, turns it and flies it on its jets. Each setup stores one state object in the
 * scenario context and starts the vehicle builds as tasks; the first wait holds until they
 * complete, because the later steps read the built vehicles through that object. The steps lean on
 * their order: earlier ones record the starting position and heading, or the tank's hit points,
 * and later ones compare against them or report them. Chase keeps the camera on the walker
 * meanwhile.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Drive;
using Korvane.Engine.Animation;
using Korvane.Engine.Characters;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Walker;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Ships;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Walker;

/// <summary>
/// The Hegre as its package builds it, on the proving ground: it stands, strides east over the
/// ridge carried only by its clips, turns on the spot, then holds its jets: it climbs to its
/// hover height, runs dry, sinks, lands and refuels on the ground.
/// </summary>
internal static class WalkerScenarios
{
    const string Hegre = "halden_hegre";

    public static IEnumerable<Scenario> All()
    {
        yield return WalksAndJumps();
        yield return GunOnATank();
    }

    /// <summary>
    /// State of the gun scenario, shared by its steps through the context. Inside this class Hegre
    /// is the built vehicle; in the enclosing class the same name is the package name handed to
    /// SpawnAsync.
    /// </summary>
    sealed class Range
    {
        public Task<VehicleInitSystem>? Walker;
        public Task<VehicleInitSystem>? Tank;
        public int TankHitPoints;
        /// <summary>
        /// Filled by the tank's Hit event from the step that fires, which subscribes just before
        /// the shot, so hits from earlier in the scenario are not in it.
        /// </summary>
        public readonly List<Korvane.Combat.VehicleHitReport> Hits = [];

        /// <summary>
        /// Valid only once the first wait has passed. Before the setup the task is null, and during
        /// the build Result would block the calling thread. A failed build also counts as
        /// completed, so its exception surfaces here, at the first read.
        /// </summary>
        public VehicleInitSystem Hegre => Walker!.Result;

        public VehicleInitSystem Corvo => Tank!.Result;

        /// <summary>Low on the tank's hull side, where a gun laid on a tank close by must reach down to.</summary>
        public Vector3 Mark => Corvo.Transform.Position + Vector3.UnitY * 1.0f;

        /// <summary>Degrees between the walker's barrel and the mark.</summary>
        public float OffMark()
        {
            var barrel = Hegre.TurretController!.GunTransform!;
            var towards = Vector3.Normalize(Mark - barrel.Position);
            float cos = Vector3.Dot(Vector3.Normalize(barrel.Forward), towards);
            // The dot product of two unit vectors is the cosine of the angle between them, and
            // rounding can push it just past 1. Acos would then give NaN, which fails every "less
            // than" test, so a perfectly laid gun would be reported as off the mark; hence the
            // clamp. A cosine of 0.99985 comes out at about 1 degree, the limit the check allows.
            return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        }
    }

    /// <summary>
    /// The Hegre's gun stands high on its legs: laid on a tank that has come up close, it must
    /// reach down to the tank's hull, and its armour-piercing shell must go through a side.
    /// </summary>
    static Scenario GunOnATank() =>
        new Scenario(
            "walker-gun-on-a-tank",
            "On flat ground a Corvo stands broadside 15 m in front of a Hegre: the walker's gun is laid down onto the tank's hull low on its side, with the mark within its reach, and an armour-piercing round fired there takes the tank's hit points.",
            c =>
            {
                var ground = ProvingGround.Build(flat: true);
                var range = c.Set(new Range());
                range.Walker = ShipTorpedoScenarios.SpawnAsync(
                    Hegre,
                    ground.SpawnPoint(0f, 0f),
                    0f,
                    team: 0
                );
                // The walker faces north with heading 0 and the tank stands 15 m north with
                // heading 90, so it shows its side to the gun. The two are put on different teams.
                range.Tank = ShipTorpedoScenarios.SpawnAsync(
                    "varessa_corvo",
                    ground.SpawnPoint(0f, 15f),
                    90f,
                    team: 1
                );
            }
        )
            .WaitUntil(
                "the walker and the tank are built from their packages",
                c => c.Get<Range>() is { Walker.IsCompleted: true, Tank.IsCompleted: true },
                600,
                loading: true
            )
            .Do(
                "watch from behind the walker's shoulder",
                c =>
                    new GameObject("Camera")
                        .AddComponent<Camera>()
                        .GameObject.AddComponent<Chase>()
                        .Follow(c.Get<Range>().Hegre.Transform)
            )
            .Wait(2)
            .Check(
                "a bot that fights the walker aims at its body, not between its legs",
                c =>
                {
                    var hegre = c.Get<Range>().Hegre;
                    var seen = new Korvane.Ai.Battle.BattleCombatant(
                        hegre,
                        Korvane.Data.TeamManager.Team.red,
                        "walker"
                    );
                    var hull = hegre.Transform.Find("Hull")!;
                    // Only the mesh of the Hull child is measured, so the legs below it don't
                    // widen the band the aim points must fall in.
                    var bounds = hull.GetComponent<MeshRenderer>()!.WorldBounds;
                    var points = Enumerable
                        .Range(0, seen.BotPointCount)
                        .Select(seen.GetBotPoint)
                        .ToList();
                    // Heights are given relative to the walker's own position. The joined list is
                    // turned into text before Note sees it, so its numbers need the invariant
                    // culture named here.
                    Note(
                        c,
                        $"body from {bounds.Min.Y - hegre.Transform.Position.Y:0.0} to {bounds.Max.Y - hegre.Transform.Position.Y:0.0} m up; the bots' points at {string.Join(", ", points.Select(p => (p.Y - hegre.Transform.Position.Y).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} m"
                    );
                    // The count is tested first because All is true for an empty list: a walker
                    // without aim points would otherwise pass.
                    return points.Count > 0
                        && points.All(p => p.Y > bounds.Min.Y && p.Y < bounds.Max.Y);
                }
            )
            .Do(
                "lay the gun on the tank's hull",
                c => c.Get<Range>().Hegre.TurretController!.SetTarget(c.Get<Range>().Mark)
            )
            .Wait(4)
            .Screenshot("walker-gun-laid")
            .Check(
                "the gun reaches down to the mark and lies on it",
                c =>
                {
                    var range = c.Get<Range>();
                    var turret = range.Hegre.TurretController!;
                    var barrel = turret.GunTransform!;
                    Note(
                        c,
                        $"barrel at {barrel.Position.Y - range.Corvo.Transform.Position.Y:0.0} m above the tank's feet, {range.OffMark():0.0}° off the mark, within reach {turret.isTargetWithinRange}"
                    );
                    // Both conditions matter: the turret must report the target as within its
                    // reach, and the barrel must really have come to within one degree of it.
                    // SetTarget was given the mark as a fixed point, while OffMark works it out
                    // afresh from where the tank is now.
                    return turret.isTargetWithinRange && range.OffMark() < 1f;
                }
            )
            .WaitUntil(
                "the gun is loaded",
                c => c.Get<Range>().Hegre.MainGun?.IsReloaded() == true,
                30
            )
            .Do(
                "fire an armour-piercing round",
                c =>
                {
                    var range = c.Get<Range>();
                    // Read before the shot, so that the later note can show the hit points before
                    // and after it.
                    range.TankHitPoints = ShipTorpedoScenarios.HitPoints(range.Corvo);
                    // Subscribed before Fire, so that the report of this round cannot be missed.
                    range.Corvo.GetComponent<Korvane.Combat.VehicleHitPoints>()!.Hit += range
                        .Hits
                        .Add;
                    var gun = range.Hegre.MainGun!;
                    // The shell is chosen before firing, and the wait before this step has already
                    // made sure that the gun is loaded.
                    gun.SelectBullet(0);
                    gun.Fire();
                }
            )
            .Wait(1)
            .Screenshot("walker-gun-fired")
            .Check(
                "the round went through the tank's side",
                c =>
                {
                    var range = c.Get<Range>();
                    int left = ShipTorpedoScenarios.HitPoints(range.Corvo);
                    Note(
                        c,
                        $"a {range.Hegre.MainGun?.CurrentBullet?.Caliber} mm round of {range.Hegre.MainGun?.CurrentBullet?.Velocity} m/s fired; {string.Join("; ", range.Hits.Select(hit => $"struck at {hit.HitPoint}, through: {hit.Penetrated}, {hit.Damage} hit points"))}; the Corvo's hit points {range.TankHitPoints} to {left}"
                    );
                    // The verdict rests on at least one report of a penetrating hit; with no hit
                    // at all Any is false and the check fails. The hit points only go into the
                    // note.
                    return range.Hits.Any(hit => hit.Penetrated);
                }
            );

    /// <summary>
    /// State of the walking scenario. The members below read the live vehicle on each call, so they
    /// are valid only after the build has completed, while Start and Yaw keep what the standing
    /// check recorded.
    /// </summary>
    sealed class Walk
    {
        public required ProvingGround Ground;
        public Task<VehicleInitSystem>? Building;
        public Vector3 Start;
        public float Yaw;

        public VehicleInitSystem Root => Building!.Result;

        /// <summary>
        /// The cast makes a walker built with another kind of drive fail at once, at the first step
        /// that uses it.
        /// </summary>
        public MechAnimatorController Drive => (MechAnimatorController)Root.Drive!;

        public MotionAnimator Animator => Drive.animator!;

        public Vector3 At => Root.Transform.Position;

        /// <summary>
        /// Measured against the ground under the walker's present position, so it stays near zero
        /// on the slopes of the ridge as well as on the flat.
        /// </summary>
        public float AboveGround => At.Y - Ground.HeightAt(At.X, At.Z);

        /// <summary>
        /// Called once per manoeuvre: the scenario then waits for seconds on the same values, so a
        /// manoeuvre ends only when a later step steers again.
        /// </summary>
        public void Steer(float throttle, float steering)
        {
            Drive.vehicleInput!.accelG = throttle;
            Drive.vehicleInput.steerG = steering;
        }
    }

    static Walk Of(ScenarioContext c) => c.Get<Walk>();

    /// <summary>
    /// Takes a FormattableString so that the numbers are formatted here with the invariant culture;
    /// a plain string parameter would receive text already formatted for the machine's own.
    /// </summary>
    static void Note(ScenarioContext c, FormattableString text) =>
        c.Note(FormattableString.Invariant(text));

    static Scenario WalksAndJumps() =>
        new Scenario(
            "walker-walks-and-jumps",
            "A Hegre on the proving ground stands on its feet, strides east over the ridge carried by its walk clips, turns on the spot by its turn clips, then holds its jets: after the toggle wait it climbs to 15 m and hovers, runs dry, sinks, lands and refuels on the ground.",
            c =>
            {
                var ground = ProvingGround.Build();
                var walk = c.Set(new Walk { Ground = ground });
                // Starts 10 m west of the ridge line, heading east, so that walking straight ahead
                // must carry it over the ridge.
                walk.Building = ShipTorpedoScenarios.SpawnAsync(
                    Hegre,
                    ground.SpawnPoint(ProvingGround.RidgeX - 10f, 0f),
                    90f,
                    team: 0
                );
            }
        )
            .WaitUntil(
                "the walker is built from its package",
                c => Of(c).Building!.IsCompleted,
                600
            )
            .Do(
                "follow it",
                c =>
                    new GameObject("Camera")
                        .AddComponent<Camera>()
                        .GameObject.AddComponent<Chase>()
                        .Follow(Of(c).Root.Transform)
            )
            .Wait(2)
            .Check(
                "it stands on its feet on the ground",
                c =>
                {
                    var walk = Of(c);
                    // The later checks measure distance and turn from these two values, so this
                    // check has to run before the walker is steered.
                    walk.Start = walk.At;
                    walk.Yaw = walk.Root.Transform.Rotation.ToEuler().Y;
                    Note(
                        c,
                        $"{walk.AboveGround:0.00} m above the ground, grounded {walk.Drive.characterController!.IsGrounded}, heading {walk.Yaw:0.0}"
                    );
                    return walk.Drive.characterController.IsGrounded
                        && MathF.Abs(walk.AboveGround) < 0.3f
                        && MathF.Abs(walk.Yaw - 90f) < 0.1f;
                }
            )
            .Screenshot("walker-standing")
            .Do("full ahead", c => Of(c).Steer(1f, 0f))
            .Wait(9)
            .Check(
                "its clips carried it east over the ridge at their stride, its feet on the ground",
                c =>
                {
                    var walk = Of(c);
                    // Nine seconds at two metres a second make 18 m; the window of 16 to 18.5 m
                    // leaves room for getting into stride. Having started 10 m short of the ridge
                    // line, the walker ends at least 6 m beyond it.
                    var moved = walk.At - walk.Start;
                    Note(
                        c,
                        $"moved {moved.X:0.0} m east, {moved.Z:0.00} m north; heading {walk.Root.Transform.Rotation.ToEuler().Y:0.0}; {walk.AboveGround:0.00} m above the ground; Walk {walk.Animator.GetFloat("Walk"):0.0}"
                    );
                    // Two metres a second from the walk clip.
                    return moved.X is > 16f and < 18.5f
                        && MathF.Abs(moved.Z) < 0.3f
                        && walk.At.X > ProvingGround.RidgeX + ProvingGround.RidgeHalfWidth
                        && MathF.Abs(walk.AboveGround) < 0.3f
                        && walk.Animator.GetFloat("Walk") == 1f;
                }
            )
            .Screenshot("walker-striding")
            .Do("stop and turn right on the spot", c => Of(c).Steer(0f, 1f))
            .Wait(3)
            .Check(
                "its turn clip swung it to the right where it stood",
                c =>
                {
                    var walk = Of(c);
                    float turned = walk.Root.Transform.Rotation.ToEuler().Y - walk.Yaw;
                    // Brings the difference into the range from -180 up to 180, so that a heading
                    // that wraps round does not spoil it. From 90 to -170 the raw difference is
                    // -260; adding 540 gives 280, and taking off 180 leaves 100 degrees to the
                    // right.
                    turned = (turned % 360f + 540f) % 360f - 180f;
                    Note(
                        c,
                        $"turned {turned:0} degrees, Turn {walk.Animator.GetFloat("Turn"):0.00}"
                    );
                    return turned is > 60f and < 150f && walk.Animator.GetFloat("Turn") == 1f;
                }
            )
            .Do(
                "stand still and hold the jets",
                c =>
                {
                    Of(c).Steer(0f, 0f);
                    // One call stands for a key held down until the matching false is sent after
                    // landing. The jets thus stay held while the fuel runs out, which shows that
                    // the walker sinks for want of fuel and not because the key was let go.
                    Of(c).Drive.OnSpacePressChanged(true);
                }
            )
            .WaitUntil("it takes off on its jets", c => Of(c).Drive.isFlying, 5)
            .Wait(4.5)
            .Check(
                "it hovers at 15 m with its flames burning",
                c =>
                {
                    var walk = Of(c);
                    Note(
                        c,
                        $"height {walk.Drive.height:0.0} m, {walk.AboveGround:0.0} m above the ground, fuel {walk.Drive.fuelCharge:0.0} s"
                    );
                    // The drive's own height must have arrived at exactly 15, so a climb still
                    // under way fails; the height over the ground gets a wider band. The count
                    // guards against an empty list of flames, for which All would be true.
                    return walk.Drive.height == 15f
                        && walk.AboveGround is > 13f and < 16f
                        && walk.Drive.mechFireBursts.Count > 0
                        && walk.Drive.mechFireBursts.All(b =>
                            b.isBurst && b.fireBurstVFX!.ActiveSelf
                        );
                }
            )
            .Screenshot("walker-jets")
            .WaitUntil("it runs dry", c => Of(c).Drive.fuelCharge <= 0f, 15)
            .WaitUntil("it sinks and lands", c => !Of(c).Drive.isFlying, 6)
            .Do("let go of the jets", c => Of(c).Drive.OnSpacePressChanged(false))
            .Wait(2)
            .Check(
                "it is back on its feet, flames out, refuelling",
                c =>
                {
                    var walk = Of(c);
                    Note(
                        c,
                        $"{walk.AboveGround:0.00} m above the ground, fuel {walk.Drive.fuelCharge:0.0} s"
                    );
                    // The fuel was at or below zero when the run-dry wait ended, so more than 2
                    // here can only come from refuelling.
                    return walk.Drive.characterController!.IsGrounded
                        && MathF.Abs(walk.AboveGround) < 0.3f
                        && walk.Drive.fuelCharge > 2f
                        && walk.Drive.mechFireBursts.All(b => !b.isBurst);
                }
            )
            .Screenshot("walker-landed");

    /// <summary>Keeps the camera off the walker's left shoulder, looking at it.</summary>
    sealed class Chase : Behaviour
    {
        Transform? _target;

        public void Follow(Transform target)
        {
            _target = target;
            // Places the camera at once, without waiting for the next frame's update.
            LateUpdate();
        }

        protected override void LateUpdate()
        {
            // Covers both no target yet and a target that has since been destroyed; the camera
            // then stays where it was.
            if (_target is not { IsAlive: true } target)
            {
                return;
            }
            var at = target.Position;
            // Only the heading is taken over, so the camera does not tilt when the walker pitches
            // or rolls on a slope.
            var heading = Rotations.FromEuler(0f, target.Rotation.ToEuler().Y, 0f);
            // The offset is 12 m to the left, 6 m up and 10 m back, turned with the heading. For a
            // walker facing east that puts the camera 12 m north and 10 m west of it.
            Transform.Position = at + Vector3.Transform(new Vector3(-12f, 6f, -10f), heading);
            Transform.LookAt(at + Vector3.UnitY * 3f);
        }
    }
}
