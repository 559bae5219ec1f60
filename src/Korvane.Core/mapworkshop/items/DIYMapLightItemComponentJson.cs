/*
 * Keeps the sun's settings, which DIYMapLightItemComponent either fills from the scene's light or
 * applies to it.
 */
using Korvane.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>The map's sun: its colour and strength, and the ambient colours.</summary>
public sealed class DIYMapLightItemComponentJson : DIYMapItemComponentJson
{
    [LocalizedLabel("DIY_LightColor")]
    public Rgba color = new(233 / 255f, 216 / 255f, 197 / 255f, 1f);

    [LocalizedLabel("DIY_LightIntensity")]
    public float intensity = 3.14f;

    /// <summary>
    /// Zero alpha means unset: ApplyLight then leaves the scene's sky colour alone.
    /// </summary>
    [LocalizedLabel("DIY_AmbientSkyColor")]
    public Rgba ambientSkyColor = new(0, 0, 0, 0);

    [LocalizedLabel("DIY_AmbientGroundColor")]
    public Rgba ambientGroundColor = new(0, 0, 0, 0);

    [LocalizedLabel("DIY_AmbientEquatorColor")]
    public Rgba ambientEquatorColor = new(0, 0, 0, 0);

    [LocalizedLabel("DIY_AmbientLight")]
    public Rgba ambientLight = new(0, 0, 0, 0);

    /// <summary>
    /// Once true, creation no longer overwrites this record with the scene light's values.
    /// </summary>
    [RuntimeInspectorHidden]
    public bool isBindSceneLight;
}
