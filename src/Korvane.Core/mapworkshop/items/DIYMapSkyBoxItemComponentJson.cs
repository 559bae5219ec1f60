namespace Korvane.MapWorkshop.Items;

/// <summary>The record of a sky box: its pose alone.</summary>
public sealed class DIYMapSkyBoxItemComponentJson : DIYMapItemComponentJson;
