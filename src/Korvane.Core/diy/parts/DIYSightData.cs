using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Fire;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Korvane.Engine.Rendering.Nightvision;

namespace Korvane.Diy.Parts;

/// <summary>
/// A sight: how far the vehicle sees and whether it sees heat, and the thermal view, binocular
/// zoom and binocular frame its rule may bring.
/// </summary>
public sealed class DIYSightData : DIYBaseData
{
    public bool hasThermal;

    /// <summary>Metres.</summary>
    public float viewRange = 400;

    public override DIYDataEnum GetDataType() => DIYDataEnum.Undefined;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty()
    {
        var set = new DIYUserCustomizeSightProperty();
        set.hasThermalVision.SetValue(hasThermal);
        set.viewRange.SetValue(viewRange);
        return set;
    }

    private DIYUserCustomizeSightProperty? SetOf(DIYUserDefined.Rule rule) =>
        string.IsNullOrEmpty(rule.customPropertiesJson)
            ? null
            : PropertiesOf(rule) as DIYUserCustomizeSightProperty;

    /// <summary>The rule's own thermal view while it switches one on, its values taken whatever their switches.</summary>
    public bool TryGetThermalVisionProfile(
        DIYUserDefined.Rule rule,
        out ThermalVisionProfile? profile
    )
    {
        profile = null;
        if (SetOf(rule) is not { isCustomizeThermalVision.isEnabled: true } set)
        {
            return false;
        }
        profile = new ThermalVisionProfile
        {
            isCustomize = true,
            resolution = set.thermalVisionResolution.GetValue(),
            noiseIntensity = set.thermalVisionNoise.GetValue(),
        };
        return true;
    }

    /// <summary>The binocular zoom the rule switches on.</summary>
    public bool TryGetZoomProfileData(DIYUserDefined.Rule rule, out ZoomProfileData? profile)
    {
        profile = null;
        if (SetOf(rule) is not { isCustomizeZoomProfile.isEnabled: true } set)
        {
            return false;
        }
        profile = new ZoomProfileData
        {
            minRatio = set.zoomMinRatio.GetValue(),
            maxRatio = set.zoomMaxRatio.GetValue(),
        };
        return true;
    }

    /// <summary>The binocular frame the rule switches on.</summary>
    public bool TryGetBinocularProfile(DIYUserDefined.Rule rule, out BinocularProfile? profile)
    {
        profile = null;
        if (SetOf(rule) is not { isCustomizeBinocularProfile.isEnabled: true } set)
        {
            return false;
        }
        profile = new BinocularProfile
        {
            binocularType = set.binocularType.GetValue(),
            isGunControllable = set.isBinocularGunControllable.GetValue(),
        };
        return true;
    }
}
