using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Input;

namespace Korvane.Cameras;

/// <summary>The camera's buttons of the ground controls: thermal sight, camera toggle, sight toggle, shell follow, turret lock.</summary>
public sealed class CameraActions
{
    private readonly InputAction? _thermal;
    private readonly InputAction? _toggleCamera;
    private readonly InputAction? _toggleSight;
    private readonly InputAction? _followBullet;
    private readonly InputAction? _lockTurret;
    private readonly InputAction? _toggleZoomType;
    private readonly InputAction? _mainGunFire;
    private readonly bool _sightOnRelease;

    private CameraActions(InputActionMap? ground, bool sightOnRelease)
    {
        _sightOnRelease = sightOnRelease;
        _thermal = ground?.FindAction("ThermalVision");
        _toggleCamera = ground?.FindAction("ToggleCamera");
        _toggleSight = ground?.FindAction("ToggleFireCross");
        _followBullet = ground?.FindAction("FollowBullet");
        _lockTurret = ground?.FindAction("LockTurret");
        _toggleZoomType = ground?.FindAction("ToggleCameraZoomType");
        _mainGunFire = ground?.FindAction("MainGunFire");
    }

    /// <summary>
    /// The game's controls, or none outside the game. The sight key works on its press, or on its
    /// release when the player's controls say so.
    /// </summary>
    public static CameraActions? FromGame() =>
        InputActionManager.IsValid
            ? new CameraActions(
                InputActionManager.Instance!.Controls.Ground,
                App.Settings.CommonDataManager.IsValid
                    && App.Settings.CommonDataManager.Instance!.GetControlSetting().zoomPressType
                        == App.Settings.EPressOption.press_up
            )
            : null;

    public bool Thermal => _thermal?.WasPerformedThisFrame() ?? false;

    public bool ToggleCamera => _toggleCamera?.WasPerformedThisFrame() ?? false;

    public bool ToggleSight =>
        _sightOnRelease
            ? _toggleSight?.WasReleasedThisFrame() ?? false
            : _toggleSight?.WasPerformedThisFrame() ?? false;

    public bool FollowBullet => _followBullet?.WasPerformedThisFrame() ?? false;

    /// <summary>The binocular key: it opens the binocular, or swaps it with the gun sight.</summary>
    public bool ToggleZoomType => _toggleZoomType?.WasPerformedThisFrame() ?? false;

    /// <summary>The main gun was fired this frame.</summary>
    public bool MainGunFire => _mainGunFire?.WasPerformedThisFrame() ?? false;

    /// <summary>
    /// The turret-lock button is held while the battle has the mouse (a free cursor belongs to
    /// menus), or the touch turret lock is on.
    /// </summary>
    public bool TurretLocked =>
        ((_lockTurret?.IsPressed() ?? false) && MouseLockManager.GetIsLock())
        || TouchLookInput.IsTurretLocked;

    /// <summary>What this frame's presses do to <paramref name="camera"/>, in a fixed order.</summary>
    public void Apply(VehicleCameraController camera)
    {
        if (TurretLocked != camera.IsViewLocked)
        {
            if (TurretLocked)
            {
                camera.LockView();
            }
            else
            {
                camera.UnlockView();
            }
        }
        if (Thermal)
        {
            camera.ToggleThermalVision();
        }
        if (ToggleCamera)
        {
            camera.ToggleCameraController();
        }
        if (ToggleSight)
        {
            camera.SetZoom(!camera.InZoom, camera.ZoomType);
        }
        if (ToggleZoomType)
        {
            camera.ToggleCameraZoomType();
        }
        if (FollowBullet)
        {
            camera.ToggleFollowBullet();
        }
    }
}
