using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>A sky for the map; the scene's own sky comes back when it goes.</summary>
public sealed class DIYMapSkyBoxItemComponent : DIYMapItemComponent
{
    DIYMapSkyBoxItemComponentJson _skyBoxJson = new();

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        _skyBoxJson = json as DIYMapSkyBoxItemComponentJson ?? _skyBoxJson;
        if (!isRuntimeMode)
        {
            DIYMapDumpUtil.Link(DIYMapDumpUtil.CreateDump(Transform), this);
            if (data?.icon is { Length: > 0 } icon)
            {
                DIYMapDumpUtil.CreateSceneIcon(Transform, icon);
            }
        }
    }

    public override DIYMapItemComponentJson GetJson() => _skyBoxJson;
}
