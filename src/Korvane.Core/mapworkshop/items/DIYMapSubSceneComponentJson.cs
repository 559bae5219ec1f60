using Korvane.Data.Map;

namespace Korvane.MapWorkshop.Items;

/// <summary>A sub-scene's record: the stock map whose scene is loaded under this one.</summary>
public sealed class DIYMapSubSceneComponentJson : DIYMapItemComponentJson
{
    [RuntimeInspectorHidden]
    public string pickMapDataName = string.Empty;

    /// <summary>The map named by <see cref="pickMapDataName"/> while the game runs; never stored.</summary>
    [NonSerialized, LocalizedLabel("DIY_Scene")]
    public MapData? pickMapData;
}
