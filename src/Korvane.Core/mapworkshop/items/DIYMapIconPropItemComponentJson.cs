namespace Korvane.MapWorkshop.Items;

/// <summary>The record of a marker item: its pose alone.</summary>
public sealed class DIYMapIconPropItemComponentJson : DIYMapItemComponentJson;
