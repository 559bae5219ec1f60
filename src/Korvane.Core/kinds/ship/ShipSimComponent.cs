using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Data.Vehicle.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Ocean;
using Korvane.Vehicle;

namespace Korvane.Kinds.Ship;

/// <summary>
/// A ship's engine and rudder on its root object: every physics step it winds the engine's
/// revolutions and the rudder towards the helm's orders and pushes the hull with thrust and
/// turning torque, scaled by the share of propellers under the sea; every frame it sets how hard
/// the bow and stern push the water. The hull's buoyancy is its <see cref="ShipFloatingObject"/>.
/// </summary>
public sealed class ShipSimComponent : Behaviour
{
    /// <summary>Knots in one metre a second.</summary>
    public const float KnotsPerMetreSecond = 1.94384f;

    /// <summary>How fast an interaction point's strength may change, a share a second.</summary>
    public const float InteractionWeightRate = 0.1f;

    /// <summary>Seconds between the rings of waves a pushing bow or stern sends over the sea.</summary>
    public const float InteractionWavePeriod = 0.6f;

    public readonly List<ShipBuoyancyCompartment> compartments = [];
    public readonly List<ShipInteractPoint> interactPoints = [];
    public readonly List<InternalModule> bulkModules = [];
    public float thrustInput;
    public float steerInput;
    public Rigidbody? rigid;

    /// <summary>Engine revolutions a minute; negative astern.</summary>
    public float currentRPM;
    public ShipControllerParameter shipParameter = new();

    float _rudderAngle;
    ShipFloatingObject? _floatingObject;
    readonly List<Transform> _propellerPoints = [];
    readonly Dictionary<ShipInteractPoint, InteractionEffect> _interactComMap = [];
    Vector3[] _propellerScratch = [];

    SharedShipEngineData Engine => ShipParameters.Engine(shipParameter);

    SharedShipBuoyancyData Buoyancy => ShipParameters.Buoyancy(shipParameter);

    public ShipFloatingObject? FloatingObject => _floatingObject;

    /// <summary>How strongly each interaction point pushes the water, 0 to 1.</summary>
    public float GetInteractionWeight(ShipInteractPoint point) =>
        _interactComMap.TryGetValue(point, out InteractionEffect? effect) ? effect.Weight : 0f;

    /// <summary>Sets the simulation up from a built vehicle: its body, its ship data and its propellers.</summary>
    public void Initialize(VehicleInitSystem root)
    {
        var propellers = new List<Transform>();
        foreach (string path in root.textData.ShipControllerParameter.propellerPointPaths)
        {
            if (root.Transform.Find(path) is { } point)
            {
                propellers.Add(point);
            }
        }
        if (propellers.Count == 0 && root.References?.CenterOfGravity is { } centre)
        {
            propellers.Add(centre);
        }
        if (root.Rigidbody is { } body)
        {
            Initialize(body, root.textData.ShipControllerParameter, propellers);
        }
    }

    /// <summary>Sets the simulation up with its body, data and propeller points (the whole ship's when none).</summary>
    public void Initialize(
        Rigidbody body,
        ShipControllerParameter parameter,
        IReadOnlyList<Transform> propellerPoints
    )
    {
        rigid = body;
        shipParameter = parameter;
        _propellerPoints.Clear();
        _propellerPoints.AddRange(propellerPoints);
        _propellerScratch = new Vector3[_propellerPoints.Count];

        _floatingObject = GameObject.AddComponent<ShipFloatingObject>();
        SharedShipBuoyancyData b = Buoyancy;
        _floatingObject.drag = b.drag;
        _floatingObject.angularDrag = b.angularDrag;
        _floatingObject.buoyancyForceStrength = b.buoyancyForceStrength;
        _floatingObject.maximumBuoyancyForce = b.maximumBuoyancyForce;
        _floatingObject.buoyancyTorqueStrength = b.buoyancyTorqueStrength;
        _floatingObject.centerToBottomOffset = b.buoyancyCenterToBottomOffset;
        _floatingObject.useObjectLength = true;
        _floatingObject.objectLength = b.buoyancyObjectLength;
        _floatingObject.Initialize(compartments, shipParameter, bulkModules, body);

        for (int i = 0; i < interactPoints.Count; i++)
        {
            ShipInteractPoint point = interactPoints[i];
            if (point.positionType == EShipInteractionPositionType.Viewport)
            {
                continue;
            }
            var child = new GameObject(string.Format("InteractionPoint_{0}", i));
            child.Transform.SetParent(Transform, false);
            child.Transform.SetLocalPositionAndRotation(point.position, Quaternion.Identity);
            _interactComMap[point] = new InteractionEffect(child.Transform, point.radius);
        }
    }

    /// <summary>Engine and rudder to rest.</summary>
    public void Stop()
    {
        currentRPM = 0f;
        _rudderAngle = 0f;
    }

    /// <summary>Speed along the hull's heading, knots; negative astern.</summary>
    public float GetKnot() =>
        rigid is { } body
            ? Vector3.Dot(body.Velocity, body.Transform.Forward) * KnotsPerMetreSecond
            : 0f;

    /// <summary>Revolutions as a share of the ahead or (positive) astern limit.</summary>
    public float GetRpmRatio() =>
        currentRPM >= 0f ? currentRPM / Engine.engineMaxRPM : currentRPM / Engine.maxReverseRPM;

    /// <summary>Speed as a share of the ahead or astern top speed, never negative.</summary>
    public float GetSpeedRatio()
    {
        float knot = GetKnot();
        return knot >= 0f
            ? knot / Engine.maxSpeedInKnots
            : MathF.Abs(knot / Engine.reverseMaxSpeedInKnots);
    }

    /// <summary>The share of propeller points under the sea; 1 for a ship without any.</summary>
    public float GetUnderSeaRatio()
    {
        if (_propellerPoints.Count == 0)
        {
            return 1f;
        }
        int under = 0;
        foreach (Transform point in _propellerPoints)
        {
            if (OceanManager.IsUnderSea(point.Position))
            {
                under++;
            }
        }
        return under / (float)_propellerPoints.Count;
    }

    /// <summary>How well the rudder bites at the present speed.</summary>
    public float GetSteerFactor()
    {
        float knot = GetKnot();
        return knot < 0f
            ? Engine.steerVsReverseVelocityFactor.Evaluate(
                MathF.Abs(knot) / Engine.reverseMaxSpeedInKnots
            )
            : Engine.steerVsVelocityFactor.Evaluate(knot / Engine.maxSpeedInKnots);
    }

    /// <summary>Rudder angle, degrees, signed like the steering.</summary>
    public float GetRudderAngle() => _rudderAngle;

    protected override void FixedUpdate()
    {
        if (rigid is not { } body)
        {
            return;
        }
        Step(body, Clock.FixedDeltaTime);
    }

    void Step(Rigidbody body, float dt)
    {
        SharedShipEngineData e = Engine;
        float knot = GetKnot();

        float t = thrustInput;
        if (t > 0f)
        {
            currentRPM += e.engineRpmAccelerationRate * t * dt;
        }
        else if (t < 0f)
        {
            currentRPM += e.engineRpmDecelerationRate * t * dt;
        }
        else
        {
            currentRPM = MoveTowards(currentRPM, 0f, e.engineRpmDecelerationRate * dt);
        }
        currentRPM = Math.Clamp(currentRPM, e.maxReverseRPM, e.engineMaxRPM);

        float s = steerInput;
        _rudderAngle =
            s != 0f
                ? _rudderAngle + e.rudderAngularVelocity * s * dt
                : MoveTowards(_rudderAngle, 0f, e.rudderAngularVelocity * dt);
        _rudderAngle = Math.Clamp(_rudderAngle, -e.maxRudderAngle, e.maxRudderAngle);

        float u = GetUnderSeaRatio();
        Vector3 push = Vector3.Zero;
        if (currentRPM > 0f && knot < e.maxSpeedInKnots)
        {
            push = body.Transform.TransformDirection(
                Vector3.UnitZ * (u * e.thrustPower * (currentRPM / e.engineMaxRPM))
            );
        }
        else if (currentRPM < 0f && knot > -e.reverseMaxSpeedInKnots)
        {
            push = body.Transform.TransformDirection(
                -Vector3.UnitZ * (u * e.reverseThrustPower * (currentRPM / e.maxReverseRPM))
            );
        }
        if (push != Vector3.Zero)
        {
            body.AddForce(push, ForceMode.Acceleration);
        }

        KeelOnTheBottom(body, push, dt);

        float steer = _rudderAngle / e.maxRudderAngle * GetSteerFactor() * e.steerPower;
        Vector3 torque =
            GetUnderSeaRatio() * steer * (Transform.Up + e.turningHeel * body.Transform.Forward);
        body.AddTorque(torque, ForceMode.Acceleration);
    }

    /// <summary>Water under the hull, metres, below which its keel drags on the bottom.</summary>
    public const float KeelDepth = 2.5f;

    /// <summary>How hard a keel dragging on the bottom brakes the hull, per second, where no water is left under it.</summary>
    public const float KeelDrag = 3f;

    /// <summary>
    /// How hard the forefoot (or the stern, going astern) ploughing into the bottom holds the hull,
    /// m/s², where no water is left under it: more than any engine's full ahead, so a hull driven
    /// at a beach stops with its keel still clear of the bottom.
    /// </summary>
    public const float KeelGrip = 6f;

    /// <summary>
    /// A hull run into shoal water ploughs its keel into the bottom, which brakes it the harder the
    /// less water is left under it: a boat driven at a shore stops in the shallows with its stern
    /// and propellers still in the water, from where full astern takes it off again, where it would
    /// otherwise slide on up the beach and out of the water for good.
    /// </summary>
    void KeelOnTheBottom(Rigidbody body, Vector3 push, float dt)
    {
        // An amphibious vehicle's own wheels meet the bottom and carry it up the shore.
        if (!OceanManager.isOceanEnabled || dt <= 0f || !shipParameter.isShip)
        {
            return;
        }
        // The way the hull would have after this step's thrust: what the keel holds against.
        Vector3 way = body.Velocity with
        {
            Y = 0f,
        };
        Vector3 next = way + (push with { Y = 0f }) * dt;
        float speed = next.Length();
        if (speed <= 0f)
        {
            return;
        }
        float sea = OceanManager.GetSeaLevel();
        // The end the hull runs towards meets the shoal first: the forefoot going ahead, the
        // stern going astern.
        Vector3 leading =
            body.Position
            + body.Transform.Forward
                * (
                    MathF.Sign(Vector3.Dot(next, body.Transform.Forward))
                    * Buoyancy.buoyancyObjectLength
                    * 0.5f
                );
        float ahead = Grounding(ShipLaunch.SeaDepthAt(leading, sea));
        float under = MathF.Max(ahead, Grounding(ShipLaunch.SeaDepthAt(body.Position, sea)));
        if (under <= 0f)
        {
            return;
        }
        // Dragged in proportion to the way on; and held where the leading end digs in, up to a stop
        // and no further: the engine alone cannot drive the hull up the beach, not even by a creep.
        float brake = KeelDrag * under * way.Length() + MathF.Min(KeelGrip * ahead, speed / dt);
        body.AddForce(-next / speed * MathF.Min(brake, speed / dt), ForceMode.Acceleration);
    }

    static float Grounding(float depth) => Math.Clamp(1f - depth / KeelDepth, 0f, 1f);

    protected override void Update()
    {
        if (rigid is null)
        {
            return;
        }
        UpdateInteraction(Clock.DeltaTime, Clock.Time);
    }

    /// <summary>Moves each interaction point's strength towards what the speed or the engine asks.</summary>
    public void UpdateInteraction(float dt, float now)
    {
        float knot = GetKnot();
        SharedShipBuoyancyData b = Buoyancy;
        foreach ((ShipInteractPoint point, InteractionEffect effect) in _interactComMap)
        {
            float raw = point.positionType switch
            {
                EShipInteractionPositionType.Head => b.headInteractionStrengthCurve.Evaluate(
                    knot / Engine.maxSpeedInKnots
                ) * b.headMaxInteractionStrength,
                EShipInteractionPositionType.Tail => b.tailInteractionStrengthCurve.Evaluate(
                    GetRpmRatio()
                ) * b.tailMaxInteractionStrength,
                _ => 0f,
            };
            float target = Math.Clamp(raw / 10f, 0f, 1f);
            effect.Weight = MoveTowards(effect.Weight, target, InteractionWeightRate * dt);
            effect.Push(now);
        }
    }

    static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    /// <summary>A point where the hull pushes the sea, and how hard.</summary>
    sealed class InteractionEffect(Transform follow, float radius)
    {
        float _lastWave = float.NegativeInfinity;

        public float Weight;

        /// <summary>Sends a ring of waves from the point while it pushes the water.</summary>
        public void Push(float now)
        {
            if (Weight <= 0.01f || now - _lastWave < InteractionWavePeriod)
            {
                return;
            }
            _lastWave = now;
            OceanManager.CreateInteractWave(
                follow.Position,
                new WaveInteractParameter(MathF.Max(radius, 0.5f) * 2f, Weight * 15f)
            );
        }
    }
}
