using System.Numerics;
using Korvane.Engine.Maths;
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

    /// <summary>Depth of a surface decal's box and how far of it stands out of the surface, metres.</summary>
    public const float SurfaceDepth = 0.6f;
    public const float SurfaceStandoff = 0.15f;

    /// <summary>
    /// A decal that lies on a surface: the holder sits on the surface with its up axis along the
    /// surface's normal and its forward axis along the picture's up. Its x and z scale are the
    /// picture's width and height; the box reaches a little out of the surface and
    /// <see cref="SurfaceDepth"/> into it, whatever the holder's y scale.
    /// </summary>
    public static GameObject CreateOnSurface(Texture picture)
    {
        GameObject holder = Create(picture);
        Transform child = holder.Transform.Find(ProjectorChildName)!;
        // The projector looks down the holder's -y with its picture's up along the holder's z.
        child.LocalRotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        if (child.GameObject.GetComponent<DecalProjector>() is { } projector)
        {
            projector.Size = new Vector3(1f, 1f, SurfaceDepth);
            projector.Pivot = new Vector3(0f, 0f, SurfaceDepth * 0.5f - SurfaceStandoff);
        }
        return holder;
    }

    public static DecalProjector? ProjectorOf(GameObject? holder) =>
        holder?.Transform.Find(ProjectorChildName)?.GameObject.GetComponent<DecalProjector>();
}
