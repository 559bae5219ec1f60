using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Drive.Turret;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Input;
using Korvane.Vehicle;
using Korvane.Vehicle.Aim;

namespace Korvane.Player;

/// <summary>
/// What the player looks through: the battle camera on the vehicle with the gun elevation, the
/// sight's place (periscope or barrel), the zoom steps and the x-ray view, which gives way to
/// the sight and comes back after it. The turrets follow the camera's aim point. Guns, skills and
/// turret actions reach it as the controller's <see cref="IViewCapability"/>.
/// </summary>
public sealed class PlayerSight : IViewCapability
{
    readonly Action<InputActionContext> _onNextZoom;
    readonly Action<InputActionContext> _onXray;
    readonly Action<bool> _onSightChanged;
    PlayerVehicleCamera? _camera;
    PlayerZoomPoint? _zoomPoint;
    Cameras.VehicleCameraController? _listenedCamera;
    bool _isXRay;
    bool _xRayVisibleBeforeZoom;

    public PlayerSight()
    {
        _onNextZoom = _ => OnNextZoomPerformed();
        _onXray = _ => ToggleXRay();
        _onSightChanged = RefreshXRayOnZoomStateChanged;
    }

    /// <summary>The battle camera on the vehicle; none before activation or without camera points.</summary>
    public Cameras.VehicleCameraController? Camera => _camera?.Camera;

    public IAimView? AimView => Camera;

    public bool CanMoveSight => !IsZoomPointAtFirePointAsDefault();

    public void MoveSight() => ToggleZoomPointType();

    public void ToggleBinocular() => Camera?.ToggleCameraZoomType();

    /// <summary>Puts the battle camera on the vehicle with the player's settings, looking as a ground vehicle does.</summary>
    public void Attach(VehicleInitSystem vehicle)
    {
        _camera = PlayerVehicleCamera.Attach(vehicle, CameraSettings());
        _zoomPoint = new PlayerZoomPoint(vehicle, PlayerZoomPoint.InitialOption());
        if (_camera.Camera is { } camera)
        {
            camera.Look = GroundLookSource.Instance;
            AddGunElevation(camera, vehicle);
            if (camera.Rig is { } rig)
            {
                rig.GunnerProvider = _zoomPoint.GetGunnerTransform;
                rig.HiddenInZoom = _zoomPoint.IsObjectHiddenInZoom;
            }
        }
    }

    /// <summary>
    /// Lets a script hold the view and the aim, as the proving-ground tools do: the battle camera
    /// is taken away and the turrets keep whatever target they are given.
    /// </summary>
    public void HandOverView()
    {
        _camera?.Detach(vehicleDestroyed: false);
        _camera = null;
    }

    /// <summary>The turrets let go of their aim and the camera goes, after a while when the vehicle was killed.</summary>
    public void Detach(VehicleInitSystem? vehicle)
    {
        if (vehicle is not null)
        {
            foreach (TurretController turret in vehicle.Turrets)
            {
                turret.SetTarget(null);
            }
        }
        if (Camera?.Rig is { } rig)
        {
            rig.GunnerProvider = null;
            rig.HiddenInZoom = null;
        }
        _zoomPoint = null;
        // A killed player watches the wreck a while; otherwise the camera goes with the controller.
        _camera?.Detach(vehicleDestroyed: vehicle?.IsDestroyed ?? false);
        _camera = null;
    }

    /// <summary>The player raises the gun above the line of sight for long shots.</summary>
    static void AddGunElevation(Cameras.VehicleCameraController camera, VehicleInitSystem vehicle)
    {
        GunElevationController elevation =
            camera.GameObject.GetComponent<GunElevationController>()
            ?? camera.GameObject.AddComponent<GunElevationController>();
        elevation.fireCrossEffect =
            camera.GameObject.GetComponent<Cameras.VehicleFireCrossEffect>();
        elevation.turretControllers.Clear();
        elevation.turretControllers.AddRange(vehicle.Turrets);
        elevation.CurrentShell = () => vehicle.MainGun?.CurrentBullet;
    }

    static Cameras.VehicleCameraSettings CameraSettings() =>
        App.Settings.CommonDataManager.IsValid
            ? Cameras.VehicleCameraSettings.From(
                App.Settings.CommonDataManager.Instance!.GetControlSetting(),
                App.Settings.CommonDataManager.Instance!.GetMiscSetting()
            )
            : new Cameras.VehicleCameraSettings();

    public void AddListeners(InputActionMap ground)
    {
        ground.FindAction("NextZoom")!.Performed += _onNextZoom;
        ground.FindAction("XRay")!.Performed += _onXray;
        _listenedCamera = Camera;
        if (_listenedCamera is { } camera)
        {
            camera.SightChanged += _onSightChanged;
        }
    }

    public void RemoveListeners(InputActionMap? ground)
    {
        if (ground is not null)
        {
            ground.FindAction("NextZoom")!.Performed -= _onNextZoom;
            ground.FindAction("XRay")!.Performed -= _onXray;
        }
        if (_listenedCamera is { } camera)
        {
            camera.SightChanged -= _onSightChanged;
        }
        _listenedCamera = null;
    }

    /// <summary>The turrets follow the camera's aim point.</summary>
    public void AimTurrets(VehicleInitSystem? vehicle)
    {
        if (Camera is not { } camera || vehicle is null)
        {
            return;
        }
        System.Numerics.Vector3 aim = camera.AimPoint;
        foreach (TurretController turret in vehicle.Turrets)
        {
            turret.SetTarget(aim);
        }
    }

    /// <summary>Where the sight sits now; the camera asks for it as its gunner's eye.</summary>
    public App.Settings.EZoomPointOption ZoomPointType =>
        _zoomPoint?.Option ?? App.Settings.EZoomPointOption.Default;

    /// <summary>The point the zoomed view looks from; none leaves the camera's own.</summary>
    public Engine.Scenes.Transform? GetGunnerTransform() => _zoomPoint?.GetGunnerTransform();

    /// <summary>Whether the vehicle's data already puts the sight at the barrel, so that there is nothing to toggle.</summary>
    public bool IsZoomPointAtFirePointAsDefault() =>
        _zoomPoint?.IsZoomPointAtFirePointAsDefault() ?? true;

    /// <summary>
    /// Moves the sight between the periscope and the barrel; in the sight the view leaves and
    /// comes back, so that it moves at once.
    /// </summary>
    public void ToggleZoomPointType()
    {
        if (_zoomPoint is not { } zoomPoint)
        {
            return;
        }
        zoomPoint.Toggle();
        if (Camera is { InZoom: true } camera)
        {
            Vehicle.Camera.ECameraZoomType type = camera.ZoomType;
            camera.SetZoom(false, type);
            camera.SetZoom(true, type);
        }
    }

    /// <summary>The next of the sight's five zoom stages, after the last the first again.</summary>
    public void OnNextZoomPerformed()
    {
        if (Camera is { } camera)
        {
            int stage = (int)MathF.Round(camera.ZoomInput, MidpointRounding.ToEven);
            camera.ZoomChange((stage + 1) % (Cameras.VehicleCameraController.ZoomSteps + 1));
        }
    }

    /// <summary>Shows or hides the modules through the hull; in the sight the change waits for its end.</summary>
    public void ToggleXRay()
    {
        _isXRay = !_isXRay;
        if (Camera is not { } camera)
        {
            return;
        }
        if (camera.InZoom)
        {
            _xRayVisibleBeforeZoom = true;
        }
        else
        {
            camera.ToggleXRay(_isXRay);
        }
    }

    /// <summary>The x-ray view gives way to the sight and comes back after it.</summary>
    void RefreshXRayOnZoomStateChanged(bool inZoom)
    {
        if (Camera is not { } camera)
        {
            return;
        }
        if (inZoom && _isXRay)
        {
            camera.ToggleXRay(false);
            _xRayVisibleBeforeZoom = true;
        }
        else if (!inZoom && _xRayVisibleBeforeZoom && _isXRay)
        {
            camera.ToggleXRay(true);
            _xRayVisibleBeforeZoom = false;
        }
    }

    public void Reset()
    {
        _camera = null;
        _zoomPoint = null;
        _isXRay = false;
        _xRayVisibleBeforeZoom = false;
    }
}
