using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Appearance.Decals;

/// <summary>
/// Makes decal objects: an empty holder with a child named "Decal" that carries the projector.
/// The holder is what gets placed and scaled; the projector's unit box starts at the holder and
/// reaches one unit along its forward, so the holder's z scale is the projection depth.
/// </summary>
public static class DecalProjectors
{
    public const string ProjectorChildName = "Decal";
    public const string MaterialName = "vehicledecal";
    public const string Shader = "decal";

    /// <summary>The material property that holds the picture.</summary>
    public const string PictureProperty = "Base_Map";

    public static GameObject Create(Texture picture)
    {
        var holder = new GameObject("VehicleDecal");
        var child = new GameObject(ProjectorChildName);
        child.Transform.SetParent(holder.Transform, keepWorld: false);
        var projector = child.AddComponent<DecalProjector>();
        projector.Size = Vector3.One;
        projector.Pivot = new Vector3(0f, 0f, 0.5f);
        var material = new Material(Shader, MaterialName) { CastShadows = false };
        material.SetTexture(PictureProperty, picture);
        projector.Material = material;
        return holder;
    }

    public static DecalProjector? ProjectorOf(GameObject? holder) =>
        holder?.Transform.Find(ProjectorChildName)?.GameObject.GetComponent<DecalProjector>();
}
