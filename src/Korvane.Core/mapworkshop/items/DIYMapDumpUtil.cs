using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Ui.Battle.SceneItems;

namespace Korvane.MapWorkshop.Items;

/// <summary>The visible, pickable cube that stands for an item without a model of its own.</summary>
public static class DIYMapDumpUtil
{
    public const string DumpName = "Dump";

    static readonly Vector4 MarkerColour = new(0.8f, 0.8f, 0.8f, 1f);
    static Mesh? s_cube;
    static Material? s_material;

    /// <summary>A unit cube with its box collider under <paramref name="root"/>, at its origin.</summary>
    public static GameObject CreateDump(Transform root)
    {
        var dump = new GameObject(DumpName);
        dump.Transform.SetParent(root, keepWorld: false);
        dump.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        dump.Transform.LocalScale = Vector3.One;
        var renderer = dump.AddComponent<MeshRenderer>();
        renderer.Mesh = s_cube ??= PrimitiveMeshes.Box(Vector3.One);
        renderer.SharedMaterial = s_material ??= Material.CreateLit(MarkerColour, name: "lit");
        dump.AddComponent<BoxCollider>().Size = Vector3.One;
        return dump;
    }

    /// <summary>Shows <paramref name="icon"/> on the screen over <paramref name="root"/> for as long as it stands.</summary>
    public static PureSceneItemUI CreateSceneIcon(Transform root, string icon)
    {
        var shown = root.GameObject.AddComponent<PureSceneItemUI>();
        shown.icon = icon;
        return shown;
    }

    /// <summary>Tints a marker made by <see cref="CreateDump"/>.</summary>
    public static void Tint(GameObject dump, Vector4 colour) =>
        dump.GetComponent<MeshRenderer>()?.SetOverride("_BaseColor", colour);

    /// <summary>Gives a marker's collider to the item it stands for, so that picking finds it.</summary>
    public static void Link(GameObject dump, DIYMapItemComponent item) =>
        dump.AddComponent<DIYMapComponentViewData>().itemComponent = item;
}
