using Korvane.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>The map's sun: its colour and strength, and the ambient colours.</summary>
public sealed class DIYMapLightItemComponentJson : DIYMapItemComponentJson
{
    public Rgba color = new(233 / 255f, 216 / 255f, 197 / 255f, 1f);
    public float intensity = 3.14f;
    public Rgba ambientSkyColor = new(0, 0, 0, 0);
    public Rgba ambientGroundColor = new(0, 0, 0, 0);
    public Rgba ambientEquatorColor = new(0, 0, 0, 0);
    public Rgba ambientLight = new(0, 0, 0, 0);
    public bool isBindSceneLight;
}
