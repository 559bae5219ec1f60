namespace Korvane.MapWorkshop.Items;

/// <summary>The record of an air wall: its pose alone.</summary>
public sealed class DIYMapAirWallItemComponentJson : DIYMapItemComponentJson;
