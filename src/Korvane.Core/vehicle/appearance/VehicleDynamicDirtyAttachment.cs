using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Framework.World;
using Korvane.Vehicle.Pawn;

namespace Korvane.Vehicle.Appearance;

public struct VehicleAttachmentConfig
{
    public VehicleInitSystem? Vehicle;
}

/// <summary>
/// Dust a vehicle gathers while it drives and loses in water, on top of its season dirt. It works
/// four times a second and repaints only when the level has moved noticeably.
/// </summary>
public sealed class VehicleDynamicDirtyAttachment
    : GameComponent<VehicleAttachmentConfig>,
        IQuarterTickable
{
    /// <summary>Dirt gained and lost per second.</summary>
    public const float BaseAddDustySpeed = 0.0075f;
    public const float BaseRemoveDustSpeed = 0.15f;

    /// <summary>Speed above which a vehicle raises dust, km/h.</summary>
    public const float DustySpeedKmh = 5f;

    /// <summary>The smallest change of the total that is repainted.</summary>
    public const float RefreshStep = 0.015f;

    float _dirty;
    float _lastDirty;
    MapData.Season _season = MapData.Season.Spring;
    VehicleCamoManager? _camo;

    public float dynamicDustSpeed { get; set; } = 1f;
    public float maxDynamicDustIntensity { get; set; } = 1f;

    /// <summary>Dust this component added.</summary>
    public float Dirty => _dirty;

    /// <summary>The total last handed to the paint.</summary>
    public float LastDirty => _lastDirty;

    /// <summary>Whether the vehicle is in water; the battle's water test unless a test sets it.</summary>
    public Func<VehicleInitSystem, bool> IsInWater { get; set; } = VehicleWater.IsInWater;

    /// <summary>Whether the player's settings give a vehicle of this kind driving dust.</summary>
    public static bool WantedFor(VehicleInitSystem root)
    {
        if (root.netType == InstanceNetType.Garage || !CommonDataManager.IsValid)
        {
            return false;
        }
        return CommonDataManager.Instance!.GetBaseGraphic().isDynamicDustEffect_v2 switch
        {
            EDynamicDustEffect.all_players => true,
            EDynamicDustEffect.player_only => root.IsLocalPlayer,
            _ => false,
        };
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (CommonDataManager.IsValid)
        {
            BaseGraphicSetting graphics = CommonDataManager.Instance!.GetBaseGraphic();
            dynamicDustSpeed = graphics.dynamicDustSpeed;
            maxDynamicDustIntensity = graphics.maxDynamicDustIntensity_v2;
        }
        _camo = Entity?.Get<VehicleCamoManager>();
        _camo?.EnsureInitialized();
        if (MapDataManager.IsValid && MapDataManager.Instance!.currentMap is { } map)
        {
            _season = map.GetMapSeason();
        }
    }

    public void QuarterTick(float dt)
    {
        if (Config.Vehicle is not { } vehicle || _camo is null)
        {
            return;
        }
        if (IsInWater(vehicle))
        {
            _dirty -= BaseRemoveDustSpeed * dt * dynamicDustSpeed;
        }
        if (MathF.Abs(vehicle.Drive?.CurrentSpeed ?? 0f) > DustySpeedKmh)
        {
            _dirty += BaseAddDustySpeed * dt * dynamicDustSpeed;
        }
        float baseDirt = _camo.defaultDirtyIntensity;
        float room = Math.Clamp(maxDynamicDustIntensity - baseDirt, 0f, 1f);
        _dirty = Math.Clamp(_dirty, 0f, room);
        float total = Math.Clamp(baseDirt + _dirty, 0f, 1f);
        if (MathF.Abs(_lastDirty - total) > RefreshStep)
        {
            _camo.RefreshDirty(_season, total);
            _lastDirty = total;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _season = MapData.Season.Spring;
        _dirty = 0f;
        _lastDirty = 0f;
        _camo = null;
        dynamicDustSpeed = 1f;
        maxDynamicDustIntensity = 1f;
        IsInWater = VehicleWater.IsInWater;
    }
}
