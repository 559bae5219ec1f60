/*
 * Runs the Sparv over a marker to test its bomb, its wing guns' convergence and its reload times.
 * Each poll of the approach asks BombFallsOn whether a bomb released now would land on the marker,
 * and the release follows in the same poll. A BombRun shared by the steps then collects the bomb's
 * last positions, from which the burst is worked out, and the moments the magazines run dry and
 * refill. Count, Weapon and Bomb look up the weapons and the falling bomb, and WingGunsMeet
 * computes where the two gun lines cross.
 */
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Projectiles.Flights;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;

namespace Korvane.Lab.Scenarios.Flight;

internal static partial class FlightScenarios
{
    /// <summary>The marker the bombing run aims at, on the flat field ahead of the start.</summary>
    static readonly Vector3 Marker = new(0f, Airfield.Ground, -1000f);

    /// <summary>
    /// A level run over a marker: the bomb, let go when its fall would end on the marker, lands
    /// there; the wing guns meet at the tuning's convergence distance; guns and cannon fire their
    /// magazines empty and reload in the seconds their kind gives.
    /// </summary>
    public static Scenario BombingRun()
    {
        // One record for each call, captured by the steps; later checks read what earlier waits
        // wrote into it.
        var run = new BombRun();
        return new Scenario(
            "flight-bombing-run",
            "The Sparv flies level over a marker and lets its bomb go; the bomb lands on the marker. Its wing guns meet at their convergence distance, and guns and cannon reload as their data says once their magazines are empty.",
            context =>
            {
                context.Set(Airfield.Build());
                // Bomb looks for the falling bomb through this manager and finds nothing without
                // it.
                new GameObject("Bullets").AddComponent<BulletManager>();
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -3600f), 0f)));
            }
        )
            .WaitUntil("the fighter is built from its package", Built, 600, loading: true)
            .Check(
                "it is armed: wing guns, cannon, four rocket rails, a bomb and the dorsal turret's gun",
                context =>
                    Count(context, FlightFireData.KeyType.MachineGun) == 3
                    && Count(context, FlightFireData.KeyType.Cannon) == 1
                    && Count(context, FlightFireData.KeyType.Rocket) == 4
                    && Count(context, FlightFireData.KeyType.Bomb) == 1
            )
            .Check(
                "the two wing guns meet at the convergence distance ahead",
                context =>
                {
                    float meet = WingGunsMeet(context);
                    Note(context, $"the wing guns meet {meet:0.0} m ahead");
                    return MathF.Abs(
                            meet - Fighter(context).Root.flightTextData.ConvergenceDistance
                        ) < 2f;
                }
            )
            .Do("the player takes the controls", _ => InputSystem.Current.Mouse.CursorLocked = true)
            .WaitUntil(
                "flown level toward the marker, the bomb is let go when its fall ends there",
                context =>
                {
                    // Runs on each poll: the aim is set level along +Z again, and the fall is
                    // predicted from the position and velocity of that moment.
                    var fighter = Fighter(context);
                    fighter.AimAlong(new Vector3(0f, 0f, 1f));
                    if (
                        BombFallsOn(
                            fighter.Body.Position,
                            fighter.Body.Velocity,
                            Marker,
                            radius: 4f
                        )
                    )
                    {
                        // Pulled in the same poll as the prediction, since a delay would carry the
                        // bomb past the marker. A 4 m radius gives a window at most 8 m long, 0.08
                        // s at 100 m/s; the 10 m allowed at the burst leaves room for that and for
                        // the prediction's error.
                        PullTriggers(context, false, true, false);
                        run.ReleasedAt = fighter.Body.Position;
                        run.ReleaseVelocity = fighter.Body.Velocity;
                        run.ReleaseTime = context.Time;
                        return true;
                    }
                    return false;
                },
                60
            )
            .Wait(0.2)
            .Do("the bomb key is let go", context => PullTriggers(context, false, false, false))
            .Check(
                "the bomb left its station and falls",
                context =>
                    Weapon(context, FlightFireData.KeyType.Bomb).GetCurrentCapacity() == 0
                    && Bomb() is not null
            )
            .Screenshot("flight-bomb-away")
            .WaitUntil(
                "the bomb falls to the ground",
                _ =>
                {
                    // The wait goes on while the bomb exists and ends once it is gone. With no
                    // bomb at all it would end at once, so the check before it first makes sure
                    // that one is falling.
                    if (Bomb() is { } bomb)
                    {
                        // Polls can come more often than the bomb moves. Recording an unchanged
                        // position would make the last two equal and leave no step to extend to
                        // the ground.
                        if (bomb.Position != run.LastSeen)
                        {
                            run.LastTime = _.Time;
                            // The old position has to be saved before LastSeen is overwritten.
                            run.SeenBefore = run.LastSeen;
                            run.LastSeen = bomb.Position;
                        }
                        return false;
                    }
                    return true;
                },
                30
            )
            .Check(
                "it burst on the marker",
                context =>
                {
                    // Shells move in steps: the burst lies on the line of its last step, at the ground.
                    Vector3 step = run.LastSeen - run.SeenBefore;
                    // How many more steps of the same length reach the ground. With the bomb last
                    // seen 3 m up and dropping 2 m a step, -3 / -2 gives 1.5 steps. A step that
                    // hardly falls gives 0, which avoids dividing by almost nothing.
                    float along =
                        step.Y < -1e-3f ? (Airfield.Ground - run.LastSeen.Y) / step.Y : 0f;
                    // The clamp keeps the burst from lying behind the last sighting or more than
                    // three steps beyond it.
                    Vector3 burst = run.LastSeen + step * Math.Clamp(along, 0f, 3f);
                    // Only the distance over the ground counts; height is left out. A burst 6 m to
                    // the side and 8 m along the track misses by 10 m and just fails.
                    float miss = Vector2.Distance(
                        new Vector2(burst.X, burst.Z),
                        new Vector2(Marker.X, Marker.Z)
                    );
                    Note(
                        context,
                        $"let go {run.ReleasedAt.Y - Airfield.Ground:0} m up, {Marker.Z - run.ReleasedAt.Z:0} m short of the marker; burst {miss:0.0} m from it, {burst.Z - Marker.Z:0.0} m along the track, after {run.LastTime - run.ReleaseTime:0.0} s"
                    );
                    return miss < 10f;
                }
            )
            .WaitUntil(
                "the guns and cannon fire their magazines dry, and each refills all at once",
                context =>
                {
                    // The aircraft has to stay in the air through the whole firing and reloading,
                    // so the aim is renewed on each poll, about 1.1 degrees above level.
                    var fighter = Fighter(context);
                    fighter.AimAlong(new Vector3(0f, 0.02f, 1f));
                    PullTriggers(context, true, false, false);
                    // Must be called on each poll, because the times it records are those of the
                    // poll that sees the change. The 0.3 s tolerance in the check below covers
                    // that spacing.
                    run.Note(
                        context.Time,
                        Weapon(context, FlightFireData.KeyType.MachineGun),
                        Weapon(context, FlightFireData.KeyType.Cannon)
                    );
                    return run.GunFullAt > 0 && run.CannonFullAt > 0;
                },
                120
            )
            .Do("the trigger is let go", context => PullTriggers(context, false, false, false))
            .Check(
                "the guns took 12 s and the cannon 20 s",
                context =>
                {
                    // The time from first seen empty to first seen refilled: 12.25 s passes for
                    // the guns and 12.4 s does not. The refill counts must match exactly, so a
                    // magazine filled round by round would fail, being first seen with only a few.
                    double gun = run.GunFullAt - run.GunEmptyAt;
                    double cannon = run.CannonFullAt - run.CannonEmptyAt;
                    Note(context, $"guns reloaded in {gun:0.00} s, cannon in {cannon:0.00} s");
                    return Math.Abs(gun - 12) < 0.3
                        && Math.Abs(cannon - 20) < 0.3
                        && run.GunRefill == 400
                        && run.CannonRefill == 120;
                }
            )
            .InOwnProcess();
    }

    /// <summary>
    /// Counts by key type, so the dorsal gun is included with the two wing guns and makes three.
    /// </summary>
    static int Count(ScenarioContext context, FlightFireData.KeyType key) =>
        Fighter(context).Root.componentReference.fireSystems.Count(w => w.FireData.keyType == key);

    /// <summary>
    /// The first weapon of that type in the list; it throws if there is none. The reload time of
    /// the guns is therefore measured on one gun that stands for the rest.
    /// </summary>
    static FlightFireSystem Weapon(ScenarioContext context, FlightFireData.KeyType key) =>
        Fighter(context).Root.componentReference.fireSystems.First(w => w.FireData.keyType == key);

    /// <summary>
    /// Null when there is no bullet manager or no bomb in flight, which callers read as the bomb
    /// being gone.
    /// </summary>
    static AbstractBulletComponent? Bomb() =>
        BulletManager.Instance?.GetBulletComponents().FirstOrDefault(b => b is BombBulletComponent);

    /// <summary>How far ahead of the guns' mid-point the two wing-gun lines pass closest.</summary>
    static float WingGunsMeet(ScenarioContext context)
    {
        // Keeps the order of the fire systems, and only the first two are used below. The wing
        // guns must therefore come before the dorsal gun, which has the same key type.
        var guns = Fighter(context)
            .Root.componentReference.fireSystems.Where(w =>
                w.FireData.keyType == FlightFireData.KeyType.MachineGun
            )
            .Select(w => w.GetFFPoint()!)
            .ToArray();
        Vector3 p = guns[0].Position;
        Vector3 q = guns[1].Position;
        Vector3 u = guns[0].Forward;
        Vector3 v = guns[1].Forward;
        // Closest points of the two lines p + s·u and q + t·v.
        Vector3 w0 = p - q;
        float a = Vector3.Dot(u, u);
        float b = Vector3.Dot(u, v);
        float c = Vector3.Dot(v, v);
        float d = Vector3.Dot(u, w0);
        float e = Vector3.Dot(v, w0);
        // For unit directions this is the squared sine of the angle between the lines. Parallel
        // guns bring it to 0, the result is then not finite, and the convergence check fails.
        float denominator = a * c - b * b;
        // With p and q at x = 2 and -2, u = (-0.01, 0, 1) and v = (0.01, 0, 1), d is -0.04, e is
        // 0.04 and the denominator 0.0004, so s and t are both 0.08 / 0.0004 = 200.
        float s = (b * e - c * d) / denominator;
        float t = (a * e - b * d) / denominator;
        // The lines may pass without touching, so the point halfway between their closest points
        // is used. In the example above it is (0, 0, 200).
        Vector3 meet = (p + u * s + q + v * t) / 2f;
        Vector3 middle = (p + q) / 2f;
        // Projected on the guns' mean direction, so the result has a sign: lines that spread apart
        // meet behind the guns, give a negative distance and fail the check.
        return Vector3.Dot(meet - middle, Vector3.Normalize(u + v));
    }

    /// <summary>What the bombing run saw.</summary>
    sealed class BombRun
    {
        public Vector3 ReleasedAt;
        /// <summary>
        /// The newest two distinct positions of the bomb; their difference is its last step.
        /// </summary>
        public Vector3 LastSeen;
        public Vector3 SeenBefore;
        public Vector3 ReleaseVelocity;
        public double ReleaseTime;
        public double LastTime;
        /// <summary>
        /// In these four times 0 means not seen yet. Mark tests for it, and the wait ends when both
        /// full times are above it.
        /// </summary>
        public double GunEmptyAt;
        public double CannonEmptyAt;
        public double GunFullAt;
        public double CannonFullAt;

        /// <summary>Rounds in the magazine the moment it was refilled.</summary>
        public int GunRefill;
        public int CannonRefill;

        /// <summary>
        /// Both weapons go through the same Mark, each with its own fields passed by reference, so
        /// one being empty does not affect the other's times.
        /// </summary>
        public void Note(double now, FlightFireSystem gun, FlightFireSystem cannon)
        {
            Mark(now, gun.GetCurrentCapacity(), ref GunEmptyAt, ref GunFullAt, ref GunRefill);
            Mark(
                now,
                cannon.GetCurrentCapacity(),
                ref CannonEmptyAt,
                ref CannonFullAt,
                ref CannonRefill
            );
        }

        /// <summary>
        /// Records two changes, each once and in order: the first sight of an empty magazine, then
        /// the first of rounds in it again. Seeing 3 rounds at 10.0, 0 at 10.1 and 400 at 22.1
        /// gives empty at 10.1, full at 22.1 and a refill of 400. Later cycles change nothing.
        /// </summary>
        static void Mark(
            double now,
            int rounds,
            ref double emptyAt,
            ref double fullAt,
            ref int refill
        )
        {
            if (emptyAt == 0 && rounds == 0)
            {
                emptyAt = now;
            }
            else if (emptyAt > 0 && fullAt == 0 && rounds > 0)
            {
                fullAt = now;
                refill = rounds;
            }
        }
    }

    /// <summary>Whether a bomb let go now, from this height at this velocity, falls within reach of the target.</summary>
    static bool BombFallsOn(Vector3 position, Vector3 velocity, Vector3 target, float radius)
    {
        // The third argument is the drop, the height of the release above the target, and the last
        // is gravity in m/s².
        Vector3 impact = AbstractFlightTaskHandler.PredictBombImpact(
            position,
            velocity,
            position.Y - target.Y,
            9.81f
        );
        // An impact equal to the release position is taken as no usable prediction and never as a
        // hit. Otherwise only the distance over the ground is compared, since the height already
        // went into the drop.
        return impact != position
            && Vector2.Distance(new Vector2(impact.X, impact.Z), new Vector2(target.X, target.Z))
                < radius;
    }
}
