namespace Korvane.MapWorkshop.Data;

/// <summary>The catalogue's category of an item kind.</summary>
public enum DIYMapDataEnum
{
    None = 0,
    Prop = 1,
    Misc = 2,
    Terrain = 3,
}
