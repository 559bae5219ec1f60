/*
 * Carries the fog record into the scene-wide RenderSettings, once on creation and then on every
 * Update while the item is selected, so edits show at once. A refused item returns before the base
 * creation and leaves the scene's fog untouched.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>The map's fog: its colour and density, live while selected. A map holds one at most.</summary>
public sealed class DIYMapFogItemComponent : DIYMapHolderItem
{
    /// <summary>The thickest fog a map may ask for, per metre.</summary>
    public const float MaxDensity = 0.1f;

    public DIYMapFogItemComponentJson fogJson = new();
    bool _isEdit;

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        fogJson = json as DIYMapFogItemComponentJson ?? fogJson;
        TakeHolder(data);
        // The refusal check counts registered items, this one included, so it must be registered
        // first; a count of two refuses it.
        MapItemHost.Current?.RegisterItem(this);
        if (RefuseIfForbidden())
        {
            return;
        }
        base.OnCreated(json, data, isRuntimeMode);
        if (!isRuntimeMode)
        {
            MakeMarker(pickable: true);
        }
        // Runs after MakeMarker so that the new marker takes the fog's colour.
        ApplyFog();
    }

    public override DIYMapItemComponentJson GetJson() => fogJson;

    public override void OnSelect() => _isEdit = true;

    public override void OnDeselect() => _isEdit = false;

    public void ApplyFog()
    {
        var c = new Vector3(fogJson.fogColor.r, fogJson.fogColor.g, fogJson.fogColor.b);
        RenderSettings.FogEnabled = fogJson.isEnable;
        // One NaN or infinite channel spoils the sum, and the previous colour then stays.
        if (float.IsFinite(c.X + c.Y + c.Z))
        {
            RenderSettings.FogColor = c;
            if (Marker is { } marker)
            {
                DIYMapDumpUtil.Tint(marker, new Vector4(c, 1f));
            }
        }
        if (float.IsFinite(fogJson.fogDensity))
        {
            // A density of 0.5 is applied as 0.1; the record keeps 0.5.
            RenderSettings.FogDensity = Math.Clamp(fogJson.fogDensity, 0f, MaxDensity);
        }
    }

    protected override void Update()
    {
        if (_isEdit)
        {
            ApplyFog();
        }
    }
}
