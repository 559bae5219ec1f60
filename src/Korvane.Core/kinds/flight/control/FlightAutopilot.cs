using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Utilities;
using Korvane.Kinds.Flight.Data;

namespace Korvane.Kinds.Flight.Control;

/// <summary>
/// Turns an aim point into yaw, pitch and roll commands, each in [−1, 1]: the one steering law of
/// the player's mouse aim and of every aircraft bot. It also keeps the player's aim direction (an
/// object under the camera rig), freezes it for free look, moves the camera rig after it and,
/// while hovering, holds the aircraft's height.
/// </summary>
public sealed class FlightAutopilot
{
    public const float CamSmoothSpeed = 2f;
    public const float AimDistance = 500f;

    public Transform? planeTrans;
    public Transform? cameraTrans;
    public Transform? mouseAimTransform;
    public eFlightCausualType flightCausualType;
    public float aggressiveTurnAngle = 10f;
    public float sensitivity = 5f;
    public float noseUpAngle = 1.5f;
    public bool isHovering;

    readonly PIDController _yawPid = new();
    readonly PIDController _pitchPid = new();
    readonly Vector3 _pidYawGains = new(0.2f, 0f, 0.1f);
    readonly Vector3 _pidPitchGains = new(1f, 0f, 0.1f);
    Vector3 _frozenDirection = Vector3.UnitZ;

    public bool isMouseAimFrozen { get; set; }

    /// <summary>Makes the aim object under <paramref name="cameraRoot"/>.</summary>
    public void Initialize(Transform cameraRoot)
    {
        mouseAimTransform = new GameObject("MouseAim").Transform;
        mouseAimTransform.SetParent(cameraRoot, false);
        mouseAimTransform.LocalPosition = Vector3.Zero;
        mouseAimTransform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Turns the aim by <paramref name="y"/> degrees about the camera's right axis, then <paramref name="x"/> about its up axis.</summary>
    public void InputAutopilot(float x, float y)
    {
        if (mouseAimTransform is null || cameraTrans is null)
        {
            return;
        }
        Quaternion turn =
            Rotations.AngleAxis(x, cameraTrans.Up) * Rotations.AngleAxis(y, cameraTrans.Right);
        mouseAimTransform.Rotation = Quaternion.Normalize(turn * mouseAimTransform.Rotation);
    }

    /// <summary>The point the player aims at: from the camera, along the aim (or the frozen aim).</summary>
    public Vector3 MouseAimPos
    {
        get
        {
            if (cameraTrans is null)
            {
                return Vector3.Zero;
            }
            Vector3 direction = isMouseAimFrozen
                ? _frozenDirection
                : mouseAimTransform?.Forward ?? Vector3.UnitZ;
            return cameraTrans.Position + direction * AimDistance;
        }
    }

    /// <summary>Where the nose points.</summary>
    public Vector3 BoresightPos =>
        planeTrans is null ? Vector3.Zero : planeTrans.Position + planeTrans.Forward * AimDistance;

    public static float directionIndicatorSensitive =>
        App.Settings.CommonDataManager.IsValid
            ? App
                .Settings.CommonDataManager.Instance!.GetControlSetting()
                .aviationDirectionIndicatorSensitive
            : 1f;

    public void LockAim()
    {
        isMouseAimFrozen = true;
        if (mouseAimTransform is not null)
        {
            _frozenDirection = mouseAimTransform.Forward;
        }
    }

    public void UnlockAim()
    {
        isMouseAimFrozen = false;
        if (mouseAimTransform is not null)
        {
            mouseAimTransform.Rotation = Rotations.LookRotation(
                _frozenDirection,
                mouseAimTransform.Up
            );
        }
    }

    /// <summary>The spherical step from a toward b by 1 − e^(−λ·dt).</summary>
    public static Quaternion Damp(Quaternion a, Quaternion b, float lambda, float dt) =>
        Quaternion.Slerp(a, b, 1f - MathF.Exp(-lambda * dt));

    /// <summary>Moves the camera rig to the aircraft and turns its pivot after the aim.</summary>
    public void UpdateCamera(float dt)
    {
        if (
            cameraTrans?.Parent is not { } pivot
            || pivot.Parent is not { } rig
            || planeTrans is null
            || mouseAimTransform is null
        )
        {
            return;
        }
        rig.Position = planeTrans.Position;
        Vector3 aim = mouseAimTransform.Forward;
        Vector3 up = MathF.Abs(aim.Y) > 0.9f ? pivot.Up : Vector3.UnitY;
        pivot.Rotation = Damp(
            pivot.Rotation,
            Rotations.LookRotation(aim, up),
            CamSmoothSpeed * directionIndicatorSensitive,
            dt
        );
    }

    public (float Yaw, float Pitch, float Roll) RunAutopilot() => RunAutopilot(MouseAimPos);

    /// <summary>The commands that fly the aircraft toward <paramref name="flyTarget"/>.</summary>
    public (float Yaw, float Pitch, float Roll) RunAutopilot(Vector3 flyTarget)
    {
        if (planeTrans is null)
        {
            return (0f, 0f, 0f);
        }
        Vector3 position = planeTrans.Position;
        if (isHovering)
        {
            flyTarget.Y = position.Y;
        }
        Vector3 d = flyTarget - position;
        Vector3 raised = Vector3.Transform(d, Rotations.AngleAxis(-noseUpAngle, planeTrans.Right));
        Vector3 local = planeTrans.InverseTransformPoint(position + raised);
        float length = local.Length();
        float x = length > 1e-5f ? local.X / length : 0f;
        float y = length > 1e-5f ? local.Y / length : 0f;
        float angleOff = Angle(planeTrans.Forward, d);
        float ex = sensitivity * x;
        float ey = sensitivity * y;
        float aggressive = Math.Clamp(ex, -1f, 1f);
        float yaw;
        float pitch;
        if (flightCausualType == eFlightCausualType.Fighter)
        {
            yaw = aggressive;
            pitch = -Math.Clamp(ey, -1f, 1f);
        }
        else
        {
            float step = Clock.FixedDeltaTime;
            yaw = Math.Clamp(_yawPid.GetFactorFromPIDController(step, _pidYawGains, ex), -1f, 1f);
            pitch = -Math.Clamp(
                _pitchPid.GetFactorFromPIDController(step, _pidPitchGains, ey),
                -1f,
                1f
            );
        }
        float wingsLevel = planeTrans.Right.Y;
        float t =
            aggressiveTurnAngle == 0f ? 0f : Math.Clamp(angleOff / aggressiveTurnAngle, 0f, 1f);
        float roll = wingsLevel + (aggressive - wingsLevel) * t;
        return (yaw, pitch, roll);
    }

    /// <summary>Unsigned angle in degrees; 0 when either vector is too short.</summary>
    static float Angle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }
}
