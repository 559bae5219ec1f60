/*
 * Lab scenarios that fire a gun mounted on a hull on the proving ground and compare what happens
 * with fixed numbers. Build puts the ground, the hull and the gun into the ScenarioContext, and
 * later steps fetch them through Hull and Gun. Every scenario waits for Settled before it fires,
 * so the hull's drop onto its wheels doesn't disturb the readings. Rhythm turns a fire parameter
 * and its expected gaps into a scenario, while Recoil, DistantShot and Glance carry their
 * measurements from step to step in captured locals, so their steps depend on the written order.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// A gun on a 60 t hull: each loading scheme's rhythm with the trigger held, the rock of the hull
/// and the run of the barrel after a shot, and a distant shot that drops and takes its time.
/// </summary>
internal static class WeaponScenarios
{
    private const float HullKg = 60000f;

    /// <summary>A heavy gun's recoil, in the shell data's units.</summary>
    private const float ShellRecoil = 120f;

    /// <summary>
    /// Hull and plate stand 330 m apart along Z, but the shot's range is taken from the muzzle when
    /// the plate is placed, so moving either constant shifts the flight time and drop that
    /// DistantShot checks.
    /// </summary>
    private const float HullStartZ = -100f;
    private const float PlateZ = 230f;
    /// <summary>
    /// Over 320 m this speed gives a flight of 1 s, in which gravity takes the shell 9.81 / 2 * 1 =
    /// 4.9 m down; the limits in DistantShot's checks rest on those two numbers.
    /// </summary>
    private const float SlowShellSpeed = 320f;

    /// <summary>Slack on a measured gap between shots: a frame either way.</summary>
    private const double GapSlack = 0.1;

    /// <summary>
    /// Scenarios are made lazily, one per step of the enumeration, so enumerating again gives new
    /// ones with fresh captured locals. For Rhythm the hold must leave room for one shot more than
    /// there are gaps: three gaps of 2 s need four shots, or 6 s of the 7 s hold.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Rhythm("simple", new TankFireParameter { reloadTime = 2f }, 7, [2, 2, 2]);
        // Three rounds 0.6 s apart and then the large reload: five shots take 0.6 + 0.6 + 3.04 +
        // 0.6 = 4.84 s, inside the 8 s hold.
        yield return Rhythm(
            "magazine",
            new TankFireParameter
            {
                fireState = FireState.Advance,
                advanceFire = new()
                {
                    SmallReloadTime = 0.6f,
                    LargeReloadTime = 3f,
                    MaxSmallAmmo = 3,
                },
            },
            8,
            [0.6, 0.6, 3.04, 0.6]
        );
        // Three gaps of 1 s need four shots, the last about 3 s after the first, so the 5.2 s hold
        // leaves room to spare.
        yield return Rhythm(
            "drum",
            new TankFireParameter
            {
                fireState = FireState.Drum,
                drumFire = new() { fireDuration = 0.4f, reloadTime = [1f, 1f, 1.5f] },
            },
            5.2,
            [1, 1, 1]
        );
        // The long gap is expected after the fourth shot; six shots take 0.9 + 2.08 + 0.3 = 3.28 s
        // of the 5.5 s hold.
        yield return Rhythm(
            "energy",
            new TankFireParameter
            {
                fireState = FireState.Energy,
                reloadTime = 2f,
                energyFire = new()
                {
                    totalEnergy = 100f,
                    perShotEnergy = 30f,
                    perShotInterval = 0.3f,
                },
            },
            5.5,
            [0.3, 0.3, 0.3, 2.08, 0.3]
        );
        yield return Recoil();
        yield return DistantShot();
        yield return Glance();
    }

    private static LabHull Hull(ScenarioContext context) => context.Get<LabHull>();

    private static LabGun Gun(ScenarioContext context) => context.Get<LabGun>();

    /// <summary>
    /// Order matters here: the ground gives the height the hull is placed at, and the gun needs the
    /// hull to be mounted on. A caller that brings its own camera passes chase: false.
    /// </summary>
    private static void Build(
        ScenarioContext context,
        TankFireParameter parameter,
        float hullZ = -20f,
        bool chase = true
    )
    {
        var ground = context.Set(ProvingGround.Build());
        var hull = context.Set(
            LabHull.Build(
                new Vector3(0f, ground.HeightAt(0f, hullZ) + 1.5f, hullZ),
                0f,
                HullKg,
                HullTuning.Standard
            )
        );
        var gun = context.Set(LabGun.Mount(hull, parameter));
        gun.Shell.FireRecoil = ShellRecoil;
        if (chase)
        {
            var camera = new GameObject("Camera");
            camera.AddComponent<Camera>();
            camera.AddComponent<ChaseCamera>().Target = hull.Model;
        }
    }

    /// <summary>
    /// Speed and spin are tested along with the wheels because a hull can have all wheels down and
    /// still be rocking on its springs.
    /// </summary>
    private static bool Settled(ScenarioContext context)
    {
        var hull = Hull(context);
        return hull.GroundedWheels == hull.Wheels.Count
            && hull.Body.Velocity.Length() < 0.05f
            && hull.Body.AngularVelocity.Length() < 0.05f;
    }

    /// <summary>Hold the trigger and time the shots.</summary>
    private static Scenario Rhythm(
        string scheme,
        TankFireParameter parameter,
        double seconds,
        double[] gaps
    ) =>
        new Scenario(
            $"gun-rhythm-{scheme}",
            $"A {scheme} gun fires with its own rhythm while the trigger is held.",
            context => Build(context, parameter)
        )
            .WaitUntil("the hull has settled", Settled, 20)
            .Do("hold the trigger", context => Gun(context).TriggerHeld = true)
            .Wait(seconds / 2)
            .Screenshot($"gun-rhythm-{scheme}")
            .Wait(seconds / 2)
            .Do("let go", context => Gun(context).TriggerHeld = false)
            .Do("note the shots", context => context.Note("gaps " + Gaps(Gun(context).ShotTimes)))
            .Check(
                $"the gaps between shots were {string.Join(", ", gaps)} s",
                context => Matches(Gun(context).ShotTimes, gaps)
            );

    /// <summary>
    /// Fewer than two shots give an empty string, and the invariant culture keeps the decimal point
    /// apart from the commas that separate the gaps.
    /// </summary>
    private static string Gaps(List<double> times)
    {
        var parts = new List<string>();
        for (int i = 1; i < times.Count; i++)
        {
            parts.Add((times[i] - times[i - 1]).ToString("0.00", CultureInfo.InvariantCulture));
        }
        return string.Join(", ", parts);
    }

    /// <summary>
    /// Compares the measured gaps with the expected ones in order from the first shot; shots beyond
    /// the expected ones are ignored.
    /// </summary>
    private static bool Matches(List<double> times, double[] gaps)
    {
        // The first gaps tell the rhythm; how many more fit depends on the frame rate.
        if (times.Count < gaps.Length + 1)
        {
            // Four gaps lie between five shots, so four shots fail here; this also keeps times[i +
            // 1] in range below.
            return false;
        }
        for (int i = 0; i < gaps.Length; i++)
        {
            // The slack works both ways: an expected 3.04 s accepts 2.94 to 3.14 s.
            if (Math.Abs(times[i + 1] - times[i] - gaps[i]) > GapSlack)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>One shot: the hull pitches back on its springs and the barrel runs back and returns.</summary>
    private static Scenario Recoil()
    {
        // These locals are shared by the steps below. The peaks start at zero when the scenario is
        // built and only ever rise, so one scenario object serves one run.
        Vector3 barrelRest = default;
        float restPitch = 0f;
        float peakPitch = 0f;
        float peakRun = 0f;
        return new Scenario(
            "gun-recoil",
            "A shot rocks the hull on its suspension and runs the barrel back.",
            context =>
                Build(
                    context,
                    new TankFireParameter
                    {
                        reloadTime = 0.5f,
                        fireCycleTime = 0.8f,
                        fireDymScale = 0.6f,
                    }
                )
        )
            .WaitUntil("the hull has settled", Settled, 20)
            .Do(
                "note the rest pose",
                context =>
                {
                    // The rest pose is read after settling and before the shot; later readings are
                    // differences from it, so the slope of the ground doesn't count as rock.
                    barrelRest = Gun(context).Gun.FireTransforms[0].gunDym!.LocalPosition;
                    restPitch = Pitch(Hull(context));
                }
            )
            .Do("fire once", context => Gun(context).Gun.Fire())
            .WaitUntil(
                "the barrel is at the back of its run",
                context =>
                {
                    // Positive while the barrel is behind its rest position: a rest Z of 2.0 and a
                    // present Z of 1.7 make a run of 0.3 m, enough to end the wait.
                    var run =
                        barrelRest.Z - Gun(context).Gun.FireTransforms[0].gunDym!.LocalPosition.Z;
                    peakRun = MathF.Max(peakRun, run);
                    // The wait's condition also serves as the sampler, since the hull's largest
                    // pitch falls at a moment no single step could pick. The absolute value counts
                    // a rock either way.
                    peakPitch = MathF.Max(peakPitch, MathF.Abs(Pitch(Hull(context)) - restPitch));
                    return run > 0.25f;
                },
                1
            )
            .Screenshot("gun-recoil")
            .WaitUntil(
                "the barrel is home again",
                context =>
                {
                    // Sampling goes on while the barrel returns, because the hull may reach its
                    // largest pitch after the barrel has passed 0.25 m.
                    peakPitch = MathF.Max(peakPitch, MathF.Abs(Pitch(Hull(context)) - restPitch));
                    // An exact comparison: the barrel has to come back to the very position noted
                    // before the shot, not just near it.
                    return Gun(context).Gun.FireTransforms[0].gunDym!.LocalPosition == barrelRest;
                },
                2
            )
            .Do(
                "note the rock",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"barrel ran back {peakRun:0.00} m, hull pitched {peakPitch:0.00}°"
                        )
                    )
            )
            .Check("the hull rocked by more than 0.15°", _ => peakPitch > 0.15f)
            .WaitUntil("the hull has settled again", Settled, 20);
    }

    /// <summary>
    /// Degrees of the nose above the horizon, from the height of the unit forward vector: a Y of
    /// 0.5 gives 30°.
    /// </summary>
    private static float Pitch(LabHull hull)
    {
        var forward = hull.Model.Forward;
        // Rounding can push Y just past 1, where Asin would return NaN; the clamp prevents that.
        return MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// A slow level shot across the whole ground at a plate 320 m out, set where the shell will
    /// have dropped to; the camera rides beside the shell.
    /// </summary>
    private static Scenario DistantShot()
    {
        // Set by the steps that place the plate and fire; Drop and the flight-time check mean
        // nothing before those have run.
        double fired = 0;
        Vector3 muzzleAt = default;
        Vector3 aim = default;
        float Drop(ScenarioContext context)
        {
            // Below the barrel's line at the plate, which is what gravity alone accounts for.
            var hit = Gun(context).Shell.DirectHits[0].HitPoint;
            // Extends the barrel's line to the Z of the actual hit and subtracts the hit's height,
            // so a barrel that isn't quite level doesn't distort the drop. With a slope of 0.01
            // over 320 m the line stands 3.2 m above the muzzle.
            return muzzleAt.Y + aim.Y / aim.Z * (hit.Z - muzzleAt.Z) - hit.Y;
        }
        return new Scenario(
            "gun-distant-shot",
            "A 320 m/s shot at a plate 320 m away drops about 5 m and arrives a second later.",
            context =>
            {
                Build(
                    context,
                    new TankFireParameter { reloadTime = 0.5f, dispersion = 0f },
                    HullStartZ,
                    chase: false
                );
                // Has to follow Build, which creates the gun and its shell data; the plate's
                // position is worked out from this same speed.
                Gun(context).Shell.Velocity = SlowShellSpeed;
                var shot = new GameObject("Shot camera");
                shot.AddComponent<Camera>();
                shot.AddComponent<ShellCamera>().Gun = Gun(context);
                shot.Transform.Position = Hull(context).Model.Position + new Vector3(6f, 4f, -12f);
                shot.Transform.Rotation = Engine.Maths.Rotations.LookRotation(
                    new Vector3(-0.3f, -0.1f, 1f)
                );
            }
        )
            .WaitUntil("the hull has settled", Settled, 20)
            .Do(
                "put the plate where a level shot will have dropped to",
                context =>
                {
                    var muzzle = Gun(context).Gun.GetFFPoint()!;
                    muzzleAt = muzzle.Position;
                    aim = muzzle.Forward;
                    float range = PlateZ - muzzleAt.Z;
                    float flight = range / SlowShellSpeed;
                    // Dividing by aim.Z makes the step cover exactly the range along Z, whatever
                    // the barrel's small tilt; it needs a gun that points towards positive Z.
                    var along = muzzleAt + aim * (range / aim.Z);
                    var dropped = along - new Vector3(0f, 9.81f / 2f * flight * flight, 0f);
                    // Placed only now, since the settled hull decides where the muzzle is and
                    // which way it points.
                    context.Set(LabTarget.Build(dropped, new Vector3(4f, 2.5f, 0.2f)));
                }
            )
            .Do(
                "fire",
                context =>
                {
                    Gun(context).Gun.Fire();
                    // Read in the same step as the shot, so the flight time starts with it.
                    fired = context.Time;
                }
            )
            .Wait(0.75)
            .Screenshot("gun-distant-shot-in-flight")
            .WaitUntil(
                "the shell has struck the plate",
                context => Gun(context).Shell.DirectHits.Count > 0,
                3
            )
            .Do(
                "note the flight",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"struck after {context.Time - fired:0.00} s, {Drop(context):0.00} m below the barrel's line"
                        )
                    )
            )
            .Check("it took at least 1 s", context => context.Time - fired >= 1.0)
            .Check(
                "it dropped 4.5 to 6.5 m below the barrel's line",
                context => Drop(context) is > 4.5f and < 6.5f
            )
            .Screenshot("gun-distant-shot-struck");
    }

    /// <summary>A shot at a plate turned nearly edge-on glances off and its tracer flies on.</summary>
    private static Scenario Glance()
    {
        // Filled by the fire step. While it is null both patterns below are false, so a shell that
        // wasn't found can't pass as one that glanced off.
        BulletComponent? shell = null;
        return new Scenario(
            "gun-glance",
            "A shot meeting a plate at a flat angle glances off without damage and flies on.",
            context =>
            {
                Build(
                    context,
                    new TankFireParameter { reloadTime = 0.5f, dispersion = 0f },
                    chase: false
                );
                var camera = new GameObject("Shot camera");
                camera.AddComponent<Camera>();
                camera.AddComponent<ShellCamera>().Gun = Gun(context);
                camera.Transform.Position =
                    Hull(context).Model.Position + new Vector3(6f, 4f, -12f);
            }
        )
            .WaitUntil("the hull has settled", Settled, 20)
            .Do(
                "stand a plate 120 m out, turned 80° from the line of fire",
                context =>
                {
                    var muzzle = Gun(context).Gun.GetFFPoint()!;
                    // The box is thin in X and 12 m long in Z, so unturned its broad face runs
                    // along the line of fire.
                    var target = LabTarget.Build(
                        muzzle.Position + muzzle.Forward * 120f,
                        new Vector3(0.2f, 3f, 12f)
                    );
                    // Turning by 10° leaves 10° between the face and the line of fire, or 80° from
                    // the face's normal, and shows the shell about 12 * sin 10° = 2.1 m of width.
                    target.Vehicle.Transform.Rotation = Engine.Maths.Rotations.FromEuler(
                        0f,
                        10f,
                        0f
                    );
                    context.Set(target);
                }
            )
            .Do(
                "fire",
                context =>
                {
                    Gun(context).Gun.Fire();
                    // After the shot the gun already offers the id of the next one, so the shell
                    // just fired is one step of 1 << 32 back, with the low 32 bits unchanged.
                    // Another shot in between would make this the wrong shell.
                    var uid = Gun(context).Gun.GetNextBulletUID() - (1L << 32);
                    BulletManager.Instance!.TryGetBulletComponent(uid, out shell);
                }
            )
            .WaitUntil("the shell has glanced off", _ => shell is { RicochetTimer: > 0 }, 2)
            .Wait(0.3)
            .Screenshot("gun-glance")
            .Check("the plate took no hit", context => Gun(context).Shell.DirectHits.Count == 0)
            .Check("the shell flies on", _ => shell is { IsReseting: false });
    }
}
