/*
 * Runs one aircraft's physics, after Initialize has bound the body, the attachments and the wings
 * and hooked the engine, gear and hover switches to their handlers. Each fixed step then limits
 * the velocity, writes the pilot inputs into the part controllers and applies the forces of one
 * model. The parts read those controllers in their own updates, so a switch or an input changes
 * shared state first and the motion follows later. Engine thrust enters through the same helper in
 * all force models, while the stall, landing and flap state is carried between steps in fields.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Values;
using Korvane.Kinds.Flight.Data;

namespace Korvane.Kinds.Flight.Model;

/// <summary>Flap settings.</summary>
public enum FlapType
{
    None = 0,
    Combat = 1,
    Landing = 2,
    TakeOff = 3,
}

/// <summary>Whether an aircraft flies or is only shown.</summary>
public enum eFlightAeroType
{
    Causal = 0,
    /// <summary>
    /// Without aerodynamic wings no force is applied in this setting, thrust included; the velocity
    /// limits and the parts' inputs still run.
    /// </summary>
    Garage = 1,
}

/// <summary>
/// The flight physics of one aircraft. Whoever flies it (the player's mouse aim, a bot, a
/// replay) writes the pilot inputs and flips the switches; every physics step this limits the
/// velocity, hands the inputs to the aircraft's parts and applies the forces of its model: the
/// wing model when the model carries aerodynamic wings, else the fighter or the helicopter model.
/// </summary>
public sealed class FlightSimulation : Behaviour
{
    /// <summary>
    /// The first four values must stay equal to those of FlapType, since ApplyEvent casts them
    /// straight across.
    /// </summary>
    public enum KeyEvent
    {
        FlapNone = 0,
        Flap_Combat = 1,
        Flap_Landing = 2,
        Flap_TakeOff = 3,
        Engine_On = 4,
        Engine_Off = 5,
        Gear_On = 6,
        Gear_Off = 7,
        Hover_On = 8,
        Hover_Off = 9,
    }

    /// <summary>Layers the gear can stand on: terrain and buildings.</summary>
    public const int GearGroundMask = 0x10400;

    const float Rad2Deg = 57.29578f;

    public Transform? Plane;
    public bool isLocalPlayer;
    public bool isBot;

    /// <summary>Speed limit in knots.</summary>
    public float maxKnot = 100f;
    public FlightTextData textData = new();
    public FlightReferenceManager? referenceManager;
    public DynamicReferenceManager? dynamicReferenceManager;
    public eFlightAeroType flightAeroType;

    /// <summary>Percent; 100 is full power, controllers may set up to 120.</summary>
    public float throttle;
    /// <summary>
    /// Stick and pedal inputs go to controllers that take -1 to 1; the fighter model also reads
    /// them unscaled.
    /// </summary>
    public float yaw;
    public float pitch;
    public float roll;
    public bool isBrake;

    /// <summary>
    /// Starts true, so Initialize puts the engines straight into Running instead of passing through
    /// Starting.
    /// </summary>
    public PropValue<bool> isEngineRunning { get; } = new(true);
    public PropValue<bool> isGearDown { get; } = new(false);
    public PropValue<bool> isHovered { get; } = new(false);
    public PropValue<FlapType> flapType { get; } = new(FlapType.None);
    public PropValue<bool> isNearStall { get; } = new(false);

    public Rigidbody? planeRig;
    /// <summary>
    /// Filled once in Initialize with the wheels enabled at that moment; a wheel enabled later
    /// takes no part in ground checks.
    /// </summary>
    WheelCollider[] _wheelColliders = [];
    /// <summary>
    /// One slot is enough, because the ground check only asks whether anything was hit; reusing the
    /// array avoids an allocation per wheel and step.
    /// </summary>
    readonly Collider[] _groundHits = new Collider[1];
    /// <summary>
    /// The flap position now, which trails the chosen setting at flapMoveSpeed per second and feeds
    /// both the flap surfaces and the fighter coefficients.
    /// </summary>
    float _flapValue;
    /// <summary>
    /// Height at which hover was switched on; while hovering, climbing stops above it.
    /// </summary>
    public float lockHeight;
    public bool isVehicleDestroyed;
    /// <summary>
    /// Seconds spent in the current landing roll and the speed it began with; a start speed of 0
    /// means no roll is under way.
    /// </summary>
    float _landingTimer;
    float _landingStartSpeed;
    /// <summary>
    /// Settled by CollectWings; true takes precedence over both the garage setting and the
    /// aircraft's kind.
    /// </summary>
    bool _useAeroLib;
    readonly List<AeroWingComponent> _aeroWings = [];
    readonly List<AircraftAttachment> _parts = [];

    /// <summary>The last fighter-model coefficients, for displays and checks.</summary>
    public SemiAeroResult LastAero { get; private set; }

    public float FlapValue => _flapValue;

    public bool UsesWingModel => _useAeroLib;

    /// <summary>Binds the parts of the model; the init system has set the fields before.</summary>
    public void Initialize(FlightInitSystem initSystem)
    {
        planeRig = GameObject.GetComponent<Rigidbody>();
        var wheels = new List<WheelCollider>();
        GameObject.GetComponentsInChildren(wheels);
        _wheelColliders = [.. wheels.Where(wheel => wheel.IsActiveAndEnabled)];
        _parts.Clear();
        GameObject.GetComponentsInChildren(_parts);
        foreach (AircraftAttachment part in _parts)
        {
            // A part that is inactive now gets no body: an engine skipped here neither updates its
            // rpm nor gives thrust.
            if (!part.IsActiveAndEnabled)
            {
                continue;
            }
            part.Controllable = true;
            // The setter calls OnParentChanged, through which a CenterOfGravity part moves the
            // body's centre of mass at once.
            part.Parent = planeRig;
            part.SetInitSystem(initSystem);
        }
        // Has to come before the test below, which reads the flag it sets.
        CollectWings();
        if (_useAeroLib)
        {
            var centres = new List<AeroCenterOfGravityComponent>();
            GameObject.GetComponentsInChildren(centres);
            if (
                centres.FirstOrDefault(c => c.IsActiveAndEnabled) is { } centre
                && planeRig is not null
            )
            {
                centre.Apply(planeRig);
            }
        }
        // Sets the engines directly, before the handler is attached; a later switch to on goes
        // through OnEngineSwitched and enters Starting instead.
        SetEngineState(
            isEngineRunning.value ? Engine.eEngineState.Running : Engine.eEngineState.Off
        );
        isEngineRunning.OnValueChanged += OnEngineSwitched;
        isGearDown.OnValueChanged += OnGearSwitched;
        isHovered.OnValueChanged += OnHoverSwitched;
    }

    /// <summary>
    /// Gathers the wings from the control surfaces first, then from the plain wing list. Null
    /// entries and objects without the wing component are passed over; with no reference manager
    /// the list stays empty and the fighter or helicopter model is used.
    /// </summary>
    void CollectWings()
    {
        _aeroWings.Clear();
        if (dynamicReferenceManager is { } parts)
        {
            foreach (
                var list in new[]
                {
                    parts.WingCenterControls,
                    parts.WingOuterControls,
                    parts.HStabilatorControls,
                    parts.VStabilatorControls,
                }
            )
            {
                foreach (ControlSurface? surface in list)
                {
                    if (surface?.GameObject.GetComponent<AeroWingComponent>() is { } wing)
                    {
                        _aeroWings.Add(wing);
                    }
                }
            }
            foreach (Wing? entry in parts.Wings)
            {
                // An object may be listed both as a surface and as a wing; adding it again would
                // apply its force twice in a step.
                if (
                    entry?.GameObject.GetComponent<AeroWingComponent>() is { } wing
                    && !_aeroWings.Contains(wing)
                )
                {
                    _aeroWings.Add(wing);
                }
            }
        }
        _useAeroLib = _aeroWings.Count > 0;
    }

    protected override void OnDestroy()
    {
        isEngineRunning.OnValueChanged -= OnEngineSwitched;
        isGearDown.OnValueChanged -= OnGearSwitched;
        isHovered.OnValueChanged -= OnHoverSwitched;
    }

    protected override void FixedUpdate()
    {
        if (planeRig is { IsActive: true } body)
        {
            Step(body, Clock.FixedDeltaTime);
        }
    }

    /// <summary>One physics step: velocity limits, the parts' inputs, then the forces.</summary>
    public void Step(Rigidbody body, float dt)
    {
        Vector3 v = body.Velocity;
        float s = v.Length();
        // The factor 1.9 turns metres per second roughly into knots, so a limit of 100 is reached
        // near 52.6 m/s. Beyond it the speed loses 1% per step, a soft limit that strong thrust
        // can exceed.
        if (s * 1.9f > maxKnot)
        {
            v *= 0.99f;
        }
        // A limit of zero or less turns off the climb limit and the hover damping alike.
        if (textData.climbRateLimit > 0f)
        {
            if (isHovered.value)
            {
                // Takes up to 5 m/s off each horizontal axis per second, 0.1 m/s at a step of 0.02
                // s. The clamp removes a smaller remainder whole, so the speed ends at zero
                // without swinging past it.
                float most = 5f * dt;
                v.X -= Math.Clamp(v.X, -most, most);
                v.Z -= Math.Clamp(v.Z, -most, most);
                // Only the climb is cut; below the locked height, or while sinking, the vertical
                // speed is left to the forces.
                if (body.Position.Y > lockHeight && v.Y > 0f)
                {
                    v.Y = 0f;
                }
            }
            else
            {
                // Caps upward speed alone, so a dive is not slowed here.
                v.Y = MathF.Min(v.Y, textData.climbRateLimit);
            }
        }
        // Written back before any force is applied; the fighter and helicopter models receive the
        // same limited v as an argument.
        body.Velocity = v;
        DriveParts(dt);
        if (_useAeroLib)
        {
            foreach (AeroWingComponent wing in _aeroWings)
            {
                wing.CalculateWingForce(body);
            }
            PushEngines(body);
        }
        else if (flightAeroType == eFlightAeroType.Garage) { }
        else if (textData.causalData.flightCausualType == eFlightCausualType.Helicopter)
        {
            HelicopterModel(body, v);
        }
        else
        {
            FighterModel(body, v, dt);
        }
    }

    void DriveParts(float dt)
    {
        if (dynamicReferenceManager is not { } parts)
        {
            return;
        }
        Feed(parts.WingOuterControls, roll);
        Feed(parts.VStabilatorControls, yaw);
        foreach (SteerableNosewheel? wheel in parts.steerableNosewheels)
        {
            if (wheel is null)
            {
                continue;
            }
            wheel.Controller.SetManualInputMinusOneToOne(yaw);
            wheel.isGearDown = isGearDown.value;
        }
        foreach (TailRotor? rotor in parts.tailRotors)
        {
            // Scaled by power: throttle 50 with yaw -1 gives -0.5, and a stopped engine gives no
            // steering at all.
            rotor?.Controller.SetManualInputMinusOneToOne(
                isEngineRunning.value ? throttle * yaw / 100f : 0f
            );
        }
        Feed(parts.HStabilatorControls, pitch);
        foreach (RotationControl? tilt in parts.rotationControls)
        {
            tilt?.SetValue(roll, pitch);
        }
        foreach (Engine? engine in parts.Engines)
        {
            // Percent becomes a share. Engine.Step clamps it to 0..1, so a throttle of 120 gives
            // no more rpm than 100.
            engine?.ThrottleController.SetManualInputMinusOneToOne(throttle / 100f);
        }
        foreach (WheelBrake? brake in parts.wheelBrakes)
        {
            if (brake is null)
            {
                continue;
            }
            brake.Controller.ManualButtonPressed = isBrake;
            brake.isGearDown = isGearDown.value;
        }
        float target = flapType.value switch
        {
            FlapType.TakeOff => textData.takeOffFlap,
            FlapType.Landing => textData.landingFlap,
            FlapType.Combat => textData.combatFlap,
            _ => 0f,
        };
        // Largest flap movement in this step; the clamp lets the last move land exactly on the
        // target.
        float most = textData.flapMoveSpeed * dt;
        _flapValue += Math.Clamp(target - _flapValue, -most, most);
        Feed(parts.WingCenterControls, _flapValue);
    }

    /// <summary>
    /// Only stores the input; each surface turns towards it in its own physics step.
    /// </summary>
    static void Feed(List<ControlSurface> surfaces, float input)
    {
        foreach (ControlSurface? surface in surfaces)
        {
            surface?.Controller.SetManualInputMinusOneToOne(input);
        }
    }

    /// <summary>
    /// Takes its engines from the reference manager's parts, while DriveParts feeds throttle
    /// through this object's own field; both must lead to the same engines for throttle to become
    /// thrust. A destroyed aircraft gets no thrust.
    /// </summary>
    void PushEngines(Rigidbody body)
    {
        if (isVehicleDestroyed || referenceManager?.dynamicReferenceManager is not { } parts)
        {
            return;
        }
        foreach (Engine? engine in parts.Engines)
        {
            if (engine is not null)
            {
                Vector3 force = engine.GetEngineForce();
                body.AddForceAtPosition(
                    OnTruePose(body, force, direction: true),
                    OnTruePose(body, engine.Transform.Position, direction: false)
                );
            }
        }
    }

    /// <summary>
    /// Moves a point or a direction read from the scene onto the body's true pose. Between two
    /// frames an interpolated body's transform still shows the pose it is drawn at, up to a step
    /// behind; thrust applied there acts with a lever the rotor never has, a turning moment that
    /// grows with speed.
    /// </summary>
    internal static Vector3 OnTruePose(Rigidbody body, Vector3 value, bool direction)
    {
        Transform shown = body.Transform;
        if (direction)
        {
            // A direction needs only the rotation; adding the body's position would bend it.
            return Vector3.Transform(shown.InverseTransformDirection(value), body.Rotation);
        }
        // Goes through the body's local space: with no rotation or scaling, a body drawn at z 9.5
        // but truly at 10 moves an engine seen at 11.5 to 12.
        return body.Position + Vector3.Transform(shown.InverseTransformPoint(value), body.Rotation);
    }

    void FighterModel(Rigidbody body, Vector3 v, float dt)
    {
        PushEngines(body);
        float s = v.Length();
        // Leaves before the division by s. The last coefficients, the stall flag and the landing
        // timer keep their values while the aircraft stands still.
        if (s <= 0.1f)
        {
            return;
        }
        // The axes of the body's true pose: the drawn one lags up to a step behind, and lift and
        // drag laid along it would act on a wing that is no longer there.
        Quaternion pose = body.Rotation;
        Vector3 f = Vector3.Transform(Vector3.UnitZ, pose);
        Vector3 u = Vector3.Transform(Vector3.UnitY, pose);
        Vector3 r = Vector3.Transform(Vector3.UnitX, pose);
        Vector3 d = v / s;
        // Positive when the air meets the wing from below: level wings moving 100 forward and 10
        // down give about 5.7 degrees. The clamp keeps rounding from pushing Asin outside its
        // domain and yielding NaN.
        float aoa = MathF.Asin(Math.Clamp(-Vector3.Dot(d, u), -1f, 1f)) * Rad2Deg;
        float sideslip = MathF.Asin(Math.Clamp(Vector3.Dot(d, r), -1f, 1f)) * Rad2Deg;
        // Tilt of the wing axis against the horizon, 0 to 90 degrees without a side; level
        // inverted flight also reads 0.
        float bank = MathF.Abs(MathF.Asin(Math.Clamp(r.Y, -1f, 1f))) * Rad2Deg;
        bool onGear = IsAnyColliderOnGround();
        bool groundEffect = onGear && throttle >= 70f;
        SemiRealisticData semi = textData.causalData.semiRealisticData;
        SemiAeroResult aero = SemiRealisticAeroCompute.Compute(
            semi,
            body.Mass,
            s,
            aoa,
            sideslip,
            pitch,
            yaw,
            roll,
            bank,
            groundEffect,
            _flapValue
        );
        LastAero = aero;
        // Flying backwards counts as a stall too, but below 10 m/s the flag stays off, so taxiing
        // does not raise it.
        isNearStall.Set(s > 10f && (aero.isNearStall || Vector3.Dot(v, f) < 0f));
        Vector3 com = body.WorldCenterOfMass;
        float m = aero.massRatio;
        // With the nose 30 degrees or more above the horizon, a level push one unit ahead of the
        // centre of mass tips the nose down and restores forward speed. Pointing straight up
        // leaves no level direction, so the push is zero.
        if (isNearStall.value && f.Y >= 0.5f)
        {
            Vector3 flat = new(f.X, 0f, f.Z);
            flat = flat.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(flat);
            body.AddForceAtPosition(flat * aero.dynamicPressure * semi.wingArea, com + f);
        }
        // Lift stands at right angles to both the airflow and the wing axis. When the aircraft
        // slides almost along its wing that product vanishes, and the body's up axis is used
        // instead.
        Vector3 cross = Vector3.Cross(d, r);
        Vector3 lift = cross.LengthSquared() <= 1e-4f ? u : Vector3.Normalize(cross);
        Vector3 wingPoint = com + f * aero.wingAcOffsetFwd;
        body.AddForceAtPosition(lift * m * aero.wingLift, wingPoint);
        body.AddForceAtPosition(-d * m * aero.wingDrag, wingPoint);
        // The tail forces act at their own offset along the nose, which gives them the lever that
        // pitches and yaws the body.
        Vector3 tailPoint = com + f * aero.tailOffsetFwd;
        body.AddForceAtPosition(lift * m * aero.hTailForce, tailPoint);
        body.AddForceAtPosition(-r * m * aero.vTailForce, tailPoint);
        float bankRad = bank / Rad2Deg;
        // Makes up for lift that tilts away in a bank: nothing when level, half the weight times
        // bodySideLift at 60 degrees.
        body.AddForce(
            Vector3.UnitY
                * (1f - MathF.Cos(bankRad))
                * body.Mass
                * MathF.Abs(Physics.Gravity.Y)
                * semi.bodySideLift
        );
        if (bank < 45f)
        {
            // Fades the sideways damping by the square of k: full when level, a quarter at 22.5
            // degrees, none from 45 on, so a banked turn may slip.
            float k = 1f - bank / 45f;
            body.Velocity -=
                r * Vector3.Dot(body.Velocity, r) * dt * k * k * semi.velocityAlignment;
        }
        body.AddTorque(f * m * aero.rollMoment);
        if (groundEffect)
        {
            // Extra lift on top of the wing's, applied without an offset so that it adds no
            // pitching moment.
            body.AddForce(lift * m * aero.wingLift * semi.groundEffectLiftBoost);
        }
        if (onGear && throttle <= 30f)
        {
            if (_landingStartSpeed <= 0f)
            {
                _landingStartSpeed = s;
            }
            _landingTimer += dt;
            // The allowed speed falls in a straight line to zero: from 60 m/s with a duration of 6
            // s, it is 30 after 3 s. It only ever slows the aircraft.
            float target =
                _landingStartSpeed
                * Math.Clamp(1f - _landingTimer / textData.causalData.landingDuration, 0f, 1f);
            if (s > target)
            {
                body.Velocity = d * target;
            }
        }
        else
        {
            // Adding power or leaving the ground ends the roll, so the next one starts from its
            // own speed.
            _landingTimer = 0f;
            _landingStartSpeed = 0f;
        }
    }

    void HelicopterModel(Rigidbody body, Vector3 v)
    {
        PushEngines(body);
        if (v.Length() > 0.1f)
        {
            Vector3 f = Vector3.Transform(Vector3.UnitZ, body.Rotation);
            Vector3 across = v - f * Vector3.Dot(v, f);
            // Drag on the motion across the nose, vertical motion included, of about 1.84 newtons
            // per m/s; speed along the nose meets none here.
            body.AddForce(across * (-30f * 0.05f * 1.225f));
        }
    }

    /// <summary>Whether a wheel stands on the ground, or, with the gear down, is about to.</summary>
    public bool IsAnyColliderOnGround()
    {
        foreach (WheelCollider wheel in _wheelColliders)
        {
            if (wheel.IsGrounded)
            {
                return true;
            }
            // With the gear up, only real wheel contact counts. Gear down, a sphere of twice the
            // wheel radius plus the extra also counts: 0.3 and 0.1 give 0.7.
            if (isGearDown.value)
            {
                float radius = 2f * wheel.Radius + textData.causalData.landingGearExtraRadius;
                if (
                    Physics.OverlapSphere(
                        wheel.Transform.Position,
                        radius,
                        _groundHits,
                        GearGroundMask
                    ) > 0
                )
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void SetEngineState(Engine.eEngineState state)
    {
        if (dynamicReferenceManager is not { } parts)
        {
            return;
        }
        foreach (Engine? engine in parts.Engines)
        {
            if (engine is null)
            {
                continue;
            }
            engine.CurrentEngineState.Set(state);
            if (state == Engine.eEngineState.Off)
            {
                // Released here, since a button still held would make the engine's Off state start
                // it again.
                engine.EngineStartController.ManualButtonPressed = false;
            }
            else if (state == Engine.eEngineState.Starting)
            {
                // Held for the engine's next update, which goes from Starting to Running only with
                // the button down and otherwise falls back to Off.
                engine.EngineStartController.ManualButtonPressed = true;
            }
        }
    }

    public void ToggleEngine() => isEngineRunning.Set(!isEngineRunning.value);

    public void ToggleGear() => isGearDown.Set(!isGearDown.value);

    public void ToggleHover() => isHovered.Set(!isHovered.value);

    public void ToggleFlap()
    {
        if (flapType.value != FlapType.None)
        {
            flapType.Set(FlapType.None);
        }
        else if (isGearDown.value)
        {
            // Slow with the gear down is taken as a take-off, faster as a landing; rolling
            // backwards gives a negative speed and so also selects TakeOff.
            flapType.Set(GetAirspeedKnots() < 30f ? FlapType.TakeOff : FlapType.Landing);
        }
        else
        {
            flapType.Set(FlapType.Combat);
        }
    }

    public void ApplyEvent(KeyEvent keyEvent)
    {
        switch (keyEvent)
        {
            case KeyEvent.FlapNone:
            case KeyEvent.Flap_Combat:
            case KeyEvent.Flap_Landing:
            case KeyEvent.Flap_TakeOff:
                flapType.Set((FlapType)(int)keyEvent);
                break;
            case KeyEvent.Engine_On:
                isEngineRunning.Set(true);
                break;
            case KeyEvent.Engine_Off:
                isEngineRunning.Set(false);
                break;
            case KeyEvent.Gear_On:
                isGearDown.Set(true);
                break;
            case KeyEvent.Gear_Off:
                isGearDown.Set(false);
                break;
            case KeyEvent.Hover_On:
                isHovered.Set(true);
                break;
            case KeyEvent.Hover_Off:
                isHovered.Set(false);
                break;
        }
    }

    public void OnDestroyVehicle() => isVehicleDestroyed = true;

    public float GetAirspeedKnots() => ForwardSpeed() * Conversions.Knots;

    /// <summary>
    /// The speed along the nose in km/h, as the HUD prints it: metres a second times 3.6 (the
    /// knots times 3.6 would read nearly twice the true speed).
    /// </summary>
    public float GetAirspeedKmh() => ForwardSpeed() * 3.6f;

    /// <summary>
    /// Negative when moving tail first, and zero until Initialize has found a body.
    /// </summary>
    float ForwardSpeed() =>
        planeRig is { } body ? Vector3.Dot(body.Velocity, body.Transform.Forward) : 0f;

    public float GetAltitude() => Transform.Position.Y;

    public float GetThrottle() => throttle;

    /// <summary>On the gear with power for a take-off.</summary>
    public bool CanTakeOff() => IsAnyColliderOnGround() && throttle >= 70f;

    /// <summary>
    /// Between 30 and 70 percent throttle neither this nor CanTakeOff holds.
    /// </summary>
    public bool CanLand() => IsAnyColliderOnGround() && throttle <= 30f;

    void OnEngineSwitched(bool was, bool on) =>
        SetEngineState(on ? Engine.eEngineState.Starting : Engine.eEngineState.Off);

    /// <summary>
    /// Plays the animation only; the wheels learn the gear state from DriveParts in the next
    /// physics step.
    /// </summary>
    void OnGearSwitched(bool was, bool down) =>
        referenceManager?.landingAnimator?.SetTrigger(
            down ? LandingGearAnimator.GearDown : LandingGearAnimator.GearUp
        );

    void OnHoverSwitched(bool was, bool on)
    {
        if (on && planeRig is { } body)
        {
            // Taken afresh at each switch-on; switching off leaves the old height, which is then
            // not read.
            lockHeight = body.Position.Y;
        }
    }
}
