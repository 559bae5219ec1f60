namespace Korvane.MapWorkshop.Items;

/// <summary>
/// The bounds of a number field of a record: the item inspector shows it as a slider between
/// them. A 16-bit field ignores it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InspectorRangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}
