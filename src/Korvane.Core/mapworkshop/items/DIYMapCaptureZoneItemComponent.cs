using System.Numerics;
using Korvane.Data;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// A capture zone of the capture-zone battle: a circle on the ground that a side takes by
/// standing in it. The battle builds its zones from the map's records, so a played map's item
/// does nothing; in the editor its marker stands at the centre inside a see-through disc of the
/// zone's size, tinted by the side holding it.
/// </summary>
public sealed class DIYMapCaptureZoneItemComponent : DIYMapHolderItem
{
    /// <summary>The least and greatest radius a zone keeps, metres.</summary>
    public const float MinRadius = 5f;

    public const float MaxRadius = 200f;

    /// <summary>How tall the editor's disc stands, metres.</summary>
    const float DiscHeight = 0.5f;

    const int DiscSegments = 48;

    static readonly Vector4 NeutralColour = new(1f, 1f, 1f, 0.35f);
    static readonly Vector4 RedColour = new(1f, 0.25f, 0.2f, 0.35f);
    static readonly Vector4 BlueColour = new(0.25f, 0.45f, 1f, 0.35f);
    static Mesh? s_disc;
    static Material? s_discMaterial;

    public DIYMapCaptureZoneItemComponentJson zoneJson = new();
    bool _isEdit;
    float _shownRadius;
    TeamManager.Team _shownOwner;
    GameObject? _disc;

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        zoneJson = json as DIYMapCaptureZoneItemComponentJson ?? zoneJson;
        zoneJson.radius = SafeRadius(zoneJson.radius);
        TakeHolder(data);
        if (isRuntimeMode)
        {
            return;
        }
        MakeMarker(pickable: true);
        _disc = new GameObject("ZoneDisc");
        _disc.Transform.SetParent(Transform, keepWorld: false);
        var renderer = _disc.AddComponent<MeshRenderer>();
        renderer.Mesh = s_disc ??= PrimitiveMeshes.Cylinder(1f, 1f, 1f, DiscSegments);
        renderer.SharedMaterial = s_discMaterial ??= DiscMaterial();
        renderer.CastShadows = false;
        ShowZone();
    }

    public override DIYMapItemComponentJson GetJson() => zoneJson;

    public override void OnSelect() => _isEdit = true;

    public override void OnDeselect() => _isEdit = false;

    /// <summary>A radius the battle can use: finite, between 5 and 200 m.</summary>
    public static float SafeRadius(float radius) =>
        float.IsFinite(radius)
            ? Math.Clamp(radius, MinRadius, MaxRadius)
            : DIYMapCaptureZoneItemComponentJson.DefaultRadius;

    protected override void Update()
    {
        if (_isEdit && (zoneJson.radius != _shownRadius || zoneJson.defaultOwner != _shownOwner))
        {
            zoneJson.radius = SafeRadius(zoneJson.radius);
            ShowZone();
        }
    }

    /// <summary>The disc at the zone's radius, whatever the item's own scale, in its owner's colour.</summary>
    void ShowZone()
    {
        _shownRadius = zoneJson.radius;
        _shownOwner = zoneJson.defaultOwner;
        if (_disc is null)
        {
            return;
        }
        Vector3 scale = Transform.LossyScale;
        _disc.Transform.LocalScale = new Vector3(
            zoneJson.radius / NonZero(scale.X),
            DiscHeight / NonZero(scale.Y),
            zoneJson.radius / NonZero(scale.Z)
        );
        _disc
            .GetComponent<MeshRenderer>()
            ?.SetOverride(
                "_BaseColor",
                zoneJson.defaultOwner switch
                {
                    TeamManager.Team.red => RedColour,
                    TeamManager.Team.blue => BlueColour,
                    _ => NeutralColour,
                }
            );
    }

    /// <summary>
    /// The disc's material: blended over the scene and writing no depth, so the ground and the
    /// items inside the zone stay in sight through it.
    /// </summary>
    static Material DiscMaterial()
    {
        Material material = Material.CreateLit(NeutralColour, name: "capture-zone-disc");
        material.Blend = BlendMode.AlphaBlend;
        material.RenderQueue = RenderQueue.Transparent;
        material.DepthWrite = false;
        return material;
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-4f ? 1f : v;
}
