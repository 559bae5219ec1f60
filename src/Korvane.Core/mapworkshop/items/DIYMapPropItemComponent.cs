using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Framework.World;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>A placed model: a house, a tree, a rock. It can be set down on the terrain below it.</summary>
public sealed class DIYMapPropItemComponent : DIYMapItemComponent
{
    /// <summary>How far below a prop the terrain is looked for, metres.</summary>
    public const float SnapDistance = 100f;

    public DIYMapPropItemComponentJson propJson = new();

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        propJson = json as DIYMapPropItemComponentJson ?? propJson;
    }

    public override DIYMapItemComponentJson GetJson() => propJson;

    public override string[] ReflectMethods() => ["SnapTerrain"];

    public override string[] ReflectMethodDisplayNames() =>
        [Framework.Localisation.LocalizationManager.Get("DIY_SnapToTerrain")];

    public bool isSnapTerrain() => propJson.isSnapTerrain;

    /// <summary>Sets the prop on the terrain straight below it, turned to the slope when asked.</summary>
    public void SnapTerrain()
    {
        if (
            !Physics.Raycast(
                Transform.Position,
                -Vector3.UnitY,
                out RaycastHit hit,
                SnapDistance,
                1 << GameLayers.Terrain
            )
        )
        {
            return;
        }
        Transform.Position = hit.Point;
        if (propJson.isSnapNormal)
        {
            Transform.Rotation = Rotations.LookRotation(hit.Normal);
        }
    }
}
