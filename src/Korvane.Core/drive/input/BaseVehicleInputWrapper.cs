using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Input;

namespace Korvane.Drive.Input;

/// <summary>
/// One drive under the player's controls. The wrapper stays with its drive for the vehicle's
/// life; the vehicle's input component tells it who drives and whether the screen is touched.
/// </summary>
public abstract class BaseVehicleInputWrapper(IVehicleController controller) : IInputWrapper
{
    /// <summary>Highest cruise gear either way.</summary>
    public const int MaxGear = 3;

    /// <summary>Throttle of one cruise gear.</summary>
    public const float GearThrottle = 0.33f;

    public readonly IVehicleController controller = controller;

    /// <summary>The cruise gear, −3 to 3; 0 leaves the throttle to the controls.</summary>
    public int gearState;
    public bool isMobile;
    public bool isLocalPlayer = true;
    public GameControl? gameControl;
    public MobileControllerType controlType = MobileControllerType.JoyStick;

    /// <summary>The vehicle's root object.</summary>
    public Transform? transform;

    public VehicleInput? vehicleInput
    {
        get => controller.vehicleInput;
        set => controller.vehicleInput = value;
    }

    public VehicleOutput? vehicleOutput
    {
        get => controller.vehicleOutput;
        set => controller.vehicleOutput = value;
    }

    public virtual void OnSpacePressChanged(bool isPressed) =>
        controller.OnSpacePressChanged(isPressed);

    public virtual void OnNitrogenChanged(bool isPressed) =>
        controller.OnNitrogenChanged(isPressed);

    public virtual void Initialize() => controller.Initialize();

    public abstract void HandleUserInputs();

    public abstract void AddRPM();

    public abstract void DownRPM();

    public abstract void HandleForwardClicked();

    public abstract void HandleCancelForwardClicked();

    public abstract void HandleBackClicked();

    public abstract void HandleCancelBackClicked();

    public abstract void HandleRightClicked();

    public abstract void HandleCancelRightClicked();

    public abstract void HandleLeftClicked();

    public abstract void HandleCancelLeftClicked();

    public abstract void HandleJoystick(Vector2 move);

    public abstract void SetMobileSteerG(float steerG);

    public abstract void SetMobileAccelG(float accelG);

    /// <summary>Lets go of throttle and steering and stops the drive.</summary>
    public virtual void ResetInput()
    {
        controller.vehicleInput?.Reset();
        controller.Stop();
    }
}
