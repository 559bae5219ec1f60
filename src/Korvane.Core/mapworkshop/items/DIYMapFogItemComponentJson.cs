using Korvane.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>The map's fog: on or off, its colour and density.</summary>
public sealed class DIYMapFogItemComponentJson : DIYMapItemComponentJson
{
    public bool isEnable = true;
    public Rgba fogColor = new(185 / 255f, 215 / 255f, 253 / 255f, 1f);
    public float fogDensity = 0.00125f;
}
