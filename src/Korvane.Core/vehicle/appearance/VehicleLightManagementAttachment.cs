using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Input;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// A vehicle's lamps: low and high beams the player cycles, brake lamps while the throttle is
/// released on a straight course, and the reversing lamp while backing. The lamps follow the
/// drive four times a second; a lamp's look changes only when its state does. The player's own
/// beams also light the ground ahead.
/// </summary>
public sealed class VehicleLightManagementAttachment
    : GameComponent<VehicleAttachmentConfig>,
        IQuarterTickable
{
    /// <summary>Turn rate above which a released throttle does not light the brake lamps, rad/s.</summary>
    public const float BrakeYawThreshold = 0.1f;

    public const string ToggleBeamAction = "ToggleBeam";

    /// <summary>Reach of the player's beams, metres, and their intensity.</summary>
    const float LowBeamRange = 28f;
    const float HighBeamRange = 70f;
    const float LowBeamIntensity = 2.5f;
    const float HighBeamIntensity = 5f;

    static Mesh? s_lampMesh;
    static Material? s_lampMaterial;

    readonly Dictionary<EVehicleLightType, List<MeshRenderer>> _lightTypeMap = [];
    readonly List<(VehicleLightAttachment Record, MeshRenderer Lamp)> _lamps = [];
    readonly PropValue<bool> _isBrakeLightOn = new(false);
    readonly PropValue<bool> _isReverseLightOn = new(false);
    readonly PropValue<bool> _isLowBeamOn = new(false);
    readonly PropValue<bool> _isHighBeamOn = new(false);
    bool _hasLowBeam;
    bool _hasHighBeam;
    bool _isLightEnabled;
    Light? _beam;
    InputAction? _toggleBeam;
    Action<InputActionContext>? _onToggleBeam;

    public bool IsBeamOn => _isLowBeamOn.value || _isHighBeamOn.value;

    public bool IsLowBeamOn => _isLowBeamOn.value;

    public bool IsHighBeamOn => _isHighBeamOn.value;

    public bool IsBrakeLightOn => _isBrakeLightOn.value;

    public bool IsReverseLightOn => _isReverseLightOn.value;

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
        if (Config.Vehicle is { IsLocalPlayer: true } && InputActionManager.IsValid)
        {
            _toggleBeam = InputActionManager.Instance!.Controls.asset.FindAction(ToggleBeamAction);
            _onToggleBeam ??= _ => ToggleBeam();
            _toggleBeam?.Performed += _onToggleBeam;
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
        if (_toggleBeam is not null && _onToggleBeam is not null)
        {
            _toggleBeam.Performed -= _onToggleBeam;
        }
        _toggleBeam = null;
        if (Config.Vehicle is { } vehicle)
        {
            vehicle.OnVehicleDestroyed -= OnDestroyed;
        }
        base.RemoveListeners();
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

    void OnDestroyed(BaseInitSystem _)
    {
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
                lamp.Enabled = on || record.isAlwaysVisible;
            }
        }
    }

    /// <summary>A round glass disc at the lamp's point, facing its forward.</summary>
    static MeshRenderer BuildLamp(VehicleLightAttachment record)
    {
        var glass = new GameObject("Lamp");
        glass.Transform.SetParent(record.lightTransform, keepWorld: false);
        // The cylinder stands along y; a quarter turn about x lays it along the lamp's forward.
        glass.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            MathF.PI / 2f
        );
        glass.Transform.LocalScale = new Vector3(record.radiusSize, 1f, record.radiusSize);
        var renderer = glass.AddComponent<MeshRenderer>();
        renderer.Mesh = s_lampMesh ??= PrimitiveMeshes.Cylinder(1f, 1f, 0.01f, 14);
        renderer.SharedMaterial = s_lampMaterial ??= new Material(ShaderCatalog.Unlit, "lamp")
        {
            CastShadows = false,
        };
        renderer.CastShadows = false;
        renderer.SetOverride("_BaseColor", record.baseColor);
        renderer.Enabled = record.isAlwaysVisible;
        return renderer;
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
        foreach (var (_, lamp) in _lamps)
        {
            if (lamp.IsAlive)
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
        _hasLowBeam = _hasHighBeam = _isLightEnabled = false;
        _beam = null;
        _toggleBeam = null;
    }
}
