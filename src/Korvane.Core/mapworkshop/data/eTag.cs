namespace Korvane.MapWorkshop.Data;

/// <summary>The marks a tag item sets on a map; the names are those the battle's points use.</summary>
public enum eTag : byte
{
    TeamAStartPoint = 0,
    TeamBStartPoint = 1,
    PatorlPoint = 2,
}
