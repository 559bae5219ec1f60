using Korvane.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>The map's fog: on or off, its colour and density.</summary>
public sealed class DIYMapFogItemComponentJson : DIYMapItemComponentJson
{
    [LocalizedLabel("DIY_EnableFog")]
    public bool isEnable = true;

    [LocalizedLabel("DIY_Color")]
    public Rgba fogColor = new(185 / 255f, 215 / 255f, 253 / 255f, 1f);

    [LocalizedLabel("DIY_Intensity")]
    public float fogDensity = 0.00125f;
}
