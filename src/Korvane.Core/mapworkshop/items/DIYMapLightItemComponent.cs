using System.Numerics;
using Korvane.Data;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// The map's sun: a new item takes the scene light's turn, colour and strength; a stored one
/// sets them on the scene. Turning the selected item turns the sun. A map holds one at most.
/// </summary>
public sealed class DIYMapLightItemComponent : DIYMapHolderItem
{
    public DIYMapLightItemComponentJson lightJson = new();
    Light? _mainLight;
    bool _isEdit;

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        lightJson = json as DIYMapLightItemComponentJson ?? lightJson;
        TakeHolder(data);
        MapItemHost.Current?.RegisterItem(this);
        if (RefuseIfForbidden())
        {
            return;
        }
        _mainLight = FindSceneLight();
        if (!lightJson.isBindSceneLight && _mainLight is { } sun)
        {
            Vector3 e = ItemPose.ToEuler(sun.Transform.Rotation);
            lightJson.eulerAngles = new(e.X, e.Y, e.Z);
            lightJson.color = Rgba(sun.Color);
            lightJson.intensity = sun.Intensity;
            lightJson.ambientSkyColor = Rgba(RenderSettings.AmbientSkyColor);
            lightJson.ambientGroundColor = Rgba(RenderSettings.AmbientGroundColor);
            lightJson.ambientEquatorColor = Rgba(RenderSettings.AmbientSkyColor);
            lightJson.ambientLight = Rgba(RenderSettings.AmbientSkyColor);
            lightJson.isBindSceneLight = true;
        }
        base.OnCreated(lightJson, data, isRuntimeMode);
        if (!isRuntimeMode)
        {
            MakeMarker(pickable: true);
        }
        ApplyLight();
    }

    public override DIYMapItemComponentJson GetJson() => lightJson;

    public override void OnSelect() => _isEdit = true;

    public override void OnDeselect() => _isEdit = false;

    /// <summary>Sets the scene's sun and ambient colours from the record and the item's turn.</summary>
    public void ApplyLight()
    {
        if (_mainLight is { IsAlive: true } sun)
        {
            sun.Color = Vector(lightJson.color);
            sun.Intensity = float.IsFinite(lightJson.intensity)
                ? lightJson.intensity
                : sun.Intensity;
            sun.Transform.Rotation = Transform.Rotation;
        }
        if (lightJson.ambientSkyColor.a > 0f)
        {
            RenderSettings.AmbientSkyColor = Vector(lightJson.ambientSkyColor);
        }
        if (lightJson.ambientGroundColor.a > 0f)
        {
            RenderSettings.AmbientGroundColor = Vector(lightJson.ambientGroundColor);
        }
    }

    protected override void Update()
    {
        if (_isEdit)
        {
            ApplyLight();
        }
    }

    static Light? FindSceneLight()
    {
        var lights = new List<Light>();
        SceneManager.FindObjectsOfType(lights);
        // A stock scene loaded beneath the map has its lights switched off.
        lights.RemoveAll(l => !l.Enabled);
        return lights.FirstOrDefault(l => l.Type == LightType.Directional)
            ?? lights.FirstOrDefault();
    }

    static Rgba Rgba(Vector3 c) => new(c.X, c.Y, c.Z, 1f);

    static Vector3 Vector(Rgba c) =>
        float.IsFinite(c.r + c.g + c.b) ? new Vector3(c.r, c.g, c.b) : Vector3.One;
}
