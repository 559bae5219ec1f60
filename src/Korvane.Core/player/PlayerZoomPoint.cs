using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Player;

/// <summary>
/// Where the player's zoomed view sits: at the gunner's periscope as the vehicle's data places it,
/// or at the barrel of the gun aimed. The player picks it in the options, or toggles it in battle
/// on a vehicle whose sight is not at the barrel already.
/// </summary>
public sealed class PlayerZoomPoint(VehicleInitSystem vehicle, EZoomPointOption option)
{
    public EZoomPointOption Option { get; private set; } = option;

    /// <summary>The option's choice, else the periscope where modules alone count and the barrel otherwise.</summary>
    public static EZoomPointOption InitialOption()
    {
        EZoomPointOption saved = CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetMiscSetting().zoomPointType_v2
            : EZoomPointOption.Default;
        if (saved != EZoomPointOption.Default)
        {
            return saved;
        }
        return BattleRulesSource.Current.IsPureModule
            ? EZoomPointOption.PeriscopePoint
            : EZoomPointOption.BarrelPoint;
    }

    /// <summary>The vehicle's data already puts the sight at the barrel, so the choice changes nothing.</summary>
    public static bool IsZoomPointAtFirePointAsDefault(VehicleTextData data) =>
        data.zoomPointType == EMainZoomPointType.FirePoint;

    public bool IsZoomPointAtFirePointAsDefault() =>
        IsZoomPointAtFirePointAsDefault(vehicle.textData);

    /// <summary>
    /// The point the sight looks from: the barrel that fires next at the barrel; else the aimed
    /// gun's own point; else the point the vehicle's data names. None leaves the camera's own.
    /// </summary>
    public Transform? GetGunnerTransform()
    {
        var gun = vehicle.MainGun;
        if (Option == EZoomPointOption.BarrelPoint && gun?.GetFFPoint() is { } barrel)
        {
            return barrel;
        }
        if (gun?.gunnerTransformProvider?.Invoke() is { } own)
        {
            return own;
        }
        VehicleTextData data = vehicle.textData;
        return data.zoomPointType switch
        {
            EMainZoomPointType.GunnerPoint => vehicle.References?.MainCameraGunner,
            EMainZoomPointType.CustomPoint when data.customZoomPointPath.Length > 0 =>
                vehicle.Transform.Find(data.customZoomPointPath),
            _ => gun?.GetFFPoint(),
        };
    }

    /// <summary>Whether the vehicle's own model is left out of the zoomed view.</summary>
    public bool IsObjectHiddenInZoom() =>
        vehicle.textData.zoomObjectVisibilityType switch
        {
            EZoomObjectVisibilityType.ForceHidden => true,
            EZoomObjectVisibilityType.ForceShown => false,
            _ => Option == EZoomPointOption.BarrelPoint || IsZoomPointAtFirePointAsDefault(),
        };

    /// <summary>The periscope becomes the barrel and the barrel the periscope.</summary>
    public void Toggle() =>
        Option = Option switch
        {
            EZoomPointOption.PeriscopePoint => EZoomPointOption.BarrelPoint,
            EZoomPointOption.BarrelPoint => EZoomPointOption.PeriscopePoint,
            _ => Option,
        };
}
