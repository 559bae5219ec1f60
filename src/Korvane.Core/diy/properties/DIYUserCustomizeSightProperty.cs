/*
 * Holds what a player may set on a sight and decides which of it the inspector lists. Three
 * switches, for thermal view, zoom and binoculars, each govern a pair of rows: GetEditableFields
 * reads them to add or leave out the pairs, and SetPropertyInfos marks the same three for a
 * refresh and gives the numbers their ranges. The initialisers set starting values only, so this
 * set's ranges are in place only once SetPropertyInfos has run.
 */
using Korvane.Data.Vehicle.Fire;

namespace Korvane.Diy.Properties;

/// <summary>A sight's set: its thermal view, its zoom and its binoculars.</summary>
public sealed class DIYUserCustomizeSightProperty : DIYUserCustomizeBaseProperty
{
    public ToggleProperty hasThermalVision = new(false);
    public FloatClampToggleableProperty viewRange = new(320);
    public ToggleProperty isCustomizeThermalVision = new(false);
    public FloatClampToggleableProperty thermalVisionResolution = new(0.4f);
    public FloatClampToggleableProperty thermalVisionNoise = new(1f);
    public ToggleProperty isCustomizeZoomProfile = new(false);
    public FloatClampToggleableProperty zoomMinRatio = new(1.9f);
    public FloatClampToggleableProperty zoomMaxRatio = new(3.5f);
    public ToggleProperty isCustomizeBinocularProfile = new(false);
    public EnumProperty<EBinocularType> binocularType = new(EBinocularType.Binocular);
    public ToggleProperty isBinocularGunControllable = new(false);

    public override List<string> GetEditableFields(bool isAllFields)
    {
        var rows = base.GetEditableFields(isAllFields);
        rows.AddRange([
            nameof(hasThermalVision),
            nameof(viewRange),
            nameof(isCustomizeThermalVision),
        ]);
        // The pair follows its switch directly, so it appears under it; with isAllFields the
        // switch is not consulted and both names go in.
        AddIf(
            rows,
            isAllFields || isCustomizeThermalVision.GetValue(),
            nameof(thermalVisionResolution),
            nameof(thermalVisionNoise)
        );
        rows.Add(nameof(isCustomizeZoomProfile));
        AddIf(
            rows,
            isAllFields || isCustomizeZoomProfile.GetValue(),
            nameof(zoomMinRatio),
            nameof(zoomMaxRatio)
        );
        rows.Add(nameof(isCustomizeBinocularProfile));
        AddIf(
            rows,
            isAllFields || isCustomizeBinocularProfile.GetValue(),
            nameof(binocularType),
            nameof(isBinocularGunControllable)
        );
        return rows;
    }

    public override void SetPropertyInfos()
    {
        // These switches change which rows GetEditableFields returns, so a change to one makes the
        // earlier list out of date.
        isCustomizeThermalVision.refreshOnChanged = true;
        isCustomizeZoomProfile.refreshOnChanged = true;
        isCustomizeBinocularProfile.refreshOnChanged = true;
        thermalVisionResolution.SetRange(0.1f, 1f);
        thermalVisionNoise.SetRange(0, 2);
        viewRange.SetRange(10, 2000);
        zoomMinRatio.SetRange(1, 50);
        zoomMaxRatio.SetRange(1, 50);
    }
}
