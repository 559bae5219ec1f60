using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;
using Korvane.Vehicle.Aim;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Kinds.Ship;

/// <summary>What a ship's helm knows of another vehicle of the battle.</summary>
public readonly record struct ShipContact(
    Vector3 Position,
    int Team,
    bool IsAlive,
    BaseInitSystem? Root
);

/// <summary>
/// The helm of a bot's ship. It picks the nearest living enemy within its crew's view, steers for the point
/// where its weapons' rounds would meet that enemy, and fires its hull weapons when the bow lies
/// on that point with deep water all the way to it. Come too close, it turns away and opens the
/// range before it runs in again. Whatever it makes for, it holds the nearest course along which
/// the water stays deep for some seconds of run, and goes astern when the way forward is shoal.
/// Without contacts it keeps under way, half ahead with a little starboard rudder, in a wide
/// circle about where it started.
/// </summary>
public sealed class ShipBotHelm : IVehiclePawnController
{
    /// <summary>Throttle held without a target, a share of full ahead.</summary>
    public const float Throttle = 0.5f;

    /// <summary>Steering held without a target, a share of full rudder.</summary>
    public const float Steering = 0.25f;

    /// <summary>Farthest enemy the helm goes for, metres.</summary>
    public const float SearchRange = 1500f;

    /// <summary>Hull weapons are fired when the meeting point lies within this run, metres.</summary>
    public const float FireRange = 650f;

    /// <summary>Degrees off the bow within which the meeting point must lie to fire, at most.</summary>
    public const float FireCone = 5f;

    /// <summary>Metres to either side of the meeting point a round may pass and still strike: about a hull's half-length.</summary>
    public const float AimTolerance = 6f;

    /// <summary>Closer than this the helm turns away to open the range, metres.</summary>
    public const float TooClose = 90f;

    /// <summary>Once turned away, the helm comes about for another run at this range, metres.</summary>
    public const float RunInRange = 350f;

    /// <summary>Nearer than this a round would not arm or clear the bow, metres.</summary>
    public const float MinFireRange = 60f;

    /// <summary>Least water under a shot's run, metres: a torpedo runs a metre down.</summary>
    public const float RunDepth = 1.5f;

    /// <summary>Degrees off course at which the helm asks for full rudder.</summary>
    public const float FullRudderError = 40f;

    /// <summary>Seconds of rudder travel within which the helm closes on the rudder it wants.</summary>
    const float RudderLag = 0.5f;

    const float ThinkInterval = 0.5f;

    /// <summary>A deck gun opens fire within this range of its target, metres.</summary>
    public const float GunRange = 900f;

    /// <summary>Degrees between the deck gun's barrel and its target within which it fires.</summary>
    public const float GunCone = 1.5f;

    /// <summary>Height above the target's waterline the deck gun lays on, metres: low on the hull, where shells breach its compartments.</summary>
    const float GunAimHeight = 0.5f;

    /// <summary>Metres between the depth soundings along a shot's run.</summary>
    const float SoundingStep = 20f;

    public IVehiclePawn? VehiclePawn { get; set; }

    public IPawn Pawn
    {
        set => VehiclePawn = value as IVehiclePawn;
    }

    public IViewCapability? View => null;

    /// <summary>The battle's vehicles the helm chooses from; none keeps it circling.</summary>
    public Func<IEnumerable<ShipContact>>? Contacts { get; set; }

    /// <summary>The enemy the helm goes for now.</summary>
    public BaseInitSystem? Target { get; private set; }

    /// <summary>Where the helm steers this step; its own position while it circles.</summary>
    public Vector3 SteerPoint { get; private set; }

    /// <summary>Rounds fired by this helm, for a look at its fight.</summary>
    public int Shots { get; private set; }

    /// <summary>Of those, the rounds of a deck turret's gun.</summary>
    public int GunShots { get; private set; }

    Vector3 _targetPosition;
    Vector3 _targetVelocity;
    float _nextThink;
    bool _openingRange;

    /// <summary>
    /// The target's last positions, one a think: its velocity is taken over all of them, so that a
    /// boat weaving or circling is led by where it is making for, not by its swing of the moment.
    /// </summary>
    readonly Queue<Vector3> _track = new();

    const int TrackLength = 8;

    VehicleInitSystem? System => VehiclePawn?.vehicleSystem;

    public void Tick()
    {
        if (
            System is not { } system
            || system.Drive is not ShipController { vehicleInput: { } input } ship
            || !input.canControl
            || ship.GetShipSim() is not { } sim
        )
        {
            return;
        }
        if (Clock.Time >= _nextThink)
        {
            _nextThink = Clock.Time + ThinkInterval;
            Think(system);
        }
        Vector3 position = system.Transform.Position;
        Vector3 heading = Flat(system.Transform.Forward);
        var engine = ShipParameters.Engine(sim.shipParameter);
        LearnTurn(sim, engine.maxRudderAngle);
        float metresPerSecond = MathF.Abs(ship.CurrentSpeed) / 3.6f;
        _turn = new HullTurn(
            TurnRadius(metresPerSecond, _fullRudderYawRate),
            RudderLead(
                metresPerSecond,
                sim.GetRudderAngle(),
                engine.maxRudderAngle,
                engine.rudderAngularVelocity
            )
        );
        float throttle;
        float turn;
        LayDeckGun(system, position);
        if (Target is null)
        {
            SteerPoint = position;
            // A steady share of rudder: the rudder travels while the helm is held over. A circle
            // that runs towards the shore gives way to the deep-water course like a run at an enemy.
            Vector3 circling = Vector3.Transform(
                heading,
                Quaternion.CreateFromAxisAngle(
                    Vector3.UnitY,
                    Steering * FullRudderError * MathF.PI / 180f
                )
            );
            (turn, throttle) = Course(position, heading, circling, ship.CurrentSpeed, Throttle);
            input.accelG = throttle;
            input.steerG = RudderInput(
                turn,
                sim.GetRudderAngle(),
                engine.maxRudderAngle,
                engine.rudderAngularVelocity
            );
            return;
        }
        float speed = ShellSpeed(system);
        Vector3 aim = LeadPoint(position, _targetPosition, _targetVelocity, speed);
        SteerPoint = aim;
        float distance = Vector3.Distance(Flat3(position), Flat3(_targetPosition));
        // Too close to aim and about to ram: turn away and open the range before the next run.
        _openingRange = distance < TooClose || (_openingRange && distance < RunInRange);
        (turn, throttle) = Course(
            position,
            heading,
            _openingRange ? position - _targetPosition : aim - position,
            ship.CurrentSpeed,
            1f
        );
        input.accelG = throttle;
        input.steerG = RudderInput(
            turn,
            sim.GetRudderAngle(),
            engine.maxRudderAngle,
            engine.rudderAngularVelocity
        );
        float run = Vector3.Distance(Flat3(position), Flat3(aim));
        if (
            !_openingRange
            && run < FireRange
            && distance > MinFireRange
            && MathF.Abs(TurnTo(heading, aim - position)) < AimCone(run)
            && DeepAllTheWay(position, aim)
        )
        {
            Fire(system);
        }
    }

    /// <summary>Chooses the target, keeping the one it has while it lives and stays in reach, and notes how it moves.</summary>
    void Think(VehicleInitSystem system)
    {
        Vector3 self = system.Transform.Position;
        ShipContact? best = null;
        ShipContact? kept = null;
        // The crew go for what they can see: a bot must not strike from beyond the range at which
        // its own target could see it coming.
        float reach = VehiclePawn?.GetViewRange() is > 0 and var seen
            ? MathF.Min(SearchRange, seen)
            : SearchRange;
        float nearest = reach;
        bool deckGun = system.TurretController is not null;
        foreach (ShipContact other in Contacts?.Invoke() ?? [])
        {
            if (
                !other.IsAlive
                || other.Team == system.team
                || ReferenceEquals(other.Root, system)
                || !CanReach(deckGun, other.Position)
            )
            {
                continue;
            }
            float distance = Vector3.Distance(other.Position, self);
            if (distance >= reach)
            {
                continue;
            }
            if (Target is not null && ReferenceEquals(other.Root, Target))
            {
                kept = other;
            }
            if (distance < nearest)
            {
                nearest = distance;
                best = other;
            }
        }
        ShipContact? chosen = kept ?? best;
        if (chosen is not { } target)
        {
            Target = null;
            _targetVelocity = Vector3.Zero;
            _track.Clear();
            return;
        }
        if (Target is null || !ReferenceEquals(target.Root, Target))
        {
            _track.Clear();
        }
        _track.Enqueue(target.Position);
        if (_track.Count > TrackLength)
        {
            _track.Dequeue();
        }
        _targetVelocity =
            _track.Count > 1
                ? (target.Position - _track.Peek()) / ((_track.Count - 1) * ThinkInterval)
                : Vector3.Zero;
        _targetPosition = target.Position;
        Target = target.Root;
    }

    /// <summary>
    /// Whether the ship's weapons can reach a vehicle at <paramref name="position"/>: a deck gun
    /// reaches anything; hull weapons alone (torpedoes) only what lies on water deep enough for
    /// their run, so a torpedo boat does not press along the shore after a tank on land.
    /// </summary>
    public static bool CanReach(bool deckGun, Vector3 position) =>
        deckGun
        || !Ocean.OceanManager.isOceanEnabled
        || ShipLaunch.SeaDepthAt(position, Ocean.OceanManager.GetSeaLevel()) >= RunDepth;

    /// <summary>
    /// Lays a deck turret on the target and fires its gun when the barrel bears within range; the
    /// turret holds where it is without a target.
    /// </summary>
    void LayDeckGun(VehicleInitSystem system, Vector3 position)
    {
        if (system.TurretController is not { } turret)
        {
            return;
        }
        if (Target is null)
        {
            turret.SetTarget(null);
            return;
        }
        // A bot's gun raises each shell for its drop itself.
        Vector3 mark = _targetPosition + Vector3.UnitY * GunAimHeight;
        turret.SetTarget(mark);
        TankFire? gun = system.MainGun;
        if (
            gun is null
            || !gun.IsReloaded()
            || Vector3.Distance(position, mark) > GunRange
            || !turret.isTargetWithinRange
        )
        {
            return;
        }
        if (turret.GunTransform is not { } barrel)
        {
            return;
        }
        Vector3 towards = mark - barrel.Position;
        if (towards.LengthSquared() < 1f)
        {
            return;
        }
        float cos = Vector3.Dot(Vector3.Normalize(barrel.Forward), Vector3.Normalize(towards));
        if (cos >= MathF.Cos(GunCone * MathF.PI / 180f))
        {
            gun.Fire();
            Shots++;
            GunShots++;
        }
    }

    /// <summary>The deck turret's gun, which the helm lays apart from the hull weapons.</summary>
    static bool IsDeckGun(VehicleInitSystem system, TankFire gun) =>
        system.TurretController is not null && ReferenceEquals(gun, system.MainGun);

    void Fire(VehicleInitSystem system)
    {
        foreach (TankFire gun in system.Guns)
        {
            if (!IsDeckGun(system, gun) && gun.IsReloaded())
            {
                gun.Fire();
                Shots++;
                // One round a pass: the tubes fire in turn, each when the bow is on again.
                return;
            }
        }
    }

    /// <summary>The speed of the first loaded round of the ship's weapons, m/s; a torpedo's by default.</summary>
    static float ShellSpeed(VehicleInitSystem system)
    {
        foreach (TankFire gun in system.Guns)
        {
            if (!IsDeckGun(system, gun) && gun.CurrentBullet is { Velocity: > 0f } shell)
            {
                return shell.Velocity;
            }
        }
        return 20f;
    }

    /// <summary>
    /// Where a round fired now from <paramref name="from"/> at <paramref name="speed"/> meets a
    /// target at <paramref name="target"/> holding <paramref name="velocity"/>; the target itself
    /// when the round cannot catch it.
    /// </summary>
    public static Vector3 LeadPoint(Vector3 from, Vector3 target, Vector3 velocity, float speed)
    {
        Vector3 d = Flat3(target - from);
        Vector3 v = Flat3(velocity);
        if (speed <= 0f)
        {
            return target;
        }
        // |d + v t| = speed t
        float a = v.LengthSquared() - speed * speed;
        float b = 2f * Vector3.Dot(d, v);
        float c = d.LengthSquared();
        float t;
        if (MathF.Abs(a) < 1e-6f)
        {
            t = b < 0f ? -c / b : -1f;
        }
        else
        {
            float disc = b * b - 4f * a * c;
            if (disc < 0f)
            {
                return target;
            }
            float root = MathF.Sqrt(disc);
            float t1 = (-b - root) / (2f * a);
            float t2 = (-b + root) / (2f * a);
            t = MathF.Min(t1, t2) > 0f ? MathF.Min(t1, t2) : MathF.Max(t1, t2);
        }
        return t > 0f ? target + v * t : target;
    }

    /// <summary>Degrees off the bow a round may be fired over a run of <paramref name="run"/> metres and still pass within <see cref="AimTolerance"/> of its mark.</summary>
    public static float AimCone(float run) =>
        MathF.Min(FireCone, MathF.Atan2(AimTolerance, MathF.Max(run, 1f)) * (180f / MathF.PI));

    /// <summary>Signed degrees from <paramref name="heading"/> to <paramref name="towards"/> seen from above, starboard positive.</summary>
    public static float TurnTo(Vector3 heading, Vector3 towards)
    {
        Vector3 f = Flat(heading);
        Vector3 d = Flat(towards);
        if (f == Vector3.Zero || d == Vector3.Zero)
        {
            return 0f;
        }
        return MathF.Atan2(f.Z * d.X - f.X * d.Z, f.X * d.X + f.Z * d.Z) * (180f / MathF.PI);
    }

    /// <summary>
    /// The helm's input that moves the rudder, which travels at <paramref name="rudderRate"/>
    /// degrees a second while the input is held and centres when it is let go, towards the angle a
    /// turn of <paramref name="turn"/> degrees asks: full rudder at <see cref="FullRudderError"/>
    /// off course, in proportion below.
    /// </summary>
    public static float RudderInput(float turn, float rudder, float maxRudder, float rudderRate)
    {
        if (!(maxRudder > 0f) || !(rudderRate > 0f))
        {
            return Math.Clamp(turn / FullRudderError, -1f, 1f);
        }
        float wanted = Math.Clamp(turn / FullRudderError, -1f, 1f) * maxRudder;
        float input = Math.Clamp((wanted - rudder) / (rudderRate * RudderLag), -1f, 1f);
        // Held at zero the rudder centres; a rudder that is where it should stay is held there.
        return input == 0f && wanted != 0f ? 1e-4f * MathF.Sign(wanted) : input;
    }

    /// <summary>
    /// How a hull at speed comes round: the radius of its turn at full rudder, metres, and the
    /// metres it runs on before its rudder is over; none for a hull that turns on the spot.
    /// </summary>
    public readonly record struct HullTurn(float Radius, float LeadIn)
    {
        public static readonly HullTurn OnTheSpot = new(0f, 0f);
    }

    /// <summary>
    /// Radians a second a hull is taken to turn at full rudder until it has been seen turning:
    /// slow, so that a helm that has not yet learnt its hull reckons with a wide turn.
    /// </summary>
    public const float UnlearntYawRate = 0.2f;

    /// <summary>Share of full rudder, and metres a second, from which a turn tells the hull's rate of turn.</summary>
    const float LearnRudderShare = 0.2f;

    const float LearnSpeed = 3f;

    /// <summary>Share of each frame's reading taken into the learnt rate of turn.</summary>
    const float LearnRate = 0.05f;

    /// <summary>The hull's rate of turn at full rudder, radians a second, as seen in its own turns.</summary>
    float _fullRudderYawRate = UnlearntYawRate;

    HullTurn _turn = HullTurn.OnTheSpot;

    /// <summary>The hull's turning radius at full rudder at its present speed, as the helm reckons it, metres.</summary>
    public float TurningRadius => _turn.Radius;

    /// <summary>
    /// Learns how fast the hull turns at full rudder from how fast it turns now: the rate of turn
    /// grows with the rudder's angle, so a turn at part rudder tells the full rate in proportion.
    /// </summary>
    void LearnTurn(ShipSimComponent sim, float maxRudder)
    {
        if (sim.rigid is not { } body || !(maxRudder > 0f))
        {
            return;
        }
        float share = MathF.Abs(sim.GetRudderAngle()) / maxRudder;
        Vector3 velocity = Flat3(body.Velocity);
        if (share < LearnRudderShare || velocity.Length() < LearnSpeed)
        {
            return;
        }
        float full = MathF.Abs(body.AngularVelocity.Y) / share;
        _fullRudderYawRate += (full - _fullRudderYawRate) * LearnRate;
        _fullRudderYawRate = MathF.Max(_fullRudderYawRate, 0.01f);
    }

    /// <summary>The radius of a turn at full rudder, metres, of a hull making <paramref name="metresPerSecond"/> that turns at <paramref name="yawRate"/> radians a second.</summary>
    public static float TurnRadius(float metresPerSecond, float yawRate) =>
        yawRate > 0f ? metresPerSecond / yawRate : 0f;

    /// <summary>Metres a hull runs on while its rudder travels over to full, from where it stands.</summary>
    public static float RudderLead(
        float metresPerSecond,
        float rudder,
        float maxRudder,
        float rudderRate
    ) =>
        rudderRate > 0f && maxRudder > 0f
            ? metresPerSecond * (maxRudder - MathF.Min(MathF.Abs(rudder), maxRudder)) / rudderRate
            : 0f;

    /// <summary>Least water, metres, the helm keeps along its course: more than either hull draws, and clear of the depth at which a keel drags on the bottom.</summary>
    public const float SafeDepth = ShipLaunch.MinDepth;

    /// <summary>Metres between the soundings along a course.</summary>
    const float CourseStep = 10f;

    /// <summary>Degrees between the courses tried either side of the one wanted.</summary>
    const float CourseSpread = 20f;

    /// <summary>Seconds of run at the present speed the water must stay deep along a course; no less than <see cref="ShortestLook"/> metres, no more than <see cref="LongestLook"/>.</summary>
    const float LookSeconds = 8f;

    const float ShortestLook = 60f;

    const float LongestLook = 200f;

    /// <summary>With less deep water than this ahead, metres, and the way out abaft the beam, the helm goes astern.</summary>
    const float AsternRun = 20f;

    /// <summary>Throttle while the helm turns away from shoal water: slow enough to turn short.</summary>
    const float ShoalThrottle = 0.4f;

    /// <summary>Throttle astern when the way forward is shoal: full, for the engine spools round at the rate its lever asks.</summary>
    const float AsternThrottle = -1f;

    /// <summary>Seconds between two choices of course, which sound the water along the courses tried.</summary>
    const float CourseInterval = 0.25f;

    /// <summary>Metres the hull backs off, once the helm has gone astern, before it chooses a course again.</summary>
    const float BackOffMetres = 15f;

    /// <summary>Seconds the helm keeps backing at most, for a hull that will not come off.</summary>
    const float BackOffSeconds = 30f;

    float _nextCourse;
    Vector3 _course;
    float _courseThrottle;

    /// <summary>Where the helm began to back off shoal water; none while it goes ahead.</summary>
    Vector3? _backingFrom;
    float _backingSince;

    /// <summary>
    /// The turn and throttle towards <paramref name="wanted"/> by a course that keeps deep water
    /// under the hull, chosen afresh every <see cref="CourseInterval"/> and held between.
    /// </summary>
    (float Turn, float Throttle) Course(
        Vector3 position,
        Vector3 heading,
        Vector3 wanted,
        float speedKmh,
        float throttle
    )
    {
        // Once astern the helm holds astern until the hull has come off: an engine turned ahead
        // and astern by turns, as fresh soundings each suggest, never spools round to move it.
        if (_backingFrom is { } from)
        {
            if (
                Vector3.Distance(Flat3(position), Flat3(from)) < BackOffMetres
                && Clock.Time - _backingSince < BackOffSeconds
                && ShipLaunch.SeaDepthAt(
                    position - Flat(heading) * CourseStep,
                    Ocean.OceanManager.GetSeaLevel()
                ) >= SafeDepth
            )
            {
                return (0f, AsternThrottle);
            }
            _backingFrom = null;
            _nextCourse = 0f;
        }
        if (Clock.Time >= _nextCourse || _course == Vector3.Zero)
        {
            _nextCourse = Clock.Time + CourseInterval;
            (Vector3 course, float courseThrottle) = Steer(
                position,
                heading,
                wanted,
                speedKmh,
                throttle,
                _turn
            );
            _course = course;
            _courseThrottle = courseThrottle;
            if (courseThrottle < 0f)
            {
                _backingFrom = position;
                _backingSince = Clock.Time;
            }
        }
        // Astern the course is the way the stern goes, and the rudder is held amidships.
        return (_courseThrottle < 0f ? 0f : TurnTo(heading, _course), _courseThrottle);
    }

    /// <summary>
    /// The course and throttle a ship at <paramref name="position"/> heading along
    /// <paramref name="heading"/> at <paramref name="speedKmh"/> takes for <paramref name="wanted"/>
    /// at <paramref name="throttle"/>: the course nearest the one wanted along which the water stays
    /// <see cref="SafeDepth"/> deep for some seconds of run. With none, slow on the course with the
    /// longest deep run, or astern when there is little deep water ahead and the way out lies
    /// abaft the beam, or when there is none at all.
    /// </summary>
    public static (Vector3 Course, float Throttle) Steer(
        Vector3 position,
        Vector3 heading,
        Vector3 wanted,
        float speedKmh,
        float throttle,
        HullTurn turn = default
    )
    {
        Vector3 want = Flat(wanted);
        if (want == Vector3.Zero)
        {
            want = Flat(heading);
        }
        if (!Ocean.OceanManager.isOceanEnabled || want == Vector3.Zero)
        {
            return (want, throttle);
        }
        float sea = Ocean.OceanManager.GetSeaLevel();
        float look = Math.Clamp(
            MathF.Abs(speedKmh) / 3.6f * LookSeconds,
            ShortestLook,
            LongestLook
        );
        Vector3 bow = Flat(heading);
        // Each course is sounded twice: along the line straight out from the hull, and along the
        // path the hull takes onto it, swinging wide at speed. The nearest course whose path stays
        // deep is taken; where no path does, the hull cannot come round clear at its speed
        // whichever way it turns, and the nearest course whose line stays deep is taken, slow.
        var onLine = new CourseChoice(want);
        var onPath = new CourseChoice(want);
        // Out from the course wanted, a step to either side at a time; of two runs as long, the
        // one nearer the bow.
        for (int i = 0; i * CourseSpread <= 180f && onPath.Longest < look; i++)
        {
            foreach (int side in (ReadOnlySpan<int>)[1, -1])
            {
                if ((i == 0 || i * CourseSpread == 180f) && side < 0)
                {
                    continue;
                }
                Vector3 way = Vector3.Transform(
                    want,
                    Quaternion.CreateFromAxisAngle(
                        Vector3.UnitY,
                        side * i * CourseSpread * MathF.PI / 180f
                    )
                );
                if (onLine.Longest < look)
                {
                    onLine.Offer(way, DeepRun(position, way, look, sea), i, bow);
                }
                onPath.Offer(
                    way,
                    bow == Vector3.Zero
                        ? onLine.Longest
                        : DeepTurn(position, bow, way, turn, look, sea),
                    i,
                    bow
                );
            }
        }
        var (best, longest, tried) = onPath.Longest >= look ? onPath : onLine;
        if (bow == Vector3.Zero)
        {
            return (best, throttle);
        }
        // A turn through more than a right angle with the shoal close ahead would take the hull
        // over it: back off first, and turn once there is room.
        bool abaft = MathF.Abs(TurnTo(bow, best)) > 90f;
        if (longest < CourseStep || abaft && DeepRun(position, bow, AsternRun, sea) < AsternRun)
        {
            return (-bow, AsternThrottle);
        }
        bool turnedAway = longest < look || tried > 0 && MathF.Abs(TurnTo(bow, best)) > 45f;
        return (best, turnedAway ? MathF.Min(throttle, ShoalThrottle) : throttle);
    }

    /// <summary>The best of the courses sounded so far: the longest deep run, and of two as long the nearer the bow.</summary>
    struct CourseChoice(Vector3 first)
    {
        public Vector3 Best = first;
        public float Longest = -1f;
        public int Tried;

        public void Offer(Vector3 way, float run, int tried, Vector3 bow)
        {
            if (
                run > Longest
                || run == Longest
                    && bow != Vector3.Zero
                    && MathF.Abs(TurnTo(bow, way)) < MathF.Abs(TurnTo(bow, Best))
            )
            {
                Longest = run;
                Best = way;
                Tried = tried;
            }
        }

        public readonly void Deconstruct(out Vector3 best, out float longest, out int tried) =>
            (best, longest, tried) = (Best, Longest, Tried);
    }

    /// <summary>
    /// Metres along the path a hull at <paramref name="from"/> heading along <paramref name="bow"/>
    /// takes onto <paramref name="way"/>, up to <paramref name="look"/>, before the water first
    /// shoals under <see cref="SafeDepth"/>: on for its rudder's lead, round at its turning radius
    /// until it heads along the way, then straight on. A hull at speed swings wide of the line
    /// straight out along the way, and it is the water under that swing it must keep deep.
    /// </summary>
    static float DeepTurn(
        Vector3 from,
        Vector3 bow,
        Vector3 way,
        HullTurn turn,
        float look,
        float sea
    )
    {
        float angle = TurnTo(bow, way) * (MathF.PI / 180f);
        float lead = turn.Radius > 0f ? turn.LeadIn : 0f;
        float arc = turn.Radius * MathF.Abs(angle);
        if (lead + arc <= 0f)
        {
            return DeepRun(from, way, look, sea);
        }
        Vector3 starboard = new(bow.Z, 0f, -bow.X);
        float side = MathF.Sign(angle);
        Vector3 turnedAt =
            from
            + bow * lead
            + (bow * MathF.Sin(MathF.Abs(angle)) + starboard * side * (1f - MathF.Cos(angle)))
                * turn.Radius;
        float run = 0f;
        while (run < look)
        {
            float s = run + CourseStep;
            Vector3 p;
            if (s <= lead)
            {
                p = from + bow * s;
            }
            else if (s <= lead + arc)
            {
                float swung = (s - lead) / turn.Radius;
                p =
                    from
                    + bow * lead
                    + (bow * MathF.Sin(swung) + starboard * side * (1f - MathF.Cos(swung)))
                        * turn.Radius;
            }
            else
            {
                p = turnedAt + way * (s - lead - arc);
            }
            if (ShipLaunch.SeaDepthAt(p, sea) < SafeDepth)
            {
                break;
            }
            run = s;
        }
        return run;
    }

    /// <summary>Metres along <paramref name="way"/> from <paramref name="from"/>, up to <paramref name="look"/>, before the water first shoals under <see cref="SafeDepth"/>.</summary>
    static float DeepRun(Vector3 from, Vector3 way, float look, float sea)
    {
        float run = 0f;
        while (
            run < look && ShipLaunch.SeaDepthAt(from + way * (run + CourseStep), sea) >= SafeDepth
        )
        {
            run += CourseStep;
        }
        return run;
    }

    /// <summary>Whether the water is deep enough for a round's run from here to <paramref name="to"/>.</summary>
    static bool DeepAllTheWay(Vector3 from, Vector3 to)
    {
        if (!Ocean.OceanManager.isOceanEnabled)
        {
            return true;
        }
        float sea = Ocean.OceanManager.GetSeaLevel();
        Vector3 run = Flat3(to - from);
        float length = run.Length();
        for (float d = SoundingStep; d < length; d += SoundingStep)
        {
            if (ShipLaunch.SeaDepthAt(from + run * (d / length), sea) < RunDepth)
            {
                return false;
            }
        }
        return true;
    }

    static Vector3 Flat3(Vector3 v) => v with { Y = 0f };

    static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    public void FixedTick() { }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (System?.Drive is ShipController { vehicleInput: { } input })
        {
            input.accelG = 0f;
            input.steerG = 0f;
        }
        Target = null;
    }

    /// <summary>The bot fires its ship's weapons.</summary>
    public bool CanUserControlGun() => true;

    public bool IsAutoSubstituteCrew() => true;

    public bool IsKeepWreckage() => false;

    public void SupplyAmmunition(SupplyState supplyState, float duration) { }

    public void SupplyHP(SupplyState supplyState, float duration) { }

    public void WaterDrown(SupplyState supplyState, float duration) { }
}
