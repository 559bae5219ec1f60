/*
 * Flies a single fighter over a generated field through a chain of steps, and holds the helpers
 * with which a scenario builds, watches and steers it. Airfield.Build lays out the terrain, Spawn
 * starts an asynchronous build whose task is kept in a Sortie, and Built polls that task and puts
 * the finished LabFighter into the context. Steps must therefore wait on Built before they call
 * Fighter. LabFighter reads its values live from the aircraft and steers by turning the mouse aim,
 * while keys and buttons go through the context's input.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Model;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The Sparv fighter, built from its package over a wide flat field with one hill, flown as a
/// player flies it: with the mouse aim, the keys and the switches, at the game's own physics step.
/// </summary>
internal static partial class FlightScenarios
{
    /// <summary>The Sparv's model guid: its package holds "&lt;guid&gt;.flight" and its model.</summary>
    const string Sparv = "7c2e91d4-5a0b-4c6f-8e13-2b9f4d6a0c71";

    /// <summary>
    /// An iterator: each scenario object is created only when the caller reaches it. Dogfight
    /// appears once for each value of its flag, and ShotDown contributes a sequence of its own.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Handling();
        yield return DiveIntoMap();
        yield return CrashView();
        yield return BombingRun();
        yield return RoadAir();
        yield return Sound();
        yield return BotsAttack();
        yield return BotTurretGunner();
        yield return PastTheEdge();
        yield return CloudLayer();
        yield return WingsLevel();
        yield return WingsBot();
        yield return FighterGamepad();
        yield return HelicopterGamepad();
        yield return HelicopterTouch();
        yield return TouchLayout();
        yield return Dogfight(fightsBack: false);
        yield return Dogfight(fightsBack: true);
        yield return FarGround();
        yield return OverSea();
        yield return AimOnTheSea();
        foreach (var scenario in ShotDown())
        {
            yield return scenario;
        }
    }

    /// <summary>
    /// Starts in the air, follows the mouse into a banked turn and levels out, stalls when pulled
    /// too hard and recovers, lands on its gear and stops; a second sortie is flown into the hill.
    /// </summary>
    public static Scenario Handling()
    {
        // These locals are captured by the step lambdas below, which run long after this method
        // has returned; that is how one step leaves a value for a later one.
        double stalledAt = 0;
        float bankSeen = 0f;
        float hpBeforeLanding = 0f;
        return new Scenario(
            "flight-fighter-handling",
            "The Sparv starts in the air, follows the mouse, banks into a turn and levels out, stalls when pulled too hard and recovers, lands on its gear and stops; flown into a hill it is destroyed.",
            context =>
            {
                // The ground is laid before the aircraft is asked for, so there is terrain under
                // it from the start.
                context.Set(Airfield.Build());
                // The task is stored without being awaited, and the first step polls it. The
                // position's Y is 0 although the first check expects more than 250 m, so the
                // air-start height is not set here.
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -3000f), 0f)));
            }
        )
            .WaitUntil("the fighter is built from its package", Built, 600, loading: true)
            .Check(
                "it starts in the air, at its air-start height and speed, engine running",
                context =>
                    Fighter(context).Altitude > 250f
                    && Fighter(context).Speed > 80f
                    && Fighter(context).Sim.isEngineRunning.value
            )
            .Check(
                "it starts with its gear folded and its wheels clear",
                context => Fighter(context).Gear is { Fold: 1f } && Fighter(context).WheelsOn == 0
            )
            .Do(
                "the player takes the controls",
                context => InputSystem.Current.Mouse.CursorLocked = true
            )
            .Wait(4)
            .Check(
                "it holds its height on the mouse aim, with no keys pressed",
                context =>
                    MathF.Abs(Fighter(context).Body.Velocity.Y) < 6f
                    && Fighter(context).Altitude > 250f
            )
            .Screenshot("flight-level")
            .Do(
                "move the mouse to the right: the aim swings 50° round",
                context => context.Keys.MoveMouse(new Vector2(400f, 0f))
            )
            .WaitUntil(
                "the fighter banks into the turn",
                context =>
                {
                    // Updated at each poll in this step and the next, so the note afterwards can
                    // give the steepest bank of the whole turn and not just the one that ended
                    // this wait.
                    bankSeen = MathF.Max(bankSeen, Fighter(context).Bank);
                    return Fighter(context).Bank > 20f;
                },
                10
            )
            .Screenshot("flight-bank")
            .WaitUntil(
                "it comes round onto the aim and levels its wings",
                context =>
                {
                    var fighter = Fighter(context);
                    bankSeen = MathF.Max(bankSeen, fighter.Bank);
                    // Heading and bank must both fit at the same poll: between 44° and 56° with
                    // the wings within 8° of level. Merely sweeping through 50° while still banked
                    // does not end the wait.
                    return MathF.Abs(MathUtil.DeltaAngle(fighter.Heading, 50f)) < 6f
                        && MathF.Abs(fighter.Bank) < 8f;
                },
                30
            )
            .Do(
                "note the turn",
                context =>
                    Note(
                        context,
                        $"banked up to {bankSeen:0}°, now heading {Fighter(context).Heading:0}° at {Fighter(context).Altitude:0} m, {Fighter(context).Speed:0} m/s"
                    )
            )
            .Check(
                "it kept its height through the turn",
                context => Fighter(context).Altitude > 200f
            )
            .Hold(Key.S)
            .WaitUntil(
                "pulled hard, the stall warning comes on",
                context =>
                {
                    stalledAt = context.Time;
                    return Fighter(context).Sim.isNearStall.value;
                },
                20
            )
            .Do(
                "note the stall",
                context =>
                    Note(
                        context,
                        $"stall warning at {Fighter(context).Sim.LastAero.aoaDeg:0.0}° angle of attack, {Fighter(context).Speed:0} m/s"
                    )
            )
            .Screenshot("flight-stall")
            .Release(Key.S)
            .WaitUntil(
                "let go, it recovers: no warning, nose near the horizon, flying fast again",
                context =>
                {
                    var fighter = Fighter(context);
                    // All three are needed together, as the warning may go out while the nose is
                    // still far down or the fighter is still slow.
                    return !fighter.Sim.isNearStall.value
                        && MathF.Abs(fighter.Pitch) < 10f
                        && fighter.Speed > 60f;
                },
                30
            )
            .Check("the recovery left height to spare", context => Fighter(context).Altitude > 80f)
            .Do(
                "gear down and throttle back",
                context =>
                {
                    // This flips the gear instead of ordering it down. It lowers it here because
                    // the earlier check found it fully folded; another toggle before this step
                    // would turn the meaning round.
                    Fighter(context).Sim.ToggleGear();
                    // Stays held over the next two waits and the screenshot, until the Release
                    // step, so the throttle may go on falling below the 20 % waited for.
                    context.Keys.Hold(Key.LeftCtrl);
                }
            )
            .WaitUntil(
                "the throttle is at 20 %",
                context => Fighter(context).Controller.Throttle <= 20f,
                20
            )
            .WaitUntil(
                "the gear folds down and its wheels are ready",
                context =>
                    Fighter(context).Gear is { IsDown: true } && Fighter(context).WheelsOn == 3,
                10
            )
            .Screenshot("flight-gear-down")
            .Release(Key.LeftCtrl)
            .Do("note the approach", context => hpBeforeLanding = Fighter(context).Hp)
            .WaitUntil(
                "flown down the glide path and flared, it touches down on its wheels",
                context =>
                {
                    var fighter = Fighter(context);
                    // The condition also does the flying: the aim is set anew at each poll,
                    // because the glide angle depends on the height and wheel contact of the
                    // moment.
                    Approach(fighter);
                    // Two wheels are enough for a touchdown, as the third may follow later; the
                    // roll-out step asks for all three.
                    return fighter.WheelsDown >= 2;
                },
                180
            )
            .Screenshot("flight-touchdown")
            .WaitUntil(
                "it rolls out and stops",
                context =>
                {
                    var fighter = Fighter(context);
                    // Steering goes on during the roll, which keeps the nose-down aim on while the
                    // wheels carry the aircraft.
                    Approach(fighter);
                    return fighter.Speed < 0.5f && fighter.WheelsDown == 3;
                },
                60
            )
            .Check(
                "it landed whole, on its gear",
                context =>
                    !Fighter(context).Root.IsDestroyed && Fighter(context).Hp >= hpBeforeLanding
            )
            .Do(
                "note the landing",
                context => Note(context, $"stopped with {Fighter(context).Hp:0} hit points")
            )
            .Screenshot("flight-landed")
            .Do(
                "a second sortie: a fresh fighter starts in the air, the hill ahead",
                context =>
                {
                    // The landed fighter is removed before the next one is requested, so that two
                    // player aircraft do not share the field.
                    GameObject.Destroy(Fighter(context).Root.GameObject);
                    // Placed at x -3000, z 300 and facing along +Z, straight at the hill; with its
                    // radius of 600 m the slope begins 1,600 m ahead. Fighter gives the new
                    // aircraft only once the following wait on Built has succeeded.
                    context.Set(
                        new Sortie(Spawn(Airfield.HillCentre + new Vector3(0f, 0f, -2200f), 0f))
                    );
                }
            )
            .WaitUntil("the second fighter is built", Built, 600, loading: true)
            .WaitUntil(
                "aimed into the hill, it flies into it and is destroyed",
                context =>
                {
                    var fighter = Fighter(context);
                    // Tested before aiming, because AimAt goes through Controller, which throws
                    // once the player no longer flies the aircraft.
                    if (fighter.Root.IsDestroyed)
                    {
                        return true;
                    }
                    // Half the hill's height above its foot, at y 165, is a point well inside the
                    // hill, whose top is at 325, so the line to it must run into the slope.
                    fighter.AimAt(
                        Airfield.HillCentre + new Vector3(0f, Airfield.HillHeight * 0.5f, 0f)
                    );
                    return false;
                },
                60
            )
            .Check("the crash took all its hit points", context => Fighter(context).Hp == 0)
            .Screenshot("flight-hill")
            .InOwnProcess();
    }

    /// <summary>The player's aim on the approach: down a 4° glide path, level for the flare, then held on the wheels.</summary>
    static void Approach(LabFighter fighter)
    {
        // Height over the flat field, with the field's own 5 m taken off. Above 12 m the glide
        // angle applies whatever the wheels report; wheel contact only decides below that.
        float height = fighter.Altitude - Airfield.Ground;
        Vector3 forward = fighter.Root.Transform.Forward;
        // Flattened so that the glide angle is counted from the horizon. Taken from the nose
        // itself, each poll would add its 4° to the pitch already reached and the dive would
        // steepen.
        forward.Y = 0f;
        forward = Vector3.Normalize(forward);
        // Down the glide path, level off near the ground, and once a wheel touches keep the
        // nose down a little so that it stays on its wheels.
        float glide =
            height > 12f ? -4f
            : fighter.WheelsDown > 0 ? -3f
            : 0f;
        // The axis points to the aircraft's right, and a positive turn about it lowers the nose,
        // hence the minus sign. Facing +Z with a glide of -4 the aim becomes about (0, -0.07, 1).
        Vector3 aim = Vector3.Transform(
            forward,
            Rotations.AngleAxis(-glide, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)))
        );
        fighter.AimAlong(aim);
    }

    /// <summary>The sortie's aircraft is built; it is then the context's <see cref="LabFighter"/>.</summary>
    internal static bool Built(ScenarioContext context)
    {
        var sortie = context.Get<Sortie>();
        // Completed also covers a build that failed or was cancelled, so such a task goes on to
        // the next line instead of being waited for until the time runs out.
        if (!sortie.Task.IsCompleted)
        {
            return false;
        }
        // Rethrows the build's own exception, which makes a failed build show up in the waiting
        // step.
        context.Set(sortie.Task.GetAwaiter().GetResult());
        return true;
    }

    /// <summary>
    /// Starts building an aircraft and returns its task at once if any stage has to wait. The
    /// defaults give the player's Sparv on team 0; yaw is in degrees, with 0 facing +Z.
    /// </summary>
    static async Task<LabFighter> Spawn(
        Vector3 at,
        float yaw,
        InstanceNetType netType = InstanceNetType.LocalPlayer,
        int team = 0,
        string model = Sparv
    )
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await FlightAssets.LoadAsync(scheduler, model, CancellationToken.None);
        // The builder can answer null for an aircraft it refuses. That is turned into an exception
        // here, so a LabFighter always has a root.
        var root =
            await FlightVehicleBuilder.BuildAsync(
                assets,
                new VehicleSpawnRequest(at, Rotations.FromEuler(0f, yaw, 0f), netType, team),
                GameWorldRunner.World!,
                CancellationToken.None,
                LabFlightBots.Brief
            ) ?? throw new InvalidDataException($"The aircraft {model} was refused.");
        return new LabFighter(root);
    }

    /// <summary>
    /// Valid only after Built has returned true for the current sortie.
    /// </summary>
    static LabFighter Fighter(ScenarioContext context) => context.Get<LabFighter>();

    /// <summary>
    /// Holds or lets go of the player's fire keys: the left button for guns and cannon, space for
    /// bombs, R for rockets. The controls read them each frame and set the weapons' flags, so a
    /// flag set from outside would be overwritten by the keys as they stand.
    /// </summary>
    static void PullTriggers(ScenarioContext context, bool main, bool bomb, bool rocket)
    {
        // Each call settles all three triggers: a false lets go of the key, so a caller cannot
        // leave one out and expect it to stay as it was.
        if (main)
        {
            context.Keys.HoldButton(MouseButton.Left);
        }
        else
        {
            context.Keys.ReleaseButton(MouseButton.Left);
        }
        Toggle(context, Key.Space, bomb);
        Toggle(context, Key.R, rocket);
    }

    static void Toggle(ScenarioContext context, Key key, bool held)
    {
        if (held)
        {
            context.Keys.Hold(key);
        }
        else
        {
            context.Keys.Release(key);
        }
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting, so numbers in an interpolated text are
    /// written with a decimal point whatever the machine's culture.
    /// </summary>
    static void Note(ScenarioContext context, FormattableString text) =>
        context.Note(FormattableString.Invariant(text));

    /// <summary>An aircraft being built.</summary>
    internal sealed record Sortie(Task<LabFighter> Task);
}

/// <summary>A built fighter, read as the scenario watches it.</summary>
internal sealed class LabFighter(FlightInitSystem root)
{
    public FlightInitSystem Root { get; } = root;

    /// <summary>
    /// Read through Root each time, not cached. The "!" only quiets the compiler: without a
    /// simulation, the first use of the result fails.
    /// </summary>
    public FlightSimulation Sim => Root.Simulation!;

    public Rigidbody Body => Root.componentReference.rigid!;

    /// <summary>
    /// Throws when someone other than the player, or nobody, has the aircraft; AimAlong asks the
    /// pawn itself and so copes with that case.
    /// </summary>
    public FlightPawnPlayerController Controller =>
        Root.Pawn!.TryGetController(out FlightPawnPlayerController? player)
            ? player!
            : throw new InvalidOperationException("The player does not fly this aircraft.");

    public float Altitude => Sim.GetAltitude();

    /// <summary>
    /// Length of the whole velocity, climb and sink included, so it says nothing about direction.
    /// </summary>
    public float Speed => Body.Velocity.Length();

    /// <summary>Metres a second along the nose; negative flying backward.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    public Korvane.Kinds.Flight.Model.Engine Engine => Sim.dynamicReferenceManager!.Engines[0]!;

    /// <summary>
    /// An aircraft without a pawn reads as 0, the same as one whose hit points are used up.
    /// </summary>
    public float Hp => Root.Pawn?.hp.value ?? 0;

    /// <summary>Degrees, 0..360, positive to the right.</summary>
    public float Heading => Root.Transform.Rotation.ToEuler().Y;

    /// <summary>Degrees of bank, positive with the right wing down.</summary>
    public float Bank => -MathF.Asin(Math.Clamp(Root.Transform.Right.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Degrees of the nose above the horizon.</summary>
    public float Pitch =>
        MathF.Asin(Math.Clamp(Root.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Null when the aircraft has no landing gear animator. The scenario tests it with property
    /// patterns, which simply do not match null.
    /// </summary>
    public LandingGearAnimator? Gear => Root.componentReference.referenceManager?.landingAnimator;

    /// <summary>Wheels that take part: those of legs standing down.</summary>
    public int WheelsOn
    {
        get
        {
            var wheels = new List<WheelCollider>();
            // Inactive objects are searched too, so what decides is the collider's own Enabled
            // flag. Handling expects 0 with the gear folded and 3 with it down.
            Root.GameObject.GetComponentsInChildren(wheels, includeInactive: true);
            return wheels.Count(wheel => wheel.Enabled);
        }
    }

    public int WheelsDown
    {
        get
        {
            var wheels = new List<WheelCollider>();
            // Only colliders on active objects are looked at here, and of those the ones touching
            // ground at this moment; the count can change from one poll to the next while the
            // aircraft bounces.
            Root.GameObject.GetComponentsInChildren(wheels);
            return wheels.Count(wheel => wheel.IsGrounded);
        }
    }

    /// <summary>The player points the aim along <paramref name="direction"/>, as the mouse would.</summary>
    public void AimAlong(Vector3 direction)
    {
        // Once the aircraft is lost nobody flies it.
        if (!Root.Pawn!.TryGetController(out FlightPawnPlayerController? player))
        {
            return;
        }
        if (player!.Autopilot?.mouseAimTransform is { } aim)
        {
            // Only the aim is turned; the autopilot then has to bring the aircraft round, so the
            // nose follows later. The direction may have any length except zero, which cannot be
            // normalized.
            aim.Rotation = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        }
    }

    /// <summary>
    /// Turns a point in the world into an aim direction. It is measured from the camera and not
    /// from the aircraft, and nothing happens while there is no camera transform.
    /// </summary>
    public void AimAt(Vector3 point)
    {
        if (Controller.Autopilot?.cameraTrans is { } camera)
        {
            AimAlong(point - camera.Position);
        }
    }
}

/// <summary>A wide flat field for the fighter, with one round hill.</summary>
internal sealed class Airfield
{
    /// <summary>
    /// Side length in metres. The field is centred on the world's origin, so X and Z run from -6000
    /// to 6000.
    /// </summary>
    public const float Size = 12000f;
    public const float Ground = 5f;
    public const float HillHeight = 320f;
    const float HillRadius = 600f;
    /// <summary>
    /// Samples along each side, which makes 512 cells of about 23.4 m; the hill's 1,200 m width is
    /// thus covered by some 51 of them.
    /// </summary>
    const int Samples = 513;
    /// <summary>
    /// Vertical range given to the terrain data. It has to stay above Ground + HillHeight, now 325.
    /// </summary>
    const float MaxHeight = 400f;

    /// <summary>
    /// The hill's foot covers x -3600 to -2400 and z 1900 to 3100, some 2,400 m to the side of the
    /// first sortie's course along x 0.
    /// </summary>
    public static readonly Vector3 HillCentre = new(-3000f, Ground, 2500f);

    public static Airfield Build()
    {
        // These settings are static, so they apply to whatever is rendered from now on and not
        // only to this field.
        RenderSettings.SkyZenithColor = new Vector3(0.10f, 0.24f, 0.55f);
        RenderSettings.SkyHorizonColor = new Vector3(0.62f, 0.70f, 0.80f);
        RenderSettings.FogColor = new Vector3(0.60f, 0.66f, 0.74f);
        RenderSettings.AmbientSkyColor = new Vector3(0.22f, 0.30f, 0.46f);
        RenderSettings.AmbientGroundColor = new Vector3(0.12f, 0.10f, 0.08f);
        RenderSettings.FogDensity = 0.0004f;
        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(35f, 125f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Vector3(1.0f, 0.86f, 0.68f);
        light.Intensity = 3.2f;
        var data = new TerrainData(Samples, Samples, new Vector3(Size, MaxHeight, Size));
        // Fill hands over coordinates counted from the terrain's corner, while HeightAt works in
        // world coordinates; the half size taken off here matches the shift of the terrain object
        // below. The hill's centre at world (-3000, 2500) is (3000, 8500) from the corner. Change
        // one offset without the other and the hill no longer stands at HillCentre.
        data.Fill((x, z) => HeightAt(x - Size / 2f, z - Size / 2f));
        var terrain = new GameObject("Airfield")
        {
            Layer = Korvane.Framework.World.GameLayers.Terrain,
        };
        terrain.Transform.Position = new Vector3(-Size / 2f, 0f, -Size / 2f);
        // Collider and renderer share the same data, so the ground that is hit is the ground that
        // is drawn.
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        terrain.AddComponent<TerrainRenderer>().Data = data;
        // The object holds no state; the terrain and the sun live on as game objects of their own.
        return new Airfield();
    }

    static float HeightAt(float x, float z)
    {
        float distance = Vector2.Distance(
            new Vector2(x, z),
            new Vector2(HillCentre.X, HillCentre.Z)
        );
        // Beyond the radius the cosine would start to rise again and raise rings of further hills,
        // so the field is cut to flat ground here.
        if (distance >= HillRadius)
        {
            return Ground;
        }
        // Half a cosine wave, level at the top and at the foot, so it joins the field without a
        // step. At the centre it gives 5 + 160 · 2 = 325, at 300 m out 5 + 160 = 165, and toward
        // 600 m it sinks to 5.
        return Ground + HillHeight * 0.5f * (1f + MathF.Cos(distance / HillRadius * MathF.PI));
    }
}
