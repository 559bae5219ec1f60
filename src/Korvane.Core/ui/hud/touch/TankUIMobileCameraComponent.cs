using System.Globalization;
using Korvane.App.Settings;
using Korvane.Cameras;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Input.Touch;
using Korvane.Player;

namespace Korvane.Ui.Hud.Touch;

/// <summary>
/// The touch sight button: it takes the view into the gun sight and out again, when the finger
/// lands or, as the player chose, when it lifts. In the sight two held bars raise and lower the
/// gun above the line of sight, a field above them multiplies their speed, and a button levels it
/// again; one more lays the range from the aimed point (not with the dispersion rule), another
/// changes between the sight and the binocular, and a vehicle with a thermal sight gets its switch.
/// Out of the sight a button steps through the camera modes, when there are several.
/// </summary>
public sealed class TankUIMobileCameraComponent : TankUIComponent, IUpdatable
{
    /// <summary>Units of elevation per unit of bar speed and frame.</summary>
    public const float ElevationStep = 0.015f;

    private CanvasPointerTriggers? _sight;
    private GameObject? _elevation;
    private UserSightBar? _elevate;
    private UserSightBar? _depress;
    private CanvasButton? _reset;
    private CanvasInputField? _ratioField;
    private CanvasButton? _autoRange;
    private CanvasButton? _zoomType;
    private CanvasSlider? _zoomSlider;
    private CanvasSlider? _distanceSlider;
    private bool _distanceShown;
    private readonly Action<float> _onZoomSlid;
    private readonly Action<float> _onDistanceSlid;
    private CanvasButton? _thermal;
    private CanvasButton? _cameraToggle;
    private readonly Action _onThermal;
    private readonly Action _onCameraToggle;
    private readonly Action<string> _onRatioChanged;
    private readonly Action _onAutoRange;
    private readonly Action _onZoomType;

    /// <summary>The player's multiplier of the bars' speed; 1 until a number is typed.</summary>
    public float Ratio { get; private set; } = 1f;
    private readonly Action<CanvasPointerEvent> _onDown;
    private readonly Action<CanvasPointerEvent> _onUp;
    private readonly Action<float> _onElevate;
    private readonly Action<float> _onDepress;
    private readonly Action _onReset;

    public TankUIMobileCameraComponent()
    {
        _onElevate = speed => ChangeElevation(Ratio * ElevationStep * speed);
        _onDepress = speed => ChangeElevation(-Ratio * ElevationStep * speed);
        _onRatioChanged = text => Ratio = ParseRatio(text, Ratio);
        _onReset = () =>
            KRVEventManager.DispatchEvent(RecyclableKRVEvent.Get<GunElevationResetEvent>());
        _onAutoRange = () => Controller()?.AutoChangeFireAngle();
        _onZoomType = () => Camera()?.ToggleCameraZoomType();
        _onThermal = () => Camera()?.ToggleThermalVision();
        _onZoomSlid = v => Camera()?.ZoomChange((int)v);
        _onDistanceSlid = v =>
        {
            if (Camera() is { } camera && _distanceSlider is { } slider)
            {
                camera.CommonInput.distance = DistanceOf(
                    v,
                    slider.MaxValue,
                    camera.MinDistance,
                    camera.MaxDistance
                );
            }
        };
        _onCameraToggle = () => Camera()?.ToggleCameraController();
        _onDown = _ =>
        {
            if (!OnRelease())
                ToggleZoomState();
        };
        _onUp = _ =>
        {
            if (OnRelease())
                ToggleZoomState();
        };
    }

    private static bool OnRelease() =>
        CommonDataManager.IsValid
        && CommonDataManager.Instance!.GetControlSetting().zoomPressType != EPressOption.press_down;

    public override void OnActivate()
    {
        base.OnActivate();
        TankTouchLayer? layer = root?.TouchLayer;
        _sight = layer?.Find("openFireCross")?.GetComponent<CanvasPointerTriggers>();
        _elevation = layer?.Find("elevation");
        _elevate = layer?.Find("gunElevate")?.GetComponent<UserSightBar>();
        _depress = layer?.Find("gunDepress")?.GetComponent<UserSightBar>();
        _reset = layer?.Find("gunElevationReset")?.GetComponent<CanvasButton>();
        _ratioField = layer?.Find("gunElvateRatio")?.GetComponent<CanvasInputField>();
        _autoRange = layer?.Find("autoChangeFireAngle")?.GetComponent<CanvasButton>();
        _zoomType = layer?.Find("toggleZoomType")?.GetComponent<CanvasButton>();
        _thermal = layer?.Find("thermalVision")?.GetComponent<CanvasButton>();
        _zoomSlider = layer?.Find("zoomSlider")?.GetComponent<CanvasSlider>();
        _distanceSlider = layer?.Find("camDistanceSlider")?.GetComponent<CanvasSlider>();
        _distanceSlider?.GameObject.SetActive(false);
        _distanceShown = false;
        _cameraToggle = layer?.Find("cameraToggle")?.GetComponent<CanvasButton>();
        _cameraToggle?.GameObject.SetActive(false);
        _autoRange?.GameObject.SetActive(!App.Startup.BattleRulesSource.Current.DispersionMode);
        _elevation?.SetActive(false);
    }

    /// <summary>
    /// The ratio a typed text gives: a finite number, else <paramref name="current"/> unchanged.
    /// "NaN" and "Infinity" parse as numbers but would wreck the fire angle, so they are refused too.
    /// </summary>
    public static float ParseRatio(string text, float current) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float ratio)
        && float.IsFinite(ratio)
            ? ratio
            : current;

    /// <summary>The orbit distance a slider value asks for: the slider's top end is the nearest orbit.</summary>
    public static float DistanceOf(float value, float sliderMax, float min, float max) =>
        min + (max - min) * Math.Clamp(sliderMax > 0f ? 1f - value / sliderMax : 0f, 0f, 1f);

    /// <summary>The slider value that shows <paramref name="distance"/>; the inverse of <see cref="DistanceOf"/>.</summary>
    public static float SliderOf(float distance, float sliderMax, float min, float max) =>
        max > min ? sliderMax * (1f - Math.Clamp((distance - min) / (max - min), 0f, 1f)) : 0f;

    private static void ChangeElevation(float delta)
    {
        var change = RecyclableKRVEvent.Get<GunElevationChangeEvent>();
        change.Delta = delta;
        KRVEventManager.DispatchEvent(change);
    }

    /// <summary>The elevation bars show only in the sight; the thermal and camera buttons only where they work.</summary>
    public void Update(float dt)
    {
        if (_elevation is not { } bars)
            return;
        bool inZoom = Camera() is { InZoom: true };
        if (bars.ActiveSelf != inZoom)
        {
            bars.SetActive(inZoom);
            // The zoom slider starts at the step the sight opened on.
            if (inZoom && Camera() is { } zoomed)
                _zoomSlider?.SetWithoutNotify(zoomed.ZoomLevel);
        }
        bool distance = !inZoom && Camera() is not null;
        if (_distanceSlider is { } distanceSlider && distance != _distanceShown)
        {
            _distanceShown = distance;
            distanceSlider.GameObject.SetActive(distance);
            if (distance && Camera() is { } orbit)
            {
                distanceSlider.SetWithoutNotify(
                    SliderOf(
                        orbit.CommonInput.distance,
                        distanceSlider.MaxValue,
                        orbit.MinDistance,
                        orbit.MaxDistance
                    )
                );
            }
        }
        bool thermal =
            inZoom
            && Camera() is { Rig: { } rig } viewing
            && (viewing.InBinocular ? rig.BinocularHasThermalVision : rig.HasThermalVision);
        if (_thermal is { } button && button.GameObject.ActiveSelf != thermal)
            button.GameObject.SetActive(thermal);
        // The camera may be bound after the HUD opened.
        bool modes = Camera() is { } camera && camera.HasExtraCameraController();
        if (_cameraToggle is { } toggle && toggle.GameObject.ActiveSelf != modes)
            toggle.GameObject.SetActive(modes);
    }

    private VehiclePawnPlayerController? Controller() =>
        VehiclePawnPlayerController.Of(vehicleInitSystem);

    private VehicleCameraController? Camera() => Controller()?.Camera;

    public override void AddListeners()
    {
        base.AddListeners();
        if (_sight is { } sight)
        {
            sight.PointerDown += _onDown;
            sight.PointerUp += _onUp;
        }
        _elevate?.OnValueChanged += _onElevate;
        _depress?.OnValueChanged += _onDepress;
        _reset?.Clicked += _onReset;
        _ratioField?.Changed += _onRatioChanged;
        _autoRange?.Clicked += _onAutoRange;
        _zoomType?.Clicked += _onZoomType;
        _thermal?.Clicked += _onThermal;
        _zoomSlider?.Changed += _onZoomSlid;
        _distanceSlider?.Changed += _onDistanceSlid;
        _cameraToggle?.Clicked += _onCameraToggle;
    }

    public override void RemoveListeners()
    {
        if (_sight is { } sight)
        {
            sight.PointerDown -= _onDown;
            sight.PointerUp -= _onUp;
        }
        _elevate?.OnValueChanged -= _onElevate;
        _depress?.OnValueChanged -= _onDepress;
        _reset?.Clicked -= _onReset;
        _ratioField?.Changed -= _onRatioChanged;
        _autoRange?.Clicked -= _onAutoRange;
        _zoomType?.Clicked -= _onZoomType;
        _thermal?.Clicked -= _onThermal;
        _zoomSlider?.Changed -= _onZoomSlid;
        _distanceSlider?.Changed -= _onDistanceSlid;
        _cameraToggle?.Clicked -= _onCameraToggle;
        base.RemoveListeners();
    }

    private void ToggleZoomState()
    {
        if (Camera() is { } camera)
            camera.SetZoom(!camera.InZoom, camera.ZoomType);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _sight = null;
        _elevation = null;
        _elevate = null;
        _depress = null;
        _reset = null;
        _ratioField = null;
        _autoRange = null;
        _zoomType = null;
        _thermal = null;
        _cameraToggle = null;
        _zoomSlider = null;
        _distanceSlider = null;
        _distanceShown = false;
        Ratio = 1f;
    }
}
