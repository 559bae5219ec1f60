namespace Korvane.MapWorkshop.Items;

/// <summary>A record field that is stored but gets no row in the item inspector.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeInspectorHiddenAttribute : Attribute;
