/*
 * Filters map records by render pipeline, then marks each match as not built in, stamps it with
 * its package's details and adds it to the map catalogue.
 */
using Korvane.App.Startup;
using Korvane.Assets.Registrars;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;

namespace Korvane.Boot.Registrars;

/// <summary>Map records made for the running render pipeline into the map catalogue.</summary>
public sealed class MapDataRegistrar : RecordFileRegistrar<MapData>
{
    public override string FilePattern => "*.mapdata";

    public override string DisplayKey => "MapsRes";

    protected override void OnRecordLoaded(RegistrarContext context, MapData record)
    {
        if (!IsForRunningPipeline(record.GetRenderPiplineType()))
        {
            return;
        }
        record.buildInfo.isBuiltIn = false;
        context.ApplyBundleInfoTo(record);
        MapDataManager.Instance?.AddPersistentMapData(record);
    }

    /// <summary>
    /// Without a core pipeline only BuiltIn maps pass. Under HDRP or URP the type must match: with
    /// URP running, a BuiltIn map passes the HDRP test but fails the last line.
    /// </summary>
    static bool IsForRunningPipeline(MapData.RenderPiplineType type)
    {
        if (!GameDataManager.isCoreRP)
        {
            return type == MapData.RenderPiplineType.BuiltIn;
        }
        if (GameDataManager.isHDRP && type != MapData.RenderPiplineType.HDRP)
        {
            return false;
        }
        return !GameDataManager.isURP || type == MapData.RenderPiplineType.URP;
    }
}
