/*
 * Gathers a trailer's scales, drags and joint limits and lists them under one heading, after the
 * rows of the base set. No row depends on a switch, so isAllFields matters only to the base call.
 * The heading is display only and stays out of the JSON.
 */
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>A trailer's set: its mass and its wheels' scaled, and the coupling's drag and joint limits.</summary>
public sealed class DIYUserCustomizeTrailerProperty : DIYUserCustomizeBaseProperty
{
    [JsonIgnore]
    public DisplayTitleLabelProperty TrailerTitleLabel = new("TrailerLabel");

    public FloatToggleableProperty massScale = new(1);
    public FloatToggleableProperty wheelMassScale = new(1);
    public FloatToggleableProperty drag = new(0.1f);
    public FloatToggleableProperty angularDrag = new(0.2f);
    public FloatToggleableProperty lowAngularXLimit = new(-120);
    public FloatToggleableProperty highAngularXLimit = new(120);
    public FloatToggleableProperty angularYLimit = new(10);
    public FloatToggleableProperty angularZLimit = new(10);

    public override List<string> GetEditableFields(bool isAllFields)
    {
        var rows = base.GetEditableFields(isAllFields);
        // The list sets the order of the rows, not the order of the fields: wheelMassScale is
        // declared second but comes last here.
        rows.AddRange([
            nameof(TrailerTitleLabel),
            nameof(massScale),
            nameof(drag),
            nameof(angularDrag),
            nameof(lowAngularXLimit),
            nameof(highAngularXLimit),
            nameof(angularYLimit),
            nameof(angularZLimit),
            nameof(wheelMassScale),
        ]);
        return rows;
    }
}
