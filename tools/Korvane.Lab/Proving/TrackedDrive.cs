using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Lab.Proving;

/// <summary>
/// Drives a hull on two tracks of wheels from W/A/S/D (or a gamepad stick): throttle on both sides,
/// steering by running the sides apart, pivoting on the spot when only turning. Stopped with no
/// input, every wheel brakes so the hull stands on a slope.
/// </summary>
internal sealed class TrackedDrive : Behaviour
{
    /// <summary>Motor torque per wheel for a hull of <see cref="ReferenceMassKg"/>, N·m; doubled when crawling so the hull gets going.</summary>
    public const float MotorTorque = 3500f;

    /// <summary>Lighter and heavier hulls get torque in proportion, so all accelerate alike, kg.</summary>
    public const float ReferenceMassKg = 30000f;

    public const float BrakeTorque = 5000f;

    /// <summary>Below this speed the motor torque doubles, km/h.</summary>
    private const float CrawlSpeedKmh = 5f;

    /// <summary>Wheel damping when the motor drives, and when it idles, N·m per rad/s.</summary>
    private const float DrivingDamping = 0f;
    private const float IdleDamping = 100f;

    private const float KmhPerMetrePerSecond = 3.6f;

    /// <summary>The yaw assist helps the tracks turn the hull up to this rate, degrees a second.</summary>
    private const float MaxYawDegreesPerSecond = 35f;

    /// <summary>Yaw acceleration the assist adds at full steer, rad/s², whatever the mass.</summary>
    private const float SteerAcceleration = 5f;

    private readonly List<WheelCollider> _left = [];
    private readonly List<WheelCollider> _right = [];
    private InputAction? _move;

    public Rigidbody? Body { get; set; }

    /// <summary>The torque is cut above this speed; nothing else limits it, km/h.</summary>
    public float TopSpeedKmh { get; set; } = 50f;

    /// <summary>Forward speed along the hull, m/s.</summary>
    public float ForwardSpeed =>
        Body is null ? 0f : Vector3.Dot(Body.Velocity, Body.Transform.Forward);

    public void AddWheel(WheelCollider wheel, bool left) => (left ? _left : _right).Add(wheel);

    protected override void Awake()
    {
        _move = InputSystem.Current.CreateAction(
            "Move",
            InputActionType.Value,
            "<Gamepad>/leftStick"
        );
        _move.AddComposite(
            "2DVector",
            "WASD",
            [
                ("up", "<Keyboard>/w", ""),
                ("down", "<Keyboard>/s", ""),
                ("left", "<Keyboard>/a", ""),
                ("right", "<Keyboard>/d", ""),
            ]
        );
        _move.Enable();
    }

    protected override void OnDestroy() => _move?.Disable();

    protected override void FixedUpdate()
    {
        var input = _move?.ReadValue<Vector2>() ?? Vector2.Zero;
        var throttle = Math.Clamp(input.Y, -1f, 1f);
        var steer = Math.Clamp(input.X, -1f, 1f);
        // Positive steer turns right: the left track pushes, the right one pulls back.
        var left = Math.Clamp(throttle + steer, -1f, 1f);
        var right = Math.Clamp(throttle - steer, -1f, 1f);
        var speedKmh = MathF.Abs(ForwardSpeed) * KmhPerMetrePerSecond;
        var perWheel =
            MotorTorque * MathF.Min(1f, (Body?.Mass ?? ReferenceMassKg) / ReferenceMassKg);
        var torque = speedKmh < CrawlSpeedKmh ? perWheel * 2f : perWheel;
        if (speedKmh > TopSpeedKmh)
        {
            torque = 0f;
        }
        var idle = throttle == 0f && steer == 0f;
        Apply(_left, left * torque, idle);
        Apply(_right, right * torque, idle);
        AssistYaw(steer);
    }

    /// <summary>Tracks alone turn a long hull slowly; a mass-independent yaw torque helps them, up to a limit.</summary>
    private void AssistYaw(float steer)
    {
        if (Body is null || steer == 0f || !AnyGrounded())
        {
            return;
        }
        var yawRate = Vector3.Dot(Body.AngularVelocity, Body.Transform.Up);
        if (MathF.Abs(yawRate) >= MaxYawDegreesPerSecond * MathF.PI / 180f)
        {
            return;
        }
        // Reversing turns the other way round, as with a steering wheel.
        var sign = ForwardSpeed < -0.5f ? -1f : 1f;
        Body.AddRelativeTorque(
            new Vector3(0f, sign * steer * SteerAcceleration, 0f),
            ForceMode.Acceleration
        );
    }

    private bool AnyGrounded()
    {
        for (var i = 0; i < _left.Count; i++)
        {
            if (_left[i].IsGrounded)
            {
                return true;
            }
        }
        for (var i = 0; i < _right.Count; i++)
        {
            if (_right[i].IsGrounded)
            {
                return true;
            }
        }
        return false;
    }

    private static void Apply(List<WheelCollider> wheels, float torque, bool idle)
    {
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            wheel.MotorTorque = idle ? 0f : torque;
            wheel.BrakeTorque = idle ? BrakeTorque : 0f;
            wheel.WheelDampingRate = idle ? IdleDamping : DrivingDamping;
        }
    }
}
