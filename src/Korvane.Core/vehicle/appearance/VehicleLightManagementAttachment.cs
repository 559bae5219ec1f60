using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Input;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// A vehicle's lamps: low and high beams the player cycles, position lamps with the beams, brake
/// lamps while the throttle is released on a straight course, the reversing lamp while backing,
/// and blinkers the player switches or, with the setting on, that follow a turn held for more
/// than a quarter of a second. The lamps follow the drive four times a second; a lamp's look
/// changes only when its state does. The player's own beams also light the ground ahead.
/// </summary>
public sealed class VehicleLightManagementAttachment
    : GameComponent<VehicleAttachmentConfig>,
        IQuarterTickable
{
    /// <summary>Turn rate above which a released throttle does not light the brake lamps, rad/s.</summary>
    public const float BrakeYawThreshold = 0.1f;

    public const string ToggleBeamAction = "ToggleBeam";
    public const string ToggleLeftBlinkerAction = "ToggleLeftBlinker";
    public const string ToggleRightBlinkerAction = "ToggleRightBlinker";

    /// <summary>Steering beyond this share of full lock counts as turning.</summary>
    public const float AutoBlinkerSteerValueThreshold = 0.1f;

    /// <summary>A turn must be held longer than this, seconds, to light the automatic blinker.</summary>
    public const float AutoBlinkerSteerLastingThreshold = 0.25f;

    /// <summary>Other vehicles' lamps are not drawn below this share of the screen height.</summary>
    public const float LampLodScreenHeight = 0.025f;

    /// <summary>Reach of the player's beams, metres, and their intensity.</summary>
    const float LowBeamRange = 28f;
    const float HighBeamRange = 70f;
    const float LowBeamIntensity = 2.5f;
    const float HighBeamIntensity = 5f;

    readonly List<VehicleLightAttachment> _lightAttachments = [];
    readonly Dictionary<EVehicleLightType, List<VehicleLightAttachment>> _lightTypeMap = [];
    readonly PropValue<bool> _isBrakeLightOn = new(false);
    readonly PropValue<bool> _isReverseLightOn = new(false);
    readonly PropValue<bool> _isLowBeamOn = new(false);
    readonly PropValue<bool> _isHighBeamOn = new(false);
    readonly PropValue<bool> _isPositionLightOn = new(false);
    readonly PropValue<bool> _isLeftBlinkerManualOn = new(false);
    readonly PropValue<bool> _isRightBlinkerManualOn = new(false);
    readonly PropValue<bool> _isLeftBlinkerAutoOn = new(false);
    readonly PropValue<bool> _isRightBlinkerAutoOn = new(false);
    Rigidbody? _rigidBody;
    LodGroup? _lampLod;
    int _activation;
    bool _hasBrakeLight;
    bool _hasReverseLight;
    bool _hasLowBeam;
    bool _hasHighBeam;
    bool _hasPositionLight;
    bool _hasLeftBlinker;
    bool _hasRightBlinker;
    bool _isAutoBlinker;
    float _steerLastingTime;
    bool _isLightEnabled;
    InputAction? _toggleLeftBlinker;
    InputAction? _toggleRightBlinker;
    Action<InputActionContext>? _onToggleLeftBlinker;
    Action<InputActionContext>? _onToggleRightBlinker;
    Light? _beam;
    InputAction? _toggleBeam;
    Action<InputActionContext>? _onToggleBeam;

    public bool IsBeamOn => _isLowBeamOn.value || _isHighBeamOn.value;

    public bool IsLowBeamOn => _isLowBeamOn.value;

    public bool IsHighBeamOn => _isHighBeamOn.value;

    public bool IsBrakeLightOn => _isBrakeLightOn.value;

    public bool IsReverseLightOn => _isReverseLightOn.value;

    public bool IsPositionLightOn => _isPositionLightOn.value;

    /// <summary>The blinker of a side flashes, switched by the player or by a held turn.</summary>
    public bool IsBlinkerOn(bool isLeft) =>
        isLeft
            ? _isLeftBlinkerManualOn.value || _isLeftBlinkerAutoOn.value
            : _isRightBlinkerManualOn.value || _isRightBlinkerAutoOn.value;

    /// <summary>The vehicle's lamps, in the order its model lists them.</summary>
    public IReadOnlyList<VehicleLightAttachment> LightAttachments => _lightAttachments;

    /// <summary>Lamps of other vehicles are culled together when the vehicle looks small.</summary>
    public LodGroup? LampLod => _lampLod;

    /// <summary>The lamps are built and the kinds sorted; a vehicle without lamps is ready at once.</summary>
    public Task Initialization { get; private set; } = Task.CompletedTask;

    public bool HasLightType(EVehicleLightType type) => _lightTypeMap.ContainsKey(type);

    /// <summary>Whose lamps work, by the player's setting.</summary>
    public static bool IsLightEnabled(BaseInitSystem vehicle)
    {
        EVehicleLight setting = CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetMiscSetting().vehicleLight
            : EVehicleLight.player_only;
        return setting switch
        {
            EVehicleLight.closed => false,
            EVehicleLight.player_only => vehicle.IsLocalPlayer,
            _ => true,
        };
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.Vehicle is not { } vehicle)
        {
            return;
        }
        _rigidBody = vehicle.Rigidbody;
        Initialization = InitializeAsync(vehicle, _activation);
        Initialization.Forget();
    }

    /// <summary>
    /// Builds every lamp together, groups other vehicles' lamps for culling, and, where the
    /// player's setting lets this vehicle's lamps work, sorts them by kind.
    /// </summary>
    async Task InitializeAsync(VehicleInitSystem vehicle, int activation)
    {
        _lightAttachments.AddRange(vehicle.Components.GetAttachments<VehicleLightAttachment>());
        if (_lightAttachments.Count > 0)
        {
            var building = new List<Task>(_lightAttachments.Count);
            foreach (VehicleLightAttachment record in _lightAttachments)
            {
                if (record.Component is { } lamp)
                {
                    building.Add(lamp.AsyncInitialize());
                }
            }
            await Task.WhenAll(building);
            if (activation != _activation)
            {
                return;
            }
            if (!vehicle.IsLocalPlayer)
            {
                _lampLod = BuildLampLod(vehicle);
            }
        }
        _isLightEnabled = IsLightEnabled(vehicle);
        if (!_isLightEnabled)
        {
            return;
        }
        foreach (VehicleLightAttachment record in _lightAttachments)
        {
            if (!_lightTypeMap.TryGetValue(record.lightType, out var list))
            {
                _lightTypeMap[record.lightType] = list = [];
            }
            list.Add(record);
        }
        _hasBrakeLight = HasLightType(EVehicleLightType.BrakeLight);
        _hasReverseLight = HasLightType(EVehicleLightType.ReverseLight);
        _hasLowBeam = HasLightType(EVehicleLightType.LowBeam);
        _hasHighBeam = HasLightType(EVehicleLightType.HighBeam);
        _hasPositionLight = HasLightType(EVehicleLightType.PositionLight);
        _hasLeftBlinker = HasLightType(EVehicleLightType.LeftBlinker);
        _hasRightBlinker = HasLightType(EVehicleLightType.RightBlinker);
        _isAutoBlinker =
            !CommonDataManager.IsValid
            || CommonDataManager.Instance!.GetMiscSetting().isAutoBlinker == EToggleOption.opened;
        if (vehicle.IsLocalPlayer && (_hasLowBeam || _hasHighBeam))
        {
            _beam = BuildBeam(vehicle);
        }
    }

    /// <summary>One level holding every lamp's glass, sized by where the lamps sit on the vehicle.</summary>
    LodGroup? BuildLampLod(VehicleInitSystem vehicle)
    {
        var renderers = new List<Renderer>();
        Vector3 min = new(float.MaxValue),
            max = new(float.MinValue);
        foreach (VehicleLightAttachment record in _lightAttachments)
        {
            if (record.Component is not { } lamp)
            {
                continue;
            }
            foreach (MeshRenderer renderer in lamp.GetMeshRenderers())
            {
                renderers.Add(renderer);
                Vector3 local = vehicle.Transform.InverseTransformPoint(
                    renderer.Transform.Position
                );
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (renderers.Count == 0)
        {
            return null;
        }
        var holder = new GameObject("LampLod");
        holder.Transform.SetParent(vehicle.Transform, keepWorld: false);
        var lod = holder.AddComponent<LodGroup>();
        lod.LocalReferencePoint = (min + max) * 0.5f;
        lod.Size = MathF.Max(1f, (max - min).Length());
        lod.SetLevels(new LodLevel(LampLodScreenHeight, renderers));
        return lod;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _isBrakeLightOn.OnValueChanged += OnBrakeChanged;
        _isReverseLightOn.OnValueChanged += OnReverseChanged;
        _isLowBeamOn.OnValueChanged += OnBeamChanged;
        _isHighBeamOn.OnValueChanged += OnBeamChanged;
        _isPositionLightOn.OnValueChanged += OnPositionChanged;
        _isLeftBlinkerManualOn.OnValueChanged += OnBlinkerChanged;
        _isRightBlinkerManualOn.OnValueChanged += OnBlinkerChanged;
        _isLeftBlinkerAutoOn.OnValueChanged += OnBlinkerChanged;
        _isRightBlinkerAutoOn.OnValueChanged += OnBlinkerChanged;
        if (Config.Vehicle is { IsLocalPlayer: true } && InputActionManager.IsValid)
        {
            var actions = InputActionManager.Instance!.Controls.asset;
            _toggleBeam = actions.FindAction(ToggleBeamAction);
            _onToggleBeam ??= _ => ToggleBeamAndSay();
            _toggleBeam?.Performed += _onToggleBeam;
            _toggleLeftBlinker = actions.FindAction(ToggleLeftBlinkerAction);
            _onToggleLeftBlinker ??= _ => PressBlinker(isLeft: true);
            _toggleLeftBlinker?.Performed += _onToggleLeftBlinker;
            _toggleRightBlinker = actions.FindAction(ToggleRightBlinkerAction);
            _onToggleRightBlinker ??= _ => PressBlinker(isLeft: false);
            _toggleRightBlinker?.Performed += _onToggleRightBlinker;
        }
        if (Config.Vehicle is { } vehicle)
        {
            vehicle.OnVehicleDestroyed += OnDestroyed;
        }
    }

    public override void RemoveListeners()
    {
        _isBrakeLightOn.OnValueChanged -= OnBrakeChanged;
        _isReverseLightOn.OnValueChanged -= OnReverseChanged;
        _isLowBeamOn.OnValueChanged -= OnBeamChanged;
        _isHighBeamOn.OnValueChanged -= OnBeamChanged;
        _isPositionLightOn.OnValueChanged -= OnPositionChanged;
        _isLeftBlinkerManualOn.OnValueChanged -= OnBlinkerChanged;
        _isRightBlinkerManualOn.OnValueChanged -= OnBlinkerChanged;
        _isLeftBlinkerAutoOn.OnValueChanged -= OnBlinkerChanged;
        _isRightBlinkerAutoOn.OnValueChanged -= OnBlinkerChanged;
        if (_toggleBeam is not null && _onToggleBeam is not null)
        {
            _toggleBeam.Performed -= _onToggleBeam;
        }
        if (_toggleLeftBlinker is not null && _onToggleLeftBlinker is not null)
        {
            _toggleLeftBlinker.Performed -= _onToggleLeftBlinker;
        }
        if (_toggleRightBlinker is not null && _onToggleRightBlinker is not null)
        {
            _toggleRightBlinker.Performed -= _onToggleRightBlinker;
        }
        _toggleBeam = _toggleLeftBlinker = _toggleRightBlinker = null;
        if (Config.Vehicle is { } vehicle)
        {
            vehicle.OnVehicleDestroyed -= OnDestroyed;
        }
        base.RemoveListeners();
    }

    /// <summary>The player's beam key: the beams step and the crew says when they came on or went out.</summary>
    void ToggleBeamAndSay()
    {
        bool was = IsBeamOn;
        ToggleBeam();
        if (IsBeamOn != was)
        {
            CrewVoices.Say(Data.Sound.CrewVoiceType.BeamState, IsBeamOn ? 1 : 0);
        }
    }

    /// <summary>With both beams: off, low, low and high, off again; with one kind, on and off.</summary>
    public void ToggleBeam()
    {
        if (_hasLowBeam && _hasHighBeam)
        {
            if (_isHighBeamOn.value)
            {
                _isHighBeamOn.Set(false);
                _isLowBeamOn.Set(false);
            }
            else if (_isLowBeamOn.value)
            {
                _isHighBeamOn.Set(true);
            }
            else
            {
                _isLowBeamOn.Set(true);
            }
        }
        else if (_hasLowBeam)
        {
            _isLowBeamOn.Set(!_isLowBeamOn.value);
        }
        else if (_hasHighBeam)
        {
            _isHighBeamOn.Set(!_isHighBeamOn.value);
        }
    }

    public bool GetBlinkerManualOn(bool isLeft) =>
        isLeft ? _isLeftBlinkerManualOn.value : _isRightBlinkerManualOn.value;

    public void ToggleBlinkerManualOn(bool isLeft)
    {
        PropValue<bool> side = isLeft ? _isLeftBlinkerManualOn : _isRightBlinkerManualOn;
        side.Set(!side.value);
    }

    /// <summary>The player's blinker key: the other side's manual blinker goes out first, then this side flips.</summary>
    public void PressBlinker(bool isLeft)
    {
        if (GetBlinkerManualOn(!isLeft) && !GetBlinkerManualOn(isLeft))
        {
            ToggleBlinkerManualOn(!isLeft);
        }
        ToggleBlinkerManualOn(isLeft);
    }

    public void QuarterTick(float dt)
    {
        if (
            !_isLightEnabled
            || _lightTypeMap.Count == 0
            || Config.Vehicle is not { IsDestroyed: false } vehicle
            || vehicle.Drive is not { } drive
        )
        {
            return;
        }
        float yaw = 0f;
        if (_rigidBody is { IsAlive: true } body)
        {
            Quaternion inverse = Quaternion.Inverse(body.Rotation);
            yaw = Vector3.Transform(body.AngularVelocity, inverse).Y;
        }
        UpdateFromDrive(drive.Throttle, yaw, drive.IsReversing);
        UpdateAutoBlinkers(drive.Steering, dt);
    }

    /// <summary>
    /// A turn held past the lasting threshold lights the blinker of its side (positive steering
    /// is to the right); anything shorter, or straight driving, puts both out.
    /// </summary>
    public void UpdateAutoBlinkers(float steer, float dt)
    {
        if (!_isAutoBlinker || !(_hasLeftBlinker || _hasRightBlinker))
        {
            return;
        }
        if (MathF.Abs(steer) > AutoBlinkerSteerValueThreshold)
        {
            _steerLastingTime += dt;
            if (_steerLastingTime > AutoBlinkerSteerLastingThreshold)
            {
                _isRightBlinkerAutoOn.Set(steer > 0f);
                _isLeftBlinkerAutoOn.Set(!(steer > 0f));
                return;
            }
        }
        else
        {
            _steerLastingTime = 0f;
        }
        _isLeftBlinkerAutoOn.Set(false);
        _isRightBlinkerAutoOn.Set(false);
    }

    /// <summary>Brake lamps while the throttle is released and the hull barely turns; the reversing lamp while backing.</summary>
    public void UpdateFromDrive(float throttle, float yawRate, bool reversing)
    {
        if (_hasBrakeLight)
        {
            _isBrakeLightOn.Set(throttle == 0f && MathF.Abs(yawRate) <= BrakeYawThreshold);
        }
        if (_hasReverseLight)
        {
            _isReverseLightOn.Set(reversing);
        }
        if (_hasPositionLight)
        {
            _isPositionLightOn.Set(IsBeamOn);
        }
    }

    void OnBrakeChanged(bool _, bool on) => Switch(EVehicleLightType.BrakeLight, on);

    void OnReverseChanged(bool _, bool on) => Switch(EVehicleLightType.ReverseLight, on);

    void OnBeamChanged(bool _, bool __)
    {
        Switch(EVehicleLightType.LowBeam, _isLowBeamOn.value);
        Switch(EVehicleLightType.HighBeam, _isHighBeamOn.value);
        if (_beam is { IsAlive: true } beam)
        {
            beam.Enabled = IsBeamOn;
            beam.Range = _isHighBeamOn.value ? HighBeamRange : LowBeamRange;
            beam.Intensity = _isHighBeamOn.value ? HighBeamIntensity : LowBeamIntensity;
        }
    }

    void OnPositionChanged(bool _, bool on) => Switch(EVehicleLightType.PositionLight, on);

    void OnBlinkerChanged(bool _, bool __)
    {
        Switch(EVehicleLightType.LeftBlinker, IsBlinkerOn(isLeft: true));
        Switch(EVehicleLightType.RightBlinker, IsBlinkerOn(isLeft: false));
    }

    void OnDestroyed(BaseInitSystem _)
    {
        _isPositionLightOn.Set(false);
        _isLeftBlinkerManualOn.Set(false);
        _isRightBlinkerManualOn.Set(false);
        _isLeftBlinkerAutoOn.Set(false);
        _isRightBlinkerAutoOn.Set(false);
        _isBrakeLightOn.Set(false);
        _isReverseLightOn.Set(false);
        _isLowBeamOn.Set(false);
        _isHighBeamOn.Set(false);
    }

    void Switch(EVehicleLightType type, bool on)
    {
        if (!_lightTypeMap.TryGetValue(type, out var lamps))
        {
            return;
        }
        foreach (VehicleLightAttachment record in lamps)
        {
            record.Component?.isLightOn.Set(on);
        }
    }

    /// <summary>One spot light between the headlights, for the player's own vehicle.</summary>
    Light? BuildBeam(BaseInitSystem vehicle)
    {
        var centre = Vector3.Zero;
        Transform? parent = null;
        int count = 0;
        foreach (VehicleLightAttachment record in _lightAttachments)
        {
            if (
                record.lightType is EVehicleLightType.LowBeam or EVehicleLightType.HighBeam
                && record.LightPoint is { } point
            )
            {
                centre += point.Position;
                parent ??= point.Parent;
                count++;
            }
        }
        if (count == 0)
        {
            return null;
        }
        var holder = new GameObject("Beam");
        holder.Transform.SetParent(parent ?? vehicle.Transform, keepWorld: false);
        holder.Transform.Position = centre / count;
        // Aimed a little down, so the beam lands on the road ahead.
        holder.Transform.Rotation =
            vehicle.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        var light = holder.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.SpotAngle = 55f;
        light.Color = new Vector3(1f, 0.94f, 0.82f);
        light.Shadows = false;
        light.Enabled = false;
        return light;
    }

    public override void OnDeactivate()
    {
        _activation++;
        if (_lampLod is { IsAlive: true } lod)
        {
            GameObject.Destroy(lod.GameObject);
        }
        if (_beam is { IsAlive: true } beam)
        {
            GameObject.Destroy(beam.GameObject);
        }
        _lampLod = null;
        _beam = null;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _activation++;
        _lightAttachments.Clear();
        _lightTypeMap.Clear();
        _isBrakeLightOn.Reset();
        _isReverseLightOn.Reset();
        _isLowBeamOn.Reset();
        _isHighBeamOn.Reset();
        _isPositionLightOn.Reset();
        _isLeftBlinkerManualOn.Reset();
        _isRightBlinkerManualOn.Reset();
        _isLeftBlinkerAutoOn.Reset();
        _isRightBlinkerAutoOn.Reset();
        _hasBrakeLight = _hasReverseLight = _hasLowBeam = _hasHighBeam = false;
        _hasPositionLight = _hasLeftBlinker = _hasRightBlinker = _isAutoBlinker = false;
        _isLightEnabled = false;
        _steerLastingTime = 0f;
        _rigidBody = null;
        _lampLod = null;
        _beam = null;
        Initialization = Task.CompletedTask;
        _toggleBeam = _toggleLeftBlinker = _toggleRightBlinker = null;
    }
}
