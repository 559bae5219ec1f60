using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using GameCamera = Korvane.Engine.Rendering.Camera;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// Whether another vehicle can be seen from the game camera at all: near ones always, ones
/// behind the camera or far outside the view never, and the rest when a ray from the camera
/// reaches one of its corners, top, gun or bot point past the ground and the buildings. With
/// the player's dynamic occlusion on, an unseen vehicle's outer look is not drawn. Near
/// vehicles are checked more often than far ones, and a seen one only every few seconds.
/// </summary>
public sealed class VehicleDynamicVisibleManageAttachment
    : GameComponent<VehicleAttachmentConfig>,
        IQuarterTickable
{
    /// <summary>A point counts as in view a fifth of the screen beyond each edge.</summary>
    public const float ViewportMinimum = -0.2f;
    public const float ViewportMaximum = 1.2f;

    /// <summary>Nearer than this, metres, a vehicle is seen without any test.</summary>
    public const float AlwaysSeenMetres = 20f;

    /// <summary>Beyond this, metres, a vehicle none of whose view points is in view is unseen without rays.</summary>
    public const float ViewTestMetres = 150f;

    /// <summary>A seen vehicle is checked again after this long, seconds.</summary>
    public const float SeenRecheckSeconds = 5f;

    /// <summary>The ground and the buildings: what hides a vehicle from the camera.</summary>
    public const int WorldGeometryMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    static readonly List<VehicleDynamicVisibleManageAttachment> s_active = [];

    readonly List<(Transform Anchor, Vector3 Local)> _viewPoints = [];
    readonly List<(Transform Anchor, Vector3 Local)> _cameraFrustums = [];
    readonly PropValue<bool> _isVisible = new(true);
    VehicleExteriorManagementAttachment? _exteriorManagement;
    float _lastCheckTime;
    Action<bool, bool>? _onVisibleChanged;

    /// <summary>
    /// Hears whether a vehicle is seen from the game camera, once as it comes into the scene and
    /// then on every change; the battle's vision sets it so that a vehicle hidden behind the ground,
    /// buildings or trees is not spotted through them.
    /// </summary>
    public static ICameraSightListener? SeenChanged { get; set; }

    /// <summary>Whether the last check found the vehicle seen.</summary>
    public bool IsVisible => _isVisible.value;

    /// <summary>This component's own vehicles: every one but the player's, outside the garage.</summary>
    public static bool WantedFor(VehicleInitSystem vehicle) =>
        !vehicle.IsLocalPlayer && vehicle.netType != InstanceNetType.Garage;

    /// <summary>Seconds between checks of an unseen vehicle at <paramref name="metres"/> from the camera; null without a camera.</summary>
    public static float CheckInterval(float? metres) =>
        metres switch
        {
            null => 0.5f,
            < 80f => 0.15f,
            < 200f => 0.2f,
            < 400f => 0.35f,
            < 600f => 0.45f,
            _ => 0.75f,
        };

    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.Vehicle is not { } vehicle)
        {
            return;
        }
        _exteriorManagement = Entity?.Get<VehicleExteriorManagementAttachment>();
        if (_exteriorManagement is null)
        {
            GameLog.Warning(LogModule.Vehicle, "Failed to find exterior management!");
        }
        BuildViewPoints(vehicle);
        ApplyState(_isVisible.value);
        s_active.Add(this);
    }

    public override void OnDeactivate()
    {
        s_active.Remove(this);
        base.OnDeactivate();
    }

    /// <summary>Checks every vehicle now: the camera's view just changed (the sight opened or closed).</summary>
    public static void CheckAll()
    {
        for (var i = s_active.Count - 1; i >= 0; i--)
        {
            s_active[i].CheckIsVisible();
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _onVisibleChanged ??= (_, visible) => ApplyState(visible);
        _isVisible.OnValueChanged += _onVisibleChanged;
    }

    public override void RemoveListeners()
    {
        if (_onVisibleChanged is not null)
        {
            _isVisible.OnValueChanged -= _onVisibleChanged;
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// The bot point, the four corners of the hit boxes at the height of their centre, their top,
    /// and the main gun's muzzle; the top and the main body are what the view test looks at.
    /// </summary>
    void BuildViewPoints(VehicleInitSystem vehicle)
    {
        var model = vehicle.Transform;
        var body = vehicle.References?.mainBody ?? model;
        if (vehicle.References?.BotPoint is { } bot)
        {
            _viewPoints.Add((bot, Vector3.Zero));
        }
        if (LocalHitBoxBounds(vehicle.GameObject, model) is { } box)
        {
            var (c, e) = (box.Center, box.Extents);
            _viewPoints.Add((model, c + new Vector3(-e.X, 0f, e.Z)));
            _viewPoints.Add((model, c + new Vector3(e.X, 0f, e.Z)));
            _viewPoints.Add((model, c + new Vector3(-e.X, 0f, -e.Z)));
            _viewPoints.Add((model, c + new Vector3(e.X, 0f, -e.Z)));
            var top = (model, c + new Vector3(0f, e.Y, 0f));
            _viewPoints.Add(top);
            _cameraFrustums.Add(top);
        }
        if ((vehicle.References?.FFPoint ?? vehicle.Weapons?.MainGun?.GetFFPoint()) is { } muzzle)
        {
            _viewPoints.Add((muzzle, Vector3.Zero));
        }
        if (_viewPoints.Count == 0)
        {
            _viewPoints.Add((body, Vector3.Zero));
        }
        _cameraFrustums.Add((body, Vector3.Zero));
    }

    /// <summary>The box around the vehicle's hit boxes in the model's own frame, or null when it has none.</summary>
    static Bounds? LocalHitBoxBounds(GameObject vehicle, Transform model)
    {
        var colliders = new List<Collider>();
        vehicle.GetComponentsInChildren(colliders, includeInactive: true);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Collider collider in colliders)
        {
            if (collider.GameObject.Layer != GameLayers.HitBox)
            {
                continue;
            }
            var world = collider.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = world.Center + world.Extents * Sign(corner);
                var local = model.InverseTransformPoint(p);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        return min.X > max.X ? null : new Bounds((min + max) * 0.5f, max - min);
    }

    static Vector3 Sign(int corner) =>
        new(
            (corner & 1) == 0 ? -1f : 1f,
            (corner & 2) == 0 ? -1f : 1f,
            (corner & 4) == 0 ? -1f : 1f
        );

    public void QuarterTick(float dt)
    {
        var now = Clock.Time;
        var modified = TimeScaleManager.IsValid && TimeScaleManager.Instance!.IsTimeScaleModified();
        if (!modified)
        {
            var since = now - _lastCheckTime;
            if (
                (_isVisible.value && since < SeenRecheckSeconds)
                || (!_isVisible.value && since < CheckInterval(CameraDistance(GameCamera.Main)))
            )
            {
                return;
            }
        }
        CheckIsVisible();
        _lastCheckTime = now;
    }

    float? CameraDistance(GameCamera? camera) =>
        camera is null || _cameraFrustums.Count == 0
            ? null
            : Vector3.Distance(MainBody.Position, camera.Transform.Position);

    Transform MainBody => _cameraFrustums[^1].Anchor;

    /// <summary>One check against the game camera; without a camera nothing changes.</summary>
    public void CheckIsVisible()
    {
        if (GameCamera.Main is not { } camera || _cameraFrustums.Count == 0)
        {
            return;
        }
        _isVisible.Set(IsSeenFrom(camera));
    }

    bool IsSeenFrom(GameCamera camera)
    {
        var eye = camera.Transform.Position;
        var distance = Vector3.Distance(MainBody.Position, eye);
        if (distance <= AlwaysSeenMetres)
        {
            return true;
        }
        if (camera.WorldToScreenPoint(MainBody.Position).Z <= 0f)
        {
            return false;
        }
        if (distance > ViewTestMetres && !AnyInView(camera))
        {
            return false;
        }
        foreach (var (anchor, local) in _viewPoints)
        {
            var point = anchor.TransformPoint(local);
            var toward = point - eye;
            var length = toward.Length();
            if (length < 1e-4f || !Physics.Raycast(eye, toward / length, length, WorldGeometryMask))
            {
                return true;
            }
        }
        return false;
    }

    bool AnyInView(GameCamera camera)
    {
        var size = camera.ViewportPixelSize;
        var origin = new Vector2(
            camera.PixelSize.X * camera.ViewportRect.X,
            camera.PixelSize.Y * camera.ViewportRect.Y
        );
        foreach (var (anchor, local) in _cameraFrustums)
        {
            var screen = camera.WorldToScreenPoint(anchor.TransformPoint(local));
            var x = (screen.X - origin.X) / size.X;
            var y = (screen.Y - origin.Y) / size.Y;
            if (
                x > ViewportMinimum
                && x < ViewportMaximum
                && y > ViewportMinimum
                && y < ViewportMaximum
            )
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Shows or hides every vehicle's outer look by its last check, after the player switched
    /// dynamic occlusion: switched off, every vehicle hidden by it shows again at once.
    /// </summary>
    public static void ApplyOcclusionSetting()
    {
        for (var i = s_active.Count - 1; i >= 0; i--)
        {
            s_active[i].ApplyState(s_active[i]._isVisible.value);
        }
    }

    /// <summary>With dynamic occlusion on, an unseen vehicle's outer look is hidden.</summary>
    void ApplyState(bool visible)
    {
        if (Config.Vehicle is { } vehicle)
        {
            SeenChanged?.SeenChanged(vehicle, visible);
        }
        if (_exteriorManagement is not { } exterior)
        {
            return;
        }
        if (visible || !IsOcclusionOn)
        {
            exterior.RemoveHideObject(this);
        }
        else
        {
            exterior.AddHideObject(this);
        }
    }

    static bool IsOcclusionOn =>
        !CommonDataManager.IsValid
        || CommonDataManager.Instance!.GetBaseGraphic().isDynamicOcclusion == EToggleOption.opened;

    public override void OnRecycled()
    {
        s_active.Remove(this);
        _viewPoints.Clear();
        _cameraFrustums.Clear();
        _isVisible.Reset();
        _exteriorManagement = null;
        _lastCheckTime = 0f;
        base.OnRecycled();
    }
}
