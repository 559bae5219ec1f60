/*
 * Drops garage maps that the map catalogue no longer knows from the live settings list, and reads
 * the selected map's guid from what remains.
 */
using Korvane.Data.Catalogues;
using Korvane.Data.Config;

namespace Korvane.App.Settings;

public sealed partial class CommonDataManager
{
    /// <summary>The garage maps, without those whose map is gone; the first entry always stays.</summary>
    public List<GarageMapInfo> GetGarageMapInfoList()
    {
        List<GarageMapInfo> maps = commonData.garageMapInfoList_v2;
        if (MapDataManager.IsValid)
        {
            // Running backwards keeps the unvisited indexes right after a removal; stopping at 1
            // spares entry 0 even when its map is missing.
            for (int i = maps.Count - 1; i >= 1; i--)
            {
                if (
                    MapDataManager.Instance!.GetMapDataByGuid(maps[i].mapGuid ?? string.Empty)
                    is null
                )
                {
                    maps.RemoveAt(i);
                }
            }
        }
        return maps;
    }

    /// <summary>
    /// Null means that no entry is selected; an empty string means that the selected entry has no
    /// guid.
    /// </summary>
    string? IDataSettings.ChosenGarageMapGuid =>
        GetGarageMapInfoList().Find(m => m.isSelected) is { } chosen
            ? chosen.mapGuid ?? string.Empty
            : null;
}
