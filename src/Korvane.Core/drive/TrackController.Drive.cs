/*
 * Turns the vehicle's input into motor and brake torques, steering angles and a yaw push on the
 * hull, once per physics step. FixedUpdate runs the chain: Inputs fills the gas, brake and steer
 * fields, Braking sets the brakes, and Engine stores the speed in vehicleOutput and drives the
 * wheels by the torques TrackDriveRules works out. CheckIsGrounded follows, so Engine works with
 * the ground contact of the step before, while the nose-down push uses the fresh one.
 * HandleCollisionStay stands apart from that chain and reads the speed Engine last stored.
 */
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Drive;

public sealed partial class TrackController
{
    private const float KmhPerMetrePerSecond = 3.6f;
    private const float RadiansPerDegree = 0.017453292f;

    /// <summary>Above this speed scraping the ground or a building slows the hull, km/h.</summary>
    private const float ScrapeSpeedKmh = 7.5f;
    /// <summary>
    /// Share of the velocity taken off per second: at 10 m/s the hull is slowed by 4 m/s².
    /// </summary>
    private const float ScrapeDeceleration = 0.4f;
    private const float RamPush = 3f;

    /// <summary>An airborne vehicle noses down with this acceleration at this distance ahead, m/s² and m.</summary>
    private const float NoseDownAcceleration = 1.5f;
    private const float NoseDownLever = 1.5f;

    /// <summary>A single transmission locks the inner track once the hull turns faster than this, rad/s.</summary>
    private const float PivotLockYawRate = 0.2f;

    /// <summary>
    /// Does nothing until the controller is initialised and its body is alive. The steps below use
    /// the input, output and transform without a null check, so those must be set by then.
    /// </summary>
    public void FixedUpdate(float fixedDt)
    {
        if (!_isInitialized || vehicleState?.rigid is not { IsAlive: true } body)
        {
            return;
        }
        Inputs();
        // Must come before Engine: this sets the brake of every collider afresh, and Engine may
        // then put full brake on one track. The other way round, that brake would be overwritten.
        Braking(body);
        Engine(body, fixedDt);
        CheckIsGrounded();
        ApplyUngroundedTorque(body);
        RefreshSagWeights(leftWheelInfos, fixedDt);
        RefreshSagWeights(rightWheelInfos, fixedDt);
    }

    /// <summary>
    /// With the engine stopped or control taken away, all three inputs drop to zero, so no earlier
    /// value lingers.
    /// </summary>
    private void Inputs()
    {
        var input = vehicleInput!;
        if (vehicleState!.isEngineRunning && input.canControl)
        {
            _gasInput = input.accelG;
            // Backward input doubles as brake input: −0.6 gives gas −0.6 and brake 0.6, while +0.6
            // gives brake 0. TrackDriveRules.Brake decides from the speed and direction how much
            // of it becomes torque.
            _brakeInput = Math.Clamp(-input.accelG, 0f, 1f);
            _steerInput = Math.Clamp(input.steerG + input.extraSteerG, -1f, 1f);
        }
        else
        {
            _gasInput = _brakeInput = _steerInput = 0f;
        }
    }

    private void Braking(Rigidbody body)
    {
        var brakeTorque = GetBrakeTorque();
        // Without a running engine, control, or any one of the three coefficients, the vehicle
        // cannot drive, so every wheel gets the full brake torque and the method ends there.
        if (
            !vehicleState!.isEngineRunning
            || !vehicleInput!.canControl
            || EnginePowerCoefficient <= 0f
            || TransmissionPowerCoefficient <= 0f
            || TrackStateCoefficient <= 0f
        )
        {
            for (var i = 0; i < allWheelColliders.Count; i++)
            {
                ApplyBrakeTorque(allWheelColliders[i], brakeTorque);
            }
            return;
        }
        var velocity = body.Velocity;
        var brake = TrackDriveRules.Brake(
            _gasInput,
            _brakeInput,
            _steerInput,
            velocity.Length(),
            Vector3.Dot(velocity, transform!.Forward),
            brakeTorque
        );
        for (var i = 0; i < allWheelColliders.Count; i++)
        {
            ApplyBrakeTorque(allWheelColliders[i], brake);
        }
    }

    /// <summary>
    /// A braked wheel loses the motor torque left from the last step. Engine runs later and writes
    /// new motor torque to the road wheels, so the zero lasts only on colliders it does not drive.
    /// </summary>
    private static void ApplyBrakeTorque(WheelCollider wheel, float torque)
    {
        wheel.BrakeTorque = torque;
        if (torque != 0f)
        {
            wheel.MotorTorque = 0f;
        }
    }

    private void Engine(Rigidbody body, float fixedDt)
    {
        var output = vehicleOutput!;
        var forward = transform!.Forward;
        var forwardV = Vector3.Dot(body.Velocity, forward);
        // Backward input counts as reversing only once the hull rolls forward slower than 1 m/s:
        // at 5 m/s with gas −1 this is false, at 0.5 m/s true.
        var reversing = _gasInput < 0f && forwardV < 1f;
        output.reversing = reversing;
        // Stored before the torque lines below, since GetSpeedRatio and both torque curves read it
        // back.
        output.currentSpeed = forwardV * KmhPerMetrePerSecond;
        output.speedPercentage = GetSpeedRatio() * 100f;

        var torque = GetEngineTorque() * EvaluateEngineTorque();
        var reverseTorque = GetReversingEngineTorque() * EvaluateReverseEngineTorque();
        var input = vehicleInput!;
        // Near-pure steering, taken from the raw input: steer 0.8 with gas 0.2 counts, steer 0.8
        // with gas 0.7 does not.
        var isSteering = MathF.Abs(input.steerG) > 0.5f && MathF.Abs(input.accelG) < 0.5f;
        var speed = MathF.Abs(output.currentSpeed);
        // Above top speed the motor gives nothing more, but no brake is added. Speed is absolute
        // here, so the reverse limit below needs the reversing flag to tell the direction.
        if (speed > GetMaxSpeed())
        {
            torque = 0f;
        }
        if (speed > GetMinSpeed() && reversing)
        {
            reverseTorque = 0f;
        }
        var leftPower = GetGroundedWheelPower(_leftGroundedWheelCount, leftWheelInfos);
        var rightPower = GetGroundedWheelPower(_rightGroundedWheelCount, rightWheelInfos);
        // The length of the whole angular velocity: it has no sign, and pitch and roll add to it.
        var yawRate = body.AngularVelocity.Length();
        // Coasting wheels are damped, driven ones run freer: gas 0 gives 100, 0.25 gives 75, 1
        // gives 0, and backward gas 100. Gas is not clamped in Inputs, so the Min keeps damping
        // from going negative. Wheels off the ground always get 100.
        var damping = _gasInput >= 0f ? 100f - MathF.Min(_gasInput, 1f) * 100f : 100f;
        for (var i = 0; i < leftWheelInfos.Length; i++)
        {
            var col = leftWheelInfos[i].col;
            ApplyMotorTorque(col, torque * leftPower, reverseTorque, isSteering, true, yawRate);
            col.WheelDampingRate = col.IsGrounded ? damping : 100f;
        }
        for (var i = 0; i < rightWheelInfos.Length; i++)
        {
            var col = rightWheelInfos[i].col;
            ApplyMotorTorque(col, torque * rightPower, reverseTorque, isSteering, false, yawRate);
            col.WheelDampingRate = col.IsGrounded ? damping : 100f;
        }
        for (var i = 0; i < _steerWheelInfos.Count; i++)
        {
            if (_steerWheelInfos[i].steerData is { isMotor: true })
            {
                _steerWheelInfos[i].col.MotorTorque = TrackDriveRules.SteerWheelMotorTorque(
                    _gasInput,
                    _brakeInput,
                    reversing,
                    torque,
                    reverseTorque
                );
            }
        }
        // The torque is per road wheel, so it is multiplied back up to the side's total: with six
        // wheels, each roller of that side is offered six times the torque.
        ApplyHingeJointTorque(
            _leftHingeJointWheelInfos,
            torque * leftWheelInfos.Length,
            leftTrackAngularVelocity,
            body
        );
        ApplyHingeJointTorque(
            _rightHingeJointWheelInfos,
            torque * rightWheelInfos.Length,
            rightTrackAngularVelocity,
            body
        );
        if (isWheelVehicle)
        {
            ApplyWheelSteerAngle(_steerInput, fixedDt);
        }
        if (leftWheelInfos.Length == 0 && rightWheelInfos.Length == 0)
        {
            return;
        }
        AssistYaw(body, reversing, fixedDt);
    }

    /// <summary>Tracks alone turn a long hull slowly: a yaw acceleration, independent of mass, helps them up to the yaw limit.</summary>
    private void AssistYaw(Rigidbody body, bool reversing, float fixedDt)
    {
        // The limit is tuned in degrees a second and compared in radians.
        var maxYaw = EnginePower(TrackParam.maxAngularVelocity) * RadiansPerDegree;
        var yawRate = Vector3.Dot(body.AngularVelocity, Vector3.UnitY);
        // Eases from 0 to 1 towards the size of the steering input, so the push builds up
        // gradually. It runs in the air too; both fields carry over between steps.
        _angularVelocity = MathUtil.SmoothDamp(
            _angularVelocity,
            MathF.Min(MathF.Abs(_steerInput), 1f),
            ref _angularDampVelocity,
            TrackParam.angularVelocitySmoothTime / 5f,
            fixedDt
        );
        if (MathF.Abs(yawRate) < maxYaw && _isAnyGrounded)
        {
            // Reversing turns the other way round, as with a steering wheel.
            var sign = reversing ? -_steerInput : _steerInput;
            // Steering enters twice, as the signed input and as the eased value: held at 0.5 it
            // settles at 0.25 of steerTorque, at full lock at all of it.
            body.AddRelativeTorque(
                new Vector3(0f, sign * TrackParam.steerTorque * _angularVelocity, 0f),
                ForceMode.Acceleration
            );
        }
    }

    private void ApplyMotorTorque(
        WheelCollider col,
        float torque,
        float reverseTorque,
        bool isSteering,
        bool leftSide,
        float yawRate
    )
    {
        var (motor, brakes) = TrackDriveRules.SideTorque(
            transmissionFlowType,
            leftSide,
            _gasInput,
            _steerInput,
            torque,
            reverseTorque,
            vehicleOutput!.reversing,
            isSteering,
            yawRate > PivotLockYawRate
        );
        col.MotorTorque = motor;
        // When the rules ask for no brake, the value Braking set earlier in the step stays.
        if (brakes)
        {
            col.BrakeTorque = GetBrakeTorque();
        }
    }

    /// <summary>Turns each steerable extra wheel towards its share of full lock, no faster than the yaw limit allows.</summary>
    private void ApplyWheelSteerAngle(float steerValue, float fixedDt)
    {
        // Degrees per step: 30 degrees a second over a 0.02 s step allows 0.6.
        var maxStep = TrackParam.maxAngularVelocity * fixedDt;
        for (var i = 0; i < _steerWheelInfos.Count; i++)
        {
            if (_steerWheelInfos[i].steerData is not { isSteerable: true } data)
            {
                continue;
            }
            // The stored angles run parallel to the steer wheels by index, so both lists must keep
            // the same order and length.
            _currentWheelSteerValues[i] = MathUtil.MoveTowards(
                _currentWheelSteerValues[i],
                data.maxSteerAngle * steerValue,
                maxStep
            );
            _steerWheelInfos[i].col.SteerAngle = _currentWheelSteerValues[i];
        }
    }

    private void CheckIsGrounded()
    {
        _leftGroundedWheelCount = CountGrounded(leftWheelInfos);
        _rightGroundedWheelCount = CountGrounded(rightWheelInfos);
        _isAnyGrounded = _leftGroundedWheelCount + _rightGroundedWheelCount > 0;
        // Extra wheels are asked only when no road wheel touches the ground, and the first contact
        // ends the search.
        for (var i = 0; !_isAnyGrounded && i < _steerWheelInfos.Count; i++)
        {
            _isAnyGrounded = _steerWheelInfos[i].col.IsGrounded;
        }
    }

    private static int CountGrounded(RoadWheelRuntimeInfo[] wheels)
    {
        var count = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].col.IsGrounded)
            {
                count++;
            }
        }
        return count;
    }

    private void ApplyUngroundedTorque(Rigidbody body)
    {
        if (!isControllerActive || _isAnyGrounded)
        {
            return;
        }
        // Pulling down ahead of the body's position both adds to its fall and tips the nose; as an
        // acceleration it acts alike on light and heavy hulls.
        body.AddForceAtPosition(
            -Vector3.UnitY * NoseDownAcceleration,
            body.Position + body.Transform.Forward * NoseDownLever,
            ForceMode.Acceleration
        );
    }

    /// <summary>Scraping along the ground or a wall slows the hull; between vehicles the lighter one gives way.</summary>
    private void HandleCollisionStay(Collision collision)
    {
        if (
            vehicleState?.rigid is not { IsAlive: true } body
            || collision.Collider is not { } other
        )
        {
            return;
        }
        var layer = other.GameObject.Layer;
        if (layer is Layers.Terrain or Layers.Building)
        {
            if (MathF.Abs(vehicleOutput!.currentSpeed) > ScrapeSpeedKmh)
            {
                body.AddForce(body.Velocity * -ScrapeDeceleration, ForceMode.Acceleration);
            }
            return;
        }
        if (layer != Layers.VehicleRig || other.AttachedRigidbody is not { } otherBody)
        {
            return;
        }
        // This hull's share of the joint mass: 30 t against 10 t keeps 0.75 of its spin, the
        // reverse case 0.25. The cut repeats with every call while contact lasts.
        var ratio = body.Mass / (body.Mass + otherBody.Mass);
        body.AngularVelocity *= ratio;
        var velocity = body.Velocity;
        // Only a rise faster than 0.5 m/s is cut; falling is left to gravity.
        if (velocity.Y > 0.5f)
        {
            velocity.Y *= ratio;
            body.Velocity = velocity;
        }
        var normal = collision.Normal;
        // Positive when the hull moves against the contact normal, that is, into the other
        // vehicle.
        var closing = -Vector3.Dot(body.Velocity, normal);
        if (closing > 0.5f)
        {
            // The lighter hull is pushed back harder: closing at 2 m/s, a ratio of 0.25 gives 4.5
            // m/s², a ratio of 0.75 only 1.5.
            body.AddForce(normal * (1f - ratio) * closing * RamPush, ForceMode.Acceleration);
        }
    }

    /// <summary>How hard a side pushes for the wheels it has on the ground.</summary>
    public float GetGroundedWheelPower(int groundedWheelCount, RoadWheelRuntimeInfo[] wheelData) =>
        TrackDriveRules.GroundedPower(
            groundedWheelCount,
            wheelData.Length,
            vehicleOutput!.currentSpeed
        );

    /// <summary>Top speed forward as buffs leave it, km/h.</summary>
    public float GetMaxSpeed() => MaxSpeedBuffedCoff.GetBuffValue(TrackParam.maxSpeed);

    /// <summary>Top speed in reverse as buffs leave it, km/h.</summary>
    public float GetMinSpeed() => MinSpeedBuffedCoff.GetBuffValue(TrackParam.minSpeed);

    public float GetBrakeTorque() => TrackParam.brakeTorque;

    public float GetSpeedRatio()
    {
        var speed = vehicleOutput!.currentSpeed;
        // Each direction is measured against its own top speed, and the result is positive both
        // ways: −10 km/h with a reverse limit of 20 gives 0.5.
        return speed < 0f ? MathF.Abs(speed / GetMinSpeed()) : speed / GetMaxSpeed();
    }

    /// <summary>
    /// The factors multiply, so any one at zero leaves no torque.
    /// </summary>
    public float GetEngineTorque() =>
        EnginePower(TrackParam.engineTorque) * TransmissionPowerCoefficient * TrackStateCoefficient;

    public float GetReversingEngineTorque() =>
        EnginePower(TrackParam.reversingEngineTorque)
        * TransmissionPowerCoefficient
        * TrackStateCoefficient;

    public float EvaluateEngineTorque() => LowSpeedBoost(TrackParam.engineTorqueCurve);

    /// <summary>
    /// Without a reverse curve of its own, reverse takes the forward boost.
    /// </summary>
    public float EvaluateReverseEngineTorque() =>
        TrackParam.enableReverseEngineTorqueCurve
            ? LowSpeedBoost(TrackParam.reverseEngineTorqueCurve)
            : EvaluateEngineTorque();

    private float LowSpeedBoost(Curve curve)
    {
        // The curve is sampled by absolute speed in km/h, while the rule gets the signed speed too
        // and can tell forward from reverse.
        var speed = vehicleOutput!.currentSpeed;
        return TrackDriveRules.LowSpeedBoost(curve.Evaluate(MathF.Abs(speed)), speed);
    }
}
