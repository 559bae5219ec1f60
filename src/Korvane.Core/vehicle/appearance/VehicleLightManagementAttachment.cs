using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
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

    /// <summary>The lamp shader; without it (a host that draws none) lamps draw unlit.</summary>
    const string LampShader = "lamp";
    const string BlinkerKeyword = "_ISBLINKER";

    /// <summary>Reach of the player's beams, metres, and their intensity.</summary>
    const float LowBeamRange = 28f;
    const float HighBeamRange = 70f;
    const float LowBeamIntensity = 2.5f;
    const float HighBeamIntensity = 5f;

    static Mesh? s_lampMesh;
    static Mesh? s_rectMesh;
    static Material? s_lampMaterial;
    static Material? s_blinkerMaterial;

    readonly Dictionary<EVehicleLightType, List<MeshRenderer>> _lightTypeMap = [];
    readonly List<(VehicleLightAttachment Record, MeshRenderer Lamp)> _lamps = [];
    readonly PropValue<bool> _isBrakeLightOn = new(false);
    readonly PropValue<bool> _isReverseLightOn = new(false);
    readonly PropValue<bool> _isLowBeamOn = new(false);
    readonly PropValue<bool> _isHighBeamOn = new(false);
    readonly PropValue<bool> _isPositionLightOn = new(false);
    readonly PropValue<bool> _isLeftBlinkerManualOn = new(false);
    readonly PropValue<bool> _isRightBlinkerManualOn = new(false);
    readonly PropValue<bool> _isLeftBlinkerAutoOn = new(false);
    readonly PropValue<bool> _isRightBlinkerAutoOn = new(false);
    bool _hasLowBeam;
    bool _hasHighBeam;
    bool _hasPositionLight;
    bool _hasLeftBlinker;
    bool _hasRightBlinker;
    bool _isAutoBlinker;
    float _steerLastingTime;
    bool _isLightEnabled;
    bool _isVisible = true;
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

    public IReadOnlyList<(VehicleLightAttachment Record, MeshRenderer Lamp)> Lamps => _lamps;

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
        var records = new List<VehicleLightAttachment>();
        vehicle.GameObject.GetComponentsInChildren(records, includeInactive: true);
        foreach (VehicleLightAttachment record in records)
        {
            if (record._isCustomShape)
            {
                // The model's own meshes are the lamp, each with the lamp's glass.
                foreach (MeshRenderer own in record.customShapeRenderers)
                {
                    if (own.IsAlive)
                    {
                        _lamps.Add((record, UseAsLamp(own, record)));
                    }
                }
                continue;
            }
            _lamps.Add((record, BuildLamp(record)));
        }
        _isLightEnabled = IsLightEnabled(vehicle);
        if (!_isLightEnabled)
        {
            return;
        }
        foreach (var (record, lamp) in _lamps)
        {
            if (!_lightTypeMap.TryGetValue(record.lightType, out var list))
            {
                _lightTypeMap[record.lightType] = list = [];
            }
            list.Add(lamp);
        }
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
        if (IsBeamOn != was && Audio.Voice.CrewVoiceManager.IsValid)
        {
            Audio.Voice.CrewVoiceManager.Instance!.PlayVoice(
                Audio.Voice.CrewVoiceType.BeamState,
                IsBeamOn ? 1 : 0
            );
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
            || vehicle.TrackController is not { } drive
        )
        {
            return;
        }
        float yaw = 0f;
        if (vehicle.Rigidbody is { } body)
        {
            Quaternion inverse = Quaternion.Inverse(body.Rotation);
            yaw = Vector3.Transform(body.AngularVelocity, inverse).Y;
        }
        UpdateFromDrive(
            drive.vehicleInput?.accelG ?? 0f,
            yaw,
            drive.vehicleOutput?.reversing ?? false
        );
        UpdateAutoBlinkers(drive.vehicleInput?.steerG ?? 0f, dt);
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
        if (HasLightType(EVehicleLightType.BrakeLight))
        {
            _isBrakeLightOn.Set(throttle == 0f && MathF.Abs(yawRate) <= BrakeYawThreshold);
        }
        if (HasLightType(EVehicleLightType.ReverseLight))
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
        foreach (var (record, lamp) in _lamps)
        {
            if (record.lightType == type && lamp.IsAlive)
            {
                lamp.SetOverride("_BaseColor", on ? record.emissionColor : record.baseColor);
                if (record.isBlinker)
                {
                    // The flashing restarts in phase each time the blinker comes on.
                    lamp.SetOverride("_IsLightOn", on ? 1f : 0f);
                    lamp.SetOverride("_StartTime", Clock.Time);
                }
                lamp.Enabled = _isVisible && (on || record.isAlwaysVisible);
            }
        }
    }

    /// <summary>
    /// Shows or hides the lamps with the rest of the vehicle's outer look; shown again, each lamp
    /// takes up its current state. The player's beam keeps lighting the ground either way.
    /// </summary>
    public void SetVisible(bool visible)
    {
        if (_isVisible == visible)
        {
            return;
        }
        _isVisible = visible;
        foreach (var (record, lamp) in _lamps)
        {
            if (lamp.IsAlive)
            {
                lamp.Enabled = visible && (IsLit(record.lightType) || record.isAlwaysVisible);
            }
        }
    }

    bool IsLit(EVehicleLightType type) =>
        type switch
        {
            EVehicleLightType.LowBeam => _isLowBeamOn.value,
            EVehicleLightType.HighBeam => _isHighBeamOn.value,
            EVehicleLightType.PositionLight => _isPositionLightOn.value,
            EVehicleLightType.BrakeLight => _isBrakeLightOn.value,
            EVehicleLightType.ReverseLight => _isReverseLightOn.value,
            EVehicleLightType.LeftBlinker => IsBlinkerOn(isLeft: true),
            EVehicleLightType.RightBlinker => IsBlinkerOn(isLeft: false),
            _ => false,
        };

    /// <summary>
    /// The lamp's glass at its point, facing its forward: a disc (or half disc) of its radius, or
    /// an oblong of its size.
    /// </summary>
    static MeshRenderer BuildLamp(VehicleLightAttachment record)
    {
        var glass = new GameObject("Lamp");
        glass.Transform.SetParent(record.lightTransform, keepWorld: false);
        var renderer = glass.AddComponent<MeshRenderer>();
        if (record._isRectSize)
        {
            glass.Transform.LocalScale = new Vector3(record.rectSize.X, record.rectSize.Y, 1f);
            renderer.Mesh = s_rectMesh ??= PrimitiveMeshes.Box(new Vector3(1f, 1f, 0.01f));
        }
        else
        {
            // The cylinder stands along y; a quarter turn about x lays it along the lamp's forward.
            glass.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitX,
                MathF.PI / 2f
            );
            glass.Transform.LocalScale = new Vector3(record.radiusSize, 1f, record.radiusSize);
            if (record.lightSizeType == EVehicleLightSizeType.HalfCircle)
            {
                // The lower half is squashed away, leaving the upper half of the disc.
                glass.Transform.LocalPosition = new Vector3(0f, record.radiusSize * 0.5f, 0f);
                glass.Transform.LocalScale = new Vector3(
                    record.radiusSize,
                    1f,
                    record.radiusSize * 0.5f
                );
            }
            renderer.Mesh = s_lampMesh ??= PrimitiveMeshes.Cylinder(1f, 1f, 0.01f, 14);
        }
        return UseAsLamp(renderer, record);
    }

    static MeshRenderer UseAsLamp(MeshRenderer renderer, VehicleLightAttachment record)
    {
        renderer.SharedMaterial = record.isBlinker ? BlinkerMaterial() : LampMaterial();
        renderer.CastShadows = false;
        renderer.SetOverride("_BaseColor", record.baseColor);
        if (record.isBlinker)
        {
            renderer.SetOverride("_GlassColor", record.baseColor);
            renderer.SetOverride("_BlinkerFrequent", record.blinkerFrequency);
            renderer.SetOverride("_BlinkerStep", record.blinkerStep);
            renderer.SetOverride("_IsLightOn", 0f);
        }
        renderer.Enabled = record.isAlwaysVisible;
        return renderer;
    }

    static Material LampMaterial() =>
        s_lampMaterial ??= new Material(
            ShaderCatalog.Exists(LampShader) ? LampShader : ShaderCatalog.Unlit,
            "lamp"
        )
        {
            CastShadows = false,
        };

    static Material BlinkerMaterial()
    {
        if (s_blinkerMaterial is null)
        {
            s_blinkerMaterial = LampMaterial().Copy();
            s_blinkerMaterial.Name = "blinker";
            if (s_blinkerMaterial.HasKeyword(BlinkerKeyword))
            {
                s_blinkerMaterial.EnableKeyword(BlinkerKeyword);
            }
        }
        return s_blinkerMaterial;
    }

    /// <summary>One spot light between the headlights, for the player's own vehicle.</summary>
    Light? BuildBeam(BaseInitSystem vehicle)
    {
        var centre = Vector3.Zero;
        Transform? parent = null;
        int count = 0;
        foreach (var (record, _) in _lamps)
        {
            if (record.lightType is EVehicleLightType.LowBeam or EVehicleLightType.HighBeam)
            {
                centre += record.lightTransform.Position;
                parent ??= record.lightTransform.Parent;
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
        foreach (var (record, lamp) in _lamps)
        {
            // A custom-shaped lamp is the model's own mesh, which goes with the model.
            if (lamp.IsAlive && !record._isCustomShape)
            {
                GameObject.Destroy(lamp.GameObject);
            }
        }
        if (_beam is { IsAlive: true } beam)
        {
            GameObject.Destroy(beam.GameObject);
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _lightTypeMap.Clear();
        _lamps.Clear();
        _isBrakeLightOn.Reset();
        _isReverseLightOn.Reset();
        _isLowBeamOn.Reset();
        _isHighBeamOn.Reset();
        _isPositionLightOn.Reset();
        _isLeftBlinkerManualOn.Reset();
        _isRightBlinkerManualOn.Reset();
        _isLeftBlinkerAutoOn.Reset();
        _isRightBlinkerAutoOn.Reset();
        _hasLowBeam = _hasHighBeam = _isLightEnabled = false;
        _hasPositionLight = _hasLeftBlinker = _hasRightBlinker = _isAutoBlinker = false;
        _steerLastingTime = 0f;
        _isVisible = true;
        _beam = null;
        _toggleBeam = _toggleLeftBlinker = _toggleRightBlinker = null;
    }
}
