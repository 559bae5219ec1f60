/*
 * Drives the sight overlay from the vehicle's gun and camera. Given a view root and a main gun,
 * activation inserts one sight element: a user sight when sight data resolves for the vehicle,
 * otherwise the built-in one. PlaceAfterCameras then serves whichever exists, handling entry to or
 * exit from the sight first, then a change of shell and the label timers, and last the sight
 * position and zoom text. Both paths share _inSight, _bulletId and the timers, and the shell label
 * depends on _inSight being up to date before it is asked for.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Data.Sights;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.UserSight;

namespace Korvane.Ui.Hud.Sight;

/// <summary>
/// Draws the gun sight where the gun points while the view is through it: the range scale for the
/// loaded shell and the manual elevation, the zoom as "5.0x", and for 2 s after a change of shell
/// its name and kind.
/// </summary>
public sealed class SightOverlayComponent : UIChildComponent, IPlacedAfterCameras
{
    /// <summary>The horizontal field of view that reads 1.0x, degrees.</summary>
    public const float DefaultHozFov = 73.5f;

    /// <summary>How long the shell's name stays, then how long it fades, seconds.</summary>
    public const float AmmoShowSeconds = 2f;
    public const float AmmoFadeSeconds = 0.3f;

    /// <summary>The zoom text is rewritten only past this change of the field of view, degrees.</summary>
    public const float ZoomTextStepDegrees = 0.1f;

    private GunSightElement? _sightElement;
    private UserSightElement? _userSight;
    private Camera? _userSightCamera;
    private bool _inSight;
    /// <summary>
    /// Id of the shell last noticed, or -1 before the first; it advances outside the sight too.
    /// </summary>
    private int _bulletId = -1;
    /// <summary>
    /// Field of view the zoom text was last written for; 0 forces a rewrite at the next update.
    /// </summary>
    private float _lastFov;
    private float _ammoLeft;
    /// <summary>
    /// Starts only once _ammoLeft has run out, so the two timers never count down in the same tick.
    /// </summary>
    private float _fadeLeft;

    private SightOverlay_ViewBinding? view => RootUI?.ViewResource as SightOverlay_ViewBinding;

    private Vehicle.VehicleInitSystem? Vehicle => (RootUI as SightOverlayCtrl)?.VehicleInitSystem;

    public GunSightElement? Sight => _sightElement;

    /// <summary>The sight drawn from a sight file in place of the built-in one, when the vehicle has one.</summary>
    public UserSightElement? UserSight => _userSight;

    public bool InSight => _inSight;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.SightRoot is { } root && Vehicle?.MainGun is { } mainGun)
        {
            // Sight data is looked up by the vehicle's info name, or by its game object's name
            // when there is none.
            string name = Vehicle.vehicleInfo?.vehicleName ?? Vehicle.GameObject.Name;
            if (
                UserSightDataManager.Instance?.ResolveEffectiveSight(
                    name,
                    mainGun.Parameter.customSightData
                ) is
                { } data
            )
            {
                if (
                    HudSettings
                        .CameraControllerOf(Vehicle)
                        ?.GameObject.GetComponent<VehicleFireCrossEffect>() is
                    { } cross
                )
                {
                    // The fire-cross effect gets the same data as the drawn sight, so both work
                    // from one sight definition.
                    cross.userSightData = data;
                }
                _userSight = new UserSightElement();
                // No camera is passed yet; LateUpdateUserSight repeats the setup once it finds
                // one.
                _userSight.Setup(data, null);
                root.Insert(0, _userSight);
            }
            else
            {
                _sightElement = new GunSightElement();
                root.Insert(0, _sightElement);
            }
        }
        // Brings the elements and _inSight to the hidden state together, so the first frame in the
        // sight counts as a change and shows them.
        ApplySight(false);
        SetDisplayed(view?.AmmoContainer, false);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _sightElement = null;
        _userSight = null;
        _userSightCamera = null;
        _inSight = false;
        _bulletId = -1;
        _lastFov = 0f;
        _ammoLeft = 0f;
        _fadeLeft = 0f;
    }

    public void PlaceAfterCameras(float dt)
    {
        if (_userSight is not null)
        {
            LateUpdateUserSight(dt);
            return;
        }
        if (_sightElement is null || Vehicle?.MainGun is not { } gun)
        {
            return;
        }
        VehicleCameraController? controller = HudSettings.CameraControllerOf(Vehicle);
        Camera? camera = HudSettings.CameraOf(Vehicle);
        bool inSight = controller is { InSight: true };
        if (inSight != _inSight)
        {
            // Must precede the shell check, since ShowAmmoLabel does nothing while _inSight is
            // false.
            ApplySight(inSight);
        }
        VehicleFireCrossEffect? cross =
            controller?.GameObject.GetComponent<VehicleFireCrossEffect>();
        // The id is stored only once bullet data is present, so a change seen without data is
        // tried again on the next frame.
        if (gun.CurrentBulletId != _bulletId && gun.CurrentBullet is BulletData bullet)
        {
            _bulletId = gun.CurrentBulletId;
            ShowAmmoLabel(bullet);
        }
        // Runs outside the sight as well, so the range marks are current on entry; the element
        // repaints only when a value differs.
        if (gun.CurrentBullet is BulletData shell)
        {
            _sightElement.SetBallistics(
                shell.velocity,
                shell.GetGravityDamper(),
                shell.GetDrag(),
                cross?.FireAngle ?? 0f
            );
        }
        // Ticks ahead of the exit below, so a missing camera does not freeze a label that is
        // showing.
        TickAmmoLabel(dt);
        if (!inSight || camera is null || view?.SightRoot is not { } root)
        {
            return;
        }
        // Without a position from the fire-cross effect the sight goes to the middle of the
        // camera's image: 1920 by 1080 pixels gives (960, 540).
        Vector3 screen =
            cross?.LastSightScreenPos
            ?? new Vector3(camera.PixelSize.X / 2f, camera.PixelSize.Y / 2f, 0f);
        _sightElement.SetView(camera.FieldOfView, HudScreen.ToPanel(camera, root, screen));
        UpdateZoomLabel(camera);
    }

    private void LateUpdateUserSight(float dt)
    {
        if (_userSight is null || Vehicle?.MainGun is not { } gun)
        {
            return;
        }
        VehicleCameraController? controller = HudSettings.CameraControllerOf(Vehicle);
        Camera? camera = HudSettings.CameraOf(Vehicle);
        // Setup takes the camera, so a changed camera, including one that has gone, means setting
        // up again with the same sight data.
        if (camera != _userSightCamera)
        {
            _userSightCamera = camera;
            _userSight.Setup(_userSight.Data, camera);
        }
        bool inSight = controller is { InSight: true };
        if (inSight != _inSight)
        {
            ApplySight(inSight);
        }
        VehicleFireCrossEffect? cross =
            controller?.GameObject.GetComponent<VehicleFireCrossEffect>();
        if (gun.CurrentBulletId != _bulletId && gun.CurrentBullet is BulletData bullet)
        {
            _bulletId = gun.CurrentBulletId;
            ShowAmmoLabel(bullet);
        }
        TickAmmoLabel(dt);
        if (!inSight || camera is null)
        {
            return;
        }
        // Elevation comes before drag here, the reverse of SetBallistics. A gun raised 2 degrees
        // passes -2.
        if (gun.CurrentBullet is BulletData shell)
        {
            // The gun's elevation is up positive; the sight's fire angle turns the line down.
            _userSight.SetBallisticParams(
                shell.velocity,
                shell.GetGravityDamper(),
                -(cross?.FireAngle ?? 0f),
                shell.GetDrag()
            );
        }
        Vector3 screen =
            cross?.LastSightScreenPos
            ?? new Vector3(camera.PixelSize.X / 2f, camera.PixelSize.Y / 2f, 0f);
        // Takes camera pixels together with the image size, whereas the built-in sight needs the
        // point converted to panel pixels first.
        _userSight.SetSightPosition(new Vector2(screen.X, screen.Y), camera.PixelSize);
        UpdateZoomLabel(camera);
    }

    /// <summary>"5.0x": the default horizontal view over the camera's, at aspect <paramref name="aspect"/>.</summary>
    public static string ZoomText(float verticalFov, float aspect)
    {
        // Dividing by 360 rather than 180 yields half the vertical angle in radians. At 30 degrees
        // and aspect 16:9, tan 15° × 1.778 is about 0.476, the horizontal view is about 50.9
        // degrees, and 73.5 / 50.9 reads "1.4x".
        float half = MathF.Tan(verticalFov * MathF.PI / 360f) * aspect;
        float horizontal = 2f * MathF.Atan(half) * 180f / MathF.PI;
        return string.Format(CultureInfo.InvariantCulture, "{0:F1}x", DefaultHozFov / horizontal);
    }

    private void UpdateZoomLabel(Camera camera)
    {
        float fov = camera.FieldOfView;
        // Compares with the last written value, not the last frame's, so a slow zoom still adds up
        // to a rewrite. A missing label leaves _lastFov alone and the write is retried.
        if (MathF.Abs(fov - _lastFov) < ZoomTextStepDegrees || view?.ZoomLabel is not { } label)
        {
            return;
        }
        _lastFov = fov;
        label.Text = ZoomText(fov, camera.Aspect);
    }

    private void ApplySight(bool inSight)
    {
        _inSight = inSight;
        SetDisplayed(_sightElement, inSight);
        SetDisplayed(_userSight, inSight);
        SetDisplayed(view?.ZoomLabel, inSight);
        if (inSight)
        {
            _lastFov = 0f;
        }
        else
        {
            // Leaving the sight cancels the label outright, so coming back does not resume an old
            // countdown.
            _ammoLeft = _fadeLeft = 0f;
            SetDisplayed(view?.AmmoContainer, false);
        }
    }

    private void ShowAmmoLabel(BulletData bullet)
    {
        // The caller has already stored the shell's id, so a change made outside the sight is
        // dropped rather than shown on entry.
        if (!_inSight || view is not { } v)
        {
            return;
        }
        if (v.AmmoName is { } name)
        {
            name.Text = bullet.GetBulletName();
        }
        if (v.AmmoType is { } kind)
        {
            kind.Text = bullet.GetWarheadLocalizedName();
        }
        SetDisplayed(v.AmmoContainer, true);
        if (v.AmmoContainer is { } container)
        {
            // An earlier fade leaves the opacity at 0, which would keep the next shell's name
            // invisible.
            container.Style.Opacity = 1f;
        }
        _ammoLeft = AmmoShowSeconds;
        _fadeLeft = 0f;
    }

    private void TickAmmoLabel(float dt)
    {
        // With ticks of 0.5 s, the fourth brings 2 s to zero and starts the fade, and the fifth
        // uses up the 0.3 s and hides the container.
        if (_ammoLeft > 0f)
        {
            _ammoLeft -= dt;
            if (_ammoLeft <= 0f && view?.AmmoContainer is { } container)
            {
                // The style's transition fades it out; it leaves the layout once faded.
                container.Style.Opacity = 0f;
                _fadeLeft = AmmoFadeSeconds;
            }
        }
        else if (_fadeLeft > 0f)
        {
            _fadeLeft -= dt;
            if (_fadeLeft <= 0f)
            {
                SetDisplayed(view?.AmmoContainer, false);
            }
        }
    }

    /// <summary>
    /// Ignores null, so ApplySight can pass both sights though only one exists, and writes the
    /// style only when the value differs.
    /// </summary>
    private static void SetDisplayed(Element? element, bool shown)
    {
        if (element is null)
        {
            return;
        }
        Display wanted = shown ? Display.Flex : Display.None;
        if (element.Style.Display != wanted)
        {
            element.Style.Display = wanted;
        }
    }
}
