namespace Korvane.MapWorkshop.Items;

/// <summary>The text key of a record field's row label in the item inspector.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocalizedLabelAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
