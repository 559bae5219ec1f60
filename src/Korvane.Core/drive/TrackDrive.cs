using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Drive;

/// <summary>
/// A track controller's physics step: reads the driver's input, brakes, turns engine torque into
/// each side's motor torque, helps the hull turn with a yaw torque, steers and drives the extra
/// wheels, counts the wheels on the ground and noses an airborne hull down. It also slows a hull
/// that scrapes the ground or a wall and lets the lighter of two touching vehicles give way.
/// </summary>
public sealed class TrackDrive(TrackController owner)
{
    private const float KmhPerMetrePerSecond = 3.6f;
    private const float RadiansPerDegree = 0.017453292f;

    /// <summary>Above this speed scraping the ground or a building slows the hull, km/h.</summary>
    private const float ScrapeSpeedKmh = 7.5f;
    private const float ScrapeDeceleration = 0.4f;
    private const float RamPush = 3f;

    /// <summary>An airborne vehicle noses down with this acceleration at this distance ahead, m/s² and m.</summary>
    private const float NoseDownAcceleration = 1.5f;
    private const float NoseDownLever = 1.5f;

    /// <summary>A single transmission locks the inner track once the hull turns faster than this, rad/s.</summary>
    private const float PivotLockYawRate = 0.2f;

    private float _gasInput;
    private float _brakeInput;
    private float _steerInput;
    private bool _isAnyGrounded;
    private int _leftGroundedWheelCount;
    private int _rightGroundedWheelCount;
    private float _angularDampVelocity;
    private float _angularVelocity;

    /// <summary>Steer angle of each extra wheel, degrees, same index as the controller's steer wheels.</summary>
    private float[] _currentWheelSteerValues = [];

    /// <summary>The gas as this step read it, −1 to 1.</summary>
    public float Gas => _gasInput;

    /// <summary>The steering as this step read it, −1 (left) to 1.</summary>
    public float Steer => _steerInput;

    public bool IsAnyGrounded => _isAnyGrounded;

    /// <summary>Road wheels of both sides on the ground.</summary>
    public int GroundedWheelCount => _leftGroundedWheelCount + _rightGroundedWheelCount;

    /// <summary>Current steer angle of extra wheel <paramref name="index"/>, degrees.</summary>
    public float GetWheelSteerValue(int index) => _currentWheelSteerValues[index];

    /// <summary>Starts the extra wheels straight; called once they are set up.</summary>
    public void ResetSteer(int steerWheelCount) =>
        _currentWheelSteerValues = new float[steerWheelCount];

    public void Reset()
    {
        _currentWheelSteerValues = [];
        _gasInput = _brakeInput = _steerInput = 0f;
        _isAnyGrounded = false;
        _leftGroundedWheelCount = _rightGroundedWheelCount = 0;
        _angularDampVelocity = _angularVelocity = 0f;
    }

    /// <summary>One physics step of the drive, in the order the wheels need it.</summary>
    public void Step(Rigidbody body, float fixedDt)
    {
        Inputs();
        Braking(body);
        Engine(body, fixedDt);
        CheckIsGrounded();
        ApplyUngroundedTorque(body);
    }

    private void Inputs()
    {
        var input = owner.vehicleInput!;
        if (owner.vehicleState!.isEngineRunning && input.canControl)
        {
            _gasInput = input.accelG;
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
        if (
            !owner.vehicleState!.isEngineRunning
            || !owner.vehicleInput!.canControl
            || owner.EnginePowerCoefficient <= 0f
            || owner.TransmissionPowerCoefficient <= 0f
            || owner.TrackStateCoefficient <= 0f
        )
        {
            for (var i = 0; i < owner.allWheelColliders.Count; i++)
            {
                ApplyBrakeTorque(owner.allWheelColliders[i], brakeTorque);
            }
            return;
        }
        var velocity = body.Velocity;
        var brake = TrackDriveRules.Brake(
            _gasInput,
            _brakeInput,
            _steerInput,
            velocity.Length(),
            Vector3.Dot(velocity, owner.transform!.Forward),
            brakeTorque
        );
        for (var i = 0; i < owner.allWheelColliders.Count; i++)
        {
            ApplyBrakeTorque(owner.allWheelColliders[i], brake);
        }
    }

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
        var output = owner.vehicleOutput!;
        var forward = owner.transform!.Forward;
        var forwardV = Vector3.Dot(body.Velocity, forward);
        var reversing = _gasInput < 0f && forwardV < 1f;
        output.reversing = reversing;
        output.currentSpeed = forwardV * KmhPerMetrePerSecond;
        output.speedPercentage = GetSpeedRatio() * 100f;

        var torque = GetEngineTorque() * EvaluateEngineTorque();
        var reverseTorque = GetReversingEngineTorque() * EvaluateReverseEngineTorque();
        var input = owner.vehicleInput!;
        var isSteering = MathF.Abs(input.steerG) > 0.5f && MathF.Abs(input.accelG) < 0.5f;
        var speed = MathF.Abs(output.currentSpeed);
        if (speed > GetMaxSpeed())
        {
            torque = 0f;
        }
        if (speed > GetMinSpeed() && reversing)
        {
            reverseTorque = 0f;
        }
        var leftPower = GetGroundedWheelPower(_leftGroundedWheelCount, owner.leftWheelInfos);
        var rightPower = GetGroundedWheelPower(_rightGroundedWheelCount, owner.rightWheelInfos);
        var yawRate = body.AngularVelocity.Length();
        var damping = _gasInput >= 0f ? 100f - MathF.Min(_gasInput, 1f) * 100f : 100f;
        for (var i = 0; i < owner.leftWheelInfos.Length; i++)
        {
            var col = owner.leftWheelInfos[i].col;
            ApplyMotorTorque(col, torque * leftPower, reverseTorque, isSteering, true, yawRate);
            col.WheelDampingRate = col.IsGrounded ? damping : 100f;
        }
        for (var i = 0; i < owner.rightWheelInfos.Length; i++)
        {
            var col = owner.rightWheelInfos[i].col;
            ApplyMotorTorque(col, torque * rightPower, reverseTorque, isSteering, false, yawRate);
            col.WheelDampingRate = col.IsGrounded ? damping : 100f;
        }
        for (var i = 0; i < owner.SteerWheelList.Count; i++)
        {
            if (owner.SteerWheelList[i].steerData is { isMotor: true })
            {
                owner.SteerWheelList[i].col.MotorTorque = TrackDriveRules.SteerWheelMotorTorque(
                    _gasInput,
                    _brakeInput,
                    reversing,
                    torque,
                    reverseTorque
                );
            }
        }
        owner.Rollers.Drive(
            _gasInput,
            _steerInput,
            torque * owner.leftWheelInfos.Length,
            torque * owner.rightWheelInfos.Length,
            body
        );
        if (owner.isWheelVehicle)
        {
            ApplyWheelSteerAngle(_steerInput, fixedDt);
        }
        if (owner.leftWheelInfos.Length == 0 && owner.rightWheelInfos.Length == 0)
        {
            return;
        }
        AssistYaw(body, reversing, fixedDt);
    }

    /// <summary>Tracks alone turn a long hull slowly: a yaw acceleration, independent of mass, helps them up to the yaw limit.</summary>
    private void AssistYaw(Rigidbody body, bool reversing, float fixedDt)
    {
        var maxYaw = owner.EnginePowerOf(owner.TrackParam.maxAngularVelocity) * RadiansPerDegree;
        var yawRate = Vector3.Dot(body.AngularVelocity, Vector3.UnitY);
        _angularVelocity = MathUtil.SmoothDamp(
            _angularVelocity,
            MathF.Min(MathF.Abs(_steerInput), 1f),
            ref _angularDampVelocity,
            owner.TrackParam.angularVelocitySmoothTime / 5f,
            fixedDt
        );
        if (MathF.Abs(yawRate) < maxYaw && _isAnyGrounded)
        {
            // Reversing turns the other way round, as with a steering wheel.
            var sign = reversing ? -_steerInput : _steerInput;
            body.AddRelativeTorque(
                new Vector3(0f, sign * owner.TrackParam.steerTorque * _angularVelocity, 0f),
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
            owner.transmissionFlowType,
            leftSide,
            _gasInput,
            _steerInput,
            torque,
            reverseTorque,
            owner.vehicleOutput!.reversing,
            isSteering,
            yawRate > PivotLockYawRate
        );
        col.MotorTorque = motor;
        if (brakes)
        {
            col.BrakeTorque = GetBrakeTorque();
        }
    }

    /// <summary>Turns each steerable extra wheel towards its share of full lock, no faster than the yaw limit allows.</summary>
    private void ApplyWheelSteerAngle(float steerValue, float fixedDt)
    {
        var maxStep = owner.TrackParam.maxAngularVelocity * fixedDt;
        for (var i = 0; i < owner.SteerWheelList.Count; i++)
        {
            if (owner.SteerWheelList[i].steerData is not { isSteerable: true } data)
            {
                continue;
            }
            _currentWheelSteerValues[i] = MathUtil.MoveTowards(
                _currentWheelSteerValues[i],
                data.maxSteerAngle * steerValue,
                maxStep
            );
            owner.SteerWheelList[i].col.SteerAngle = _currentWheelSteerValues[i];
        }
    }

    private void CheckIsGrounded()
    {
        _leftGroundedWheelCount = CountGrounded(owner.leftWheelInfos);
        _rightGroundedWheelCount = CountGrounded(owner.rightWheelInfos);
        _isAnyGrounded = _leftGroundedWheelCount + _rightGroundedWheelCount > 0;
        for (var i = 0; !_isAnyGrounded && i < owner.SteerWheelList.Count; i++)
        {
            _isAnyGrounded = owner.SteerWheelList[i].col.IsGrounded;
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
        if (!owner.isControllerActive || _isAnyGrounded)
        {
            return;
        }
        body.AddForceAtPosition(
            -Vector3.UnitY * NoseDownAcceleration,
            body.Position + body.Transform.Forward * NoseDownLever,
            ForceMode.Acceleration
        );
    }

    /// <summary>Scraping along the ground or a wall slows the hull; between vehicles the lighter one gives way.</summary>
    internal void HandleCollisionStay(Collision collision)
    {
        if (
            owner.vehicleState?.rigid is not { IsAlive: true } body
            || collision.Collider is not { } other
        )
        {
            return;
        }
        var layer = other.GameObject.Layer;
        if (layer is GameLayers.Terrain or GameLayers.Building)
        {
            if (MathF.Abs(owner.vehicleOutput!.currentSpeed) > ScrapeSpeedKmh)
            {
                body.AddForce(body.Velocity * -ScrapeDeceleration, ForceMode.Acceleration);
            }
            return;
        }
        if (layer != GameLayers.VehicleRig || other.AttachedRigidbody is not { } otherBody)
        {
            return;
        }
        var ratio = body.Mass / (body.Mass + otherBody.Mass);
        body.AngularVelocity *= ratio;
        var velocity = body.Velocity;
        if (velocity.Y > 0.5f)
        {
            velocity.Y *= ratio;
            body.Velocity = velocity;
        }
        var normal = collision.Normal;
        var closing = -Vector3.Dot(body.Velocity, normal);
        if (closing > 0.5f)
        {
            body.AddForce(normal * (1f - ratio) * closing * RamPush, ForceMode.Acceleration);
        }
    }

    /// <summary>How hard a side pushes for the wheels it has on the ground.</summary>
    public float GetGroundedWheelPower(int groundedWheelCount, RoadWheelRuntimeInfo[] wheelData) =>
        TrackDriveRules.GroundedPower(
            groundedWheelCount,
            wheelData.Length,
            owner.vehicleOutput!.currentSpeed
        );

    /// <summary>Top speed forward as buffs leave it, km/h.</summary>
    public float GetMaxSpeed() => owner.MaxSpeedBuffedCoff.GetBuffValue(owner.TrackParam.maxSpeed);

    /// <summary>Top speed in reverse as buffs leave it, km/h.</summary>
    public float GetMinSpeed() => owner.MinSpeedBuffedCoff.GetBuffValue(owner.TrackParam.minSpeed);

    public float GetBrakeTorque() => owner.TrackParam.brakeTorque;

    public float GetSpeedRatio()
    {
        var speed = owner.vehicleOutput!.currentSpeed;
        return speed < 0f ? MathF.Abs(speed / GetMinSpeed()) : speed / GetMaxSpeed();
    }

    public float GetEngineTorque() =>
        owner.EnginePowerOf(owner.TrackParam.engineTorque)
        * owner.TransmissionPowerCoefficient
        * owner.TrackStateCoefficient;

    public float GetReversingEngineTorque() =>
        owner.EnginePowerOf(owner.TrackParam.reversingEngineTorque)
        * owner.TransmissionPowerCoefficient
        * owner.TrackStateCoefficient;

    public float EvaluateEngineTorque() => LowSpeedBoost(owner.TrackParam.engineTorqueCurve);

    public float EvaluateReverseEngineTorque() =>
        owner.TrackParam.enableReverseEngineTorqueCurve
            ? LowSpeedBoost(owner.TrackParam.reverseEngineTorqueCurve)
            : EvaluateEngineTorque();

    private float LowSpeedBoost(Curve curve)
    {
        var speed = owner.vehicleOutput!.currentSpeed;
        return TrackDriveRules.LowSpeedBoost(curve.Evaluate(MathF.Abs(speed)), speed);
    }
}
