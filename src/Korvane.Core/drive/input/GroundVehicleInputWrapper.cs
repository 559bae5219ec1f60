using System.Numerics;
using Korvane.App.Settings;
using Korvane.Input.Touch;

namespace Korvane.Drive.Input;

/// <summary>
/// The player's keys, stick or touch controls on a ground drive: forward and back become throttle,
/// left and right steering that follows the direction of travel. The gear keys step a cruise gear
/// that holds a third, two thirds or all of the throttle, forwards or back, until the player
/// touches the throttle.
/// </summary>
public sealed class GroundVehicleInputWrapper(IVehicleController controller)
    : BaseVehicleInputWrapper(controller)
{
    /// <summary>The touch stick's dead zone on each axis.</summary>
    public const float JoystickDeadZone = 0.5f;

    /// <summary>Below this angle from sideways, degrees, the stick turns on the spot.</summary>
    public const float PivotAngle = 20f;

    /// <summary>From this angle from sideways, degrees, the stick drives straight.</summary>
    public const float StraightAngle = 70f;

    /// <summary>Least steering of a stick held between pivot and straight.</summary>
    public const float MinArcSteer = 0.2f;

    public float mobileSteerG;
    public float mobileAccelG;

    /// <summary>
    /// The arrow round the vehicle that shows where the touch stick sends it, made the first time
    /// the player's stick moves this vehicle; none with the player's indicator option off.
    /// </summary>
    public RotationIndicatorReference? rotationIndicator;

    public override void HandleUserInputs()
    {
        if (gameControl?.Ground_Gear is { } gear && gear.WasPerformedThisFrame())
        {
            // Read as it was pressed: a tap let go within the frame reads zero by its end.
            if (gear.ReadPerformedValue<float>() > 0f)
            {
                AddRPM();
            }
            else
            {
                DownRPM();
            }
        }
        MoveInput();
    }

    public override void AddRPM() => ShiftTo(gearState + 1);

    public override void DownRPM() => ShiftTo(gearState - 1);

    void ShiftTo(int gear)
    {
        int previous = gearState;
        gearState = Math.Clamp(gear, -MaxGear, MaxGear);
        // The touch keys have no lever of their own: leaving the cruise gears lets go of the throttle.
        if (isMobile && controlType == MobileControllerType.Key && gearState == 0 && previous != 0)
        {
            mobileAccelG = 0f;
        }
    }

    /// <summary>Throttle and steering for this frame, from the keys on a desktop and from the touch controls otherwise.</summary>
    public void MoveInput()
    {
        if (vehicleInput is not { } input)
        {
            return;
        }
        if (!isMobile)
        {
            Vector2 move = gameControl?.Ground_Move.ReadValue<Vector2>() ?? Vector2.Zero;
            if (move.Y != 0f)
            {
                gearState = 0;
            }
            input.accelG = move.Y;
            input.steerG = TravelSteering(move, vehicleOutput?.reversing ?? false);
            if (gearState != 0)
            {
                input.accelG = gearState * GearThrottle;
            }
        }
        else
        {
            if (controlType == MobileControllerType.Key && gearState != 0)
            {
                mobileAccelG = gearState * GearThrottle;
            }
            input.accelG = mobileAccelG;
            input.steerG = mobileSteerG;
        }
        if (!isMobile && isLocalPlayer && gameControl is { } controls)
        {
            OnSpacePressChanged(controls.Ground_HandBrake.IsPressed());
            OnNitrogenChanged(controls.Ground_Nitrogen.IsPressed());
        }
    }

    /// <summary>
    /// The steering a key pair sends: against the throttle's direction it is turned round, so
    /// that the hull always swings the same way for the same keys, braking or reversing.
    /// </summary>
    public static float TravelSteering(Vector2 move, bool reversing) =>
        move.Y < 0f ? (reversing ? move.X : -move.X)
        : move.Y > 0f ? (reversing ? -move.X : move.X)
        : move.X;

    public override void HandleForwardClicked()
    {
        gearState = 0;
        mobileAccelG = 1f;
    }

    public override void HandleCancelForwardClicked() => mobileAccelG = 0f;

    public override void HandleBackClicked()
    {
        gearState = 0;
        mobileAccelG = -1f;
    }

    public override void HandleCancelBackClicked() => mobileAccelG = 0f;

    public override void HandleRightClicked() => mobileSteerG = 1f;

    public override void HandleCancelRightClicked() => mobileSteerG = 0f;

    public override void HandleLeftClicked() => mobileSteerG = -1f;

    public override void HandleCancelLeftClicked() => mobileSteerG = 0f;

    public override void HandleJoystick(Vector2 move)
    {
        (mobileSteerG, mobileAccelG) = JoystickDrive(move);
        if (IndicatorWanted)
        {
            if (rotationIndicator is null && transform is { } vehicle && move != Vector2.Zero)
            {
                rotationIndicator = RotationIndicatorReference.Create(vehicle);
            }
            rotationIndicator?.UpdateDirection(mobileSteerG, mobileAccelG);
        }
    }

    /// <summary>The player's option, or its default before the settings are loaded.</summary>
    static bool IndicatorWanted =>
        (
            CommonDataManager.IsValid ? CommonDataManager.Instance!.GetMiscSetting() : DefaultMisc
        ).isRotationIndicator == EToggleOption.opened;

    static readonly MiscSetting DefaultMisc = new();

    /// <summary>
    /// Steering and throttle of the touch stick: near sideways it turns on the spot, near ahead
    /// or back it drives straight, and between the two it drives an arc that tightens towards
    /// sideways.
    /// </summary>
    public static (float steer, float accel) JoystickDrive(Vector2 move)
    {
        float x = move.X;
        float y = move.Y;
        if (MathF.Abs(x) < JoystickDeadZone && MathF.Abs(y) < JoystickDeadZone)
        {
            return (0f, 0f);
        }
        float angle = MathF.Abs(MathF.Atan(y / x)) * (180f / MathF.PI);
        float throttle = y >= 0f ? 1f : -1f;
        if (angle < PivotAngle)
        {
            return (x, 0f);
        }
        if (angle < StraightAngle)
        {
            float t = Math.Clamp((angle - StraightAngle) / (PivotAngle - StraightAngle), 0f, 1f);
            float magnitude = t * (1f - MinArcSteer) + MinArcSteer;
            return (x >= 0f ? magnitude : -magnitude, throttle);
        }
        return (0f, throttle);
    }

    public override void SetMobileSteerG(float steerG) => mobileSteerG = steerG;

    public override void SetMobileAccelG(float accelG) => mobileAccelG = accelG;

    /// <summary>Drops the cruise gear and the touch controls' hold as well: a new driver starts from rest.</summary>
    public override void ResetInput()
    {
        base.ResetInput();
        gearState = 0;
        mobileSteerG = mobileAccelG = 0f;
        if (rotationIndicator is { IsAlive: true } indicator)
        {
            indicator.UpdateDirection(0f, 0f);
        }
    }
}
