using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>
/// A procedural mesh's settings on a rule: one switchable distance per control of its part, by
/// position (the i-th value moves what the i-th control moves), its armour, whether that armour is
/// spaced, and whether the part is solid.
/// </summary>
public sealed class DIYUserCustomizeProceduralMeshProperty : DIYUserCustomizeBaseProperty
{
    public const int DefaultArmourMillimetres = 100;

    [JsonIgnore]
    public DisplayTitleLabelProperty MeshTitleLabel = new("MeshLabel");

    public ToggleProperty isColliderEnabled = new(false);

    /// <summary>Replaced whole when read from text, never filled element by element.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<FloatToggleableProperty> properties = [];

    public IntToggleableProperty armor = new(DefaultArmourMillimetres);
    public ToggleProperty isIntermittentArmor = new(false);

    /// <summary>The controls' names, by position; never stored.</summary>
    [JsonIgnore]
    public List<string> _propertyNames = [];

    public DIYUserCustomizeProceduralMeshProperty() { }

    /// <summary>
    /// A set for the part's controls: each control's name, and unless <paramref name="isEmptyValues"/>
    /// a value of 0, switched off, for each; the part's armour and spacing.
    /// </summary>
    public DIYUserCustomizeProceduralMeshProperty(
        IEnumerable<string> controlNames,
        int armour,
        bool isIntermittent,
        bool isEmptyValues
    )
    {
        foreach (var name in controlNames)
        {
            _propertyNames.Add(name);
            if (!isEmptyValues)
            {
                properties.Add(new FloatToggleableProperty(0f));
            }
        }
        armor.SetValue(armour);
        isIntermittentArmor.SetValue(isIntermittent);
    }

    public override List<string> GetEditableFields(bool isAllFields)
    {
        var rows = base.GetEditableFields(isAllFields);
        rows.AddRange([
            nameof(MeshTitleLabel),
            nameof(isColliderEnabled),
            nameof(armor),
            nameof(isIntermittentArmor),
        ]);
        rows.AddRange(_propertyNames);
        return rows;
    }

    /// <summary>A control's name gives its value, at the same position; other names are the set's members.</summary>
    public override object? GetField(string fieldName)
    {
        int index = _propertyNames.IndexOf(fieldName);
        return index >= 0 && index < properties.Count
            ? properties[index]
            : base.GetField(fieldName);
    }
}
