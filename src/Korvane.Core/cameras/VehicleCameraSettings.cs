using Korvane.App.Settings;

namespace Korvane.Cameras;

/// <summary>The player's camera choices, read from the saved settings when the camera is made.</summary>
public sealed class VehicleCameraSettings
{
    public float NormalSensitivity { get; set; } = 1f;

    public float ZoomSensitivity { get; set; } = 1f;

    /// <summary>Multiplies how fast the view follows the look direction out of the sight.</summary>
    public float FollowSensitivity { get; set; } = 1f;

    /// <summary>Multiplies how far the look moves the view off a locked target.</summary>
    public float LockSensitivity { get; set; } = 1f;

    /// <summary>Vehicles' hit boxes block the camera as walls do.</summary>
    public bool VehiclesBlockCamera { get; set; }

    /// <summary>The orbit point lags a little behind a moving vehicle.</summary>
    public bool SmoothMove { get; set; } = true;

    /// <summary>The field of view eases to a new sight step rather than snapping.</summary>
    public bool DynamicFov { get; set; } = true;

    public bool ShakeOnFire { get; set; } = true;

    public float ShakeOnFireIntensity { get; set; } = 1f;

    public bool ShakeOnHit { get; set; } = true;

    public float ShakeOnHitIntensity { get; set; } = 1f;

    /// <summary>Guns below 20 mm shake the camera too.</summary>
    public bool SmallArmsShake { get; set; }

    /// <summary>The battle opens with a glide from beside the vehicle.</summary>
    public bool IntroCamera { get; set; } = true;

    /// <summary>Hits on modules play the x-ray inset.</summary>
    public bool ModuleReplay { get; set; } = true;

    /// <summary>The x-ray inset marks where the shell struck.</summary>
    public bool HitPointHighlight { get; set; } = true;

    /// <summary>Time scale of the death replay.</summary>
    public float DeathReplaySpeed { get; set; } = 0.2f;

    /// <summary>How the player steers the camera: the classic orbit or a direction-indicator camera.</summary>
    public ECameraControlOption CameraControl { get; set; } =
        ECameraControlOption.DirectionIndicator;

    /// <summary>What the turret holds while a direction-indicator camera's view is locked.</summary>
    public EViewLockType DirectionalViewLock { get; set; } = EViewLockType.ViewDirection;

    /// <summary>What the turret holds while the classic camera's view is locked.</summary>
    public EViewLockType ClassicViewLock { get; set; } = EViewLockType.GunDirection;

    /// <summary>The player's saved choices, or the defaults before the settings are loaded.</summary>
    public static VehicleCameraSettings FromSaved() =>
        CommonDataManager.IsValid
            ? From(
                CommonDataManager.Instance!.GetControlSetting(),
                CommonDataManager.Instance!.GetMiscSetting()
            )
            : new VehicleCameraSettings();

    public static VehicleCameraSettings From(ControlSetting control, MiscSetting misc)
    {
        // The dispersion rule and the realistic rule each keep their own choice of camera.
        ECameraControlOption cameraControl = App.Startup.BattleRulesSource.Current.DispersionMode
            ? misc.dispersionModeCameraControlType
            : misc.realisticModeCameraControlType;
        // The classic camera has its own smoothing switch; the direction-indicator cameras share one.
        EToggleOption smoothMove =
            cameraControl == ECameraControlOption.Classic
                ? misc.isClassicCameraSmoothMove
                : misc.isDirectionalIndicatorCameraSmoothMove;
        return new()
        {
            NormalSensitivity = control.NormalSensitivity,
            ZoomSensitivity = control.ZoomSensitivity,
            FollowSensitivity = control.groundDirectionIndicatorSensitive,
            LockSensitivity = control.GroundLockSensitivity,
            VehiclesBlockCamera = misc.isVehicleBlockCamera_v2 == EToggleOption.opened,
            SmoothMove = smoothMove == EToggleOption.opened,
            DynamicFov = control.dynamicCameraFOV == EToggleOption.opened,
            ShakeOnFire = misc.shakeCameraOnFire == EToggleOption.opened,
            ShakeOnFireIntensity = misc.shakeCameraOnFireIntensity,
            ShakeOnHit = misc.shakeCameraOnHit == EToggleOption.opened,
            ShakeOnHitIntensity = misc.shakeCameraOnHitIntensity,
            SmallArmsShake =
                misc.shakeCameraOnFireFilter == EShakeCameraOnFireFilter.MainAndSecondaryWeapon,
            IntroCamera = misc.isIntroCameraEnabled == EToggleOption.opened,
            DeathReplaySpeed = misc.deathReplaySpeedRatio,
            ModuleReplay = misc.isModuleReplay == EToggleOption.opened,
            HitPointHighlight = misc.isHitPointHighlight == EToggleOption.opened,
            CameraControl = cameraControl,
            DirectionalViewLock = misc.directionalViewLockType,
            ClassicViewLock = misc.classicViewLockType,
        };
    }
}
