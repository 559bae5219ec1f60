using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Cameras.Free;

/// <summary>How the free camera looks at its target: freely, or from one of six fixed sides.</summary>
public enum CameraMode
{
    Free = 0,
    TopDown = 1,
    BottomUp = 2,
    LeftRight = 3,
    RightLeft = 4,
    FrontBack = 5,
    BackFront = 6,
}

/// <summary>
/// A camera that flies freely: it looks at a target point from a distance, the player moves the
/// point, turns the view while the right button is held and zooms with the wheel, with the
/// keyboard and mouse or with touch. It runs on unscaled time, so it moves while the game is
/// slowed or paused.
/// </summary>
public sealed class FreeCamera : Behaviour
{
    public const float YMinLimit = -90f;
    public const float YMaxLimit = 90f;

    /// <summary>Rate of the turn and zoom smoothing, per second.</summary>
    public const float ZoomDampening = 25f;
    public const float MaxDistance = 20f;
    public const float MinDistance = 0.6f;

    /// <summary>Degrees per unit of look input.</summary>
    public const float xSpeed = 0.5f;
    public const float ySpeed = 0.5f;

    private const float MoveMetresPerSecond = 10f;
    private const float FastFactor = 10f;

    public bool isMobile;

    /// <summary>Touch move input: x sideways, y forward, z height.</summary>
    public Vector3 mobileMoveDir;

    /// <summary>This frame's touch look input; used up every late update.</summary>
    public Vector2 mobileRotateDir;
    public bool mobileAccelerate;

    public Transform? target;
    public Vector3 targetOffset;

    /// <summary>Metres from the camera a new target is placed; then the distance at <see cref="Init"/>.</summary>
    public float distance = 5f;
    public float moveScale = 1f;

    /// <summary>Every input and camera update stops.</summary>
    public bool isLockInput;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public CameraMode currentMode = CameraMode.Free;

    public IFreeCameraInput Input { get; set; } = GameFreeCameraInput.Instance;

    /// <summary>Whether forward moves stay level; the player's control setting unless set.</summary>
    public Func<FreeCameraType> MoveType { get; set; } = SavedMoveType;

    private static FreeCameraType SavedMoveType() =>
        CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetControlSetting().freeCameraType
            : FreeCameraType.World;

    /// <summary>Takes the camera's pose as the start; without a target one is made ahead of it.</summary>
    public void Init()
    {
        var t = Transform;
        if (target is null)
        {
            var made = new GameObject("Cam Target");
            made.Transform.Position = t.Position + t.Forward * distance;
            target = made.Transform;
        }
        distance =
            currentDistance =
            desiredDistance =
                Vector3.Distance(t.Position, target.Position);
        position = t.Position;
        rotation = currentRotation = desiredRotation = t.Rotation;
        var euler = t.EulerAngles;
        xDeg = euler.Y;
        // Read as signed, so a start above the horizon (350°) is 10° up, not clamped straight down.
        yDeg = euler.X > 180f ? euler.X - 360f : euler.X;
    }

    public void MoveTo(float x, float y, float z)
    {
        if (target is not null)
        {
            target.Position = new Vector3(x, y, z);
        }
    }

    public void SetDistance(float value) => desiredDistance = value;

    public float GetDistance() => desiredDistance;

    /// <summary>Brings the angle within one turn either way, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return Math.Clamp(angle, min, max);
    }

    protected override void Update()
    {
        if (!isLockInput && target is not null)
        {
            MoveTarget(Clock.UnscaledDeltaTime);
        }
    }

    protected override void LateUpdate()
    {
        if (!isLockInput && target is not null)
        {
            TurnAndZoom(Clock.UnscaledDeltaTime);
            Place();
        }
    }

    private void MoveTarget(float dt)
    {
        float mx,
            my,
            h;
        bool fast;
        if (isMobile)
        {
            (mx, my, h, fast) = (
                mobileMoveDir.X,
                mobileMoveDir.Y,
                mobileMoveDir.Z,
                mobileAccelerate
            );
        }
        else
        {
            var move = Input.Move;
            (mx, my, h, fast) = (move.X, move.Y, Input.Height, Input.Fast);
        }
        if (fast)
        {
            (mx, my, h) = (mx * FastFactor, my * FastFactor, h * FastFactor);
        }
        var t = Transform;
        Vector3 v,
            heightAxis;
        if (currentMode == CameraMode.Free)
        {
            v = my * t.Forward + mx * t.Right;
            if (MoveType() == FreeCameraType.World)
            {
                v.Y = 0f;
            }
            heightAxis = Vector3.UnitY;
        }
        else
        {
            // Seen from a fixed side, forward slides across the view and height moves toward it.
            v = my * t.Up + mx * t.Right;
            heightAxis = t.Forward;
        }
        target!.Position += (v + h * heightAxis) * dt * MoveMetresPerSecond * moveScale;
    }

    private void TurnAndZoom(float dt)
    {
        if (isMobile)
        {
            xDeg += mobileRotateDir.X * xSpeed;
            yDeg -= mobileRotateDir.Y * ySpeed;
        }
        else
        {
            if (Input.Look)
            {
                var look = Input.LookDelta;
                xDeg += look.X * xSpeed;
                yDeg += look.Y * -ySpeed;
            }
            if (!Input.ScrollTakenByUi)
            {
                desiredDistance -= Input.Scroll;
            }
        }
        mobileRotateDir = Vector2.Zero;
        (xDeg, yDeg) = currentMode switch
        {
            CameraMode.TopDown => (0f, 90f),
            CameraMode.BottomUp => (0f, -90f),
            CameraMode.LeftRight => (90f, 0f),
            CameraMode.RightLeft => (-90f, 0f),
            CameraMode.FrontBack => (180f, 0f),
            CameraMode.BackFront => (0f, 0f),
            _ => (xDeg, ClampAngle(yDeg, YMinLimit, YMaxLimit)),
        };
        desiredRotation = Rotations.FromEuler(yDeg, xDeg, 0f);
        currentRotation = Transform.Rotation;
        rotation = Quaternion.Slerp(
            currentRotation,
            desiredRotation,
            MathF.Min(dt * ZoomDampening, 1f)
        );
        Transform.Rotation = rotation;
        desiredDistance = Math.Clamp(desiredDistance, MinDistance, MaxDistance);
        currentDistance +=
            (desiredDistance - currentDistance) * Math.Clamp(dt * ZoomDampening, 0f, 1f);
    }

    private void Place()
    {
        position =
            target!.Position
            - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
        Transform.Position = position;
    }
}
