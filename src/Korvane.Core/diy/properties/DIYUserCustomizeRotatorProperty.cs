/*
 * Lists a rotating part's heading and speed after the rows of the base set; the speed starts at
 * 15, and the heading is kept out of the JSON.
 */
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>A rotating part's speed.</summary>
public sealed class DIYUserCustomizeRotatorProperty : DIYUserCustomizeBaseProperty
{
    [JsonIgnore]
    public DisplayTitleLabelProperty RotatorTitleLabel = new("RotatorLabel");

    public FloatToggleableProperty rotateSpeed = new(15);

    public override List<string> GetEditableFields(bool isAllFields)
    {
        var rows = base.GetEditableFields(isAllFields);
        rows.AddRange([nameof(RotatorTitleLabel), nameof(rotateSpeed)]);
        return rows;
    }
}
