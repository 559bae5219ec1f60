/*
 * Adds one heading row, kept out of the stored JSON, after the rows the base set returns; it
 * declares no values itself.
 */
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>An accessory's set.</summary>
public sealed class DIYUserCustomizeItemProperty : DIYUserCustomizeBaseProperty
{
    [JsonIgnore]
    public DisplayTitleLabelProperty ItemTitleLabel = new("ItemLabel");

    public override List<string> GetEditableFields(bool isAllFields)
    {
        var rows = base.GetEditableFields(isAllFields);
        rows.Add(nameof(ItemTitleLabel));
        return rows;
    }
}
