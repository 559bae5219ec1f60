using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MeshEdit;

namespace Korvane.DiyBuild;

/// <summary>
/// Parts whose shape the player models: they come from no package model, so the assembler hangs
/// an empty node for each, and the mesh kept in the rule's byte block (a cube until the player
/// shapes it) is given to that node once the vehicle's model is made.
/// </summary>
public static class DIYUserMeshes
{
    /// <summary>Name of the node that carries a modelled part's mesh, under its rule's holder.</summary>
    public const string MeshNodeName = "UserMesh";

    /// <summary>Prefix of the node the assembler hangs each rule's part in, followed by the rule's guid.</summary>
    public const string HolderPrefix = "DIY-";

    /// <summary>Edge of the cube a modelled part starts as, metres.</summary>
    public const float StartCubeMetres = 0.5f;

    static readonly Vector4 Paint = new(0.62f, 0.66f, 0.6f, 1f);
    const float Smoothness = 0.3f;

    /// <summary>The one-node model a modelled part is cut from.</summary>
    public static JsonObject EmptyModel() =>
        new()
        {
            ["id"] = 0,
            ["name"] = MeshNodeName,
            ["components"] = new JsonArray(),
            ["children"] = new JsonArray(),
        };

    /// <summary>The rule's mesh: its byte block read back, a cube when it has none or an unreadable one.</summary>
    public static EditableMesh MeshOf(DIYUserDefined.Rule rule)
    {
        if (rule.TryGetCustomBuffer(out var bytes) && bytes.Length > 0)
        {
            try
            {
                return EditableMesh.FromBytes(bytes);
            }
            catch (InvalidDataException) { }
        }
        return EditableMesh.Cube(StartCubeMetres);
    }

    /// <summary>Gives every modelled part of <paramref name="document"/> under <paramref name="root"/> its mesh, drawn; returns how many.</summary>
    public static int Attach(GameObject root, DIYUserDefined document, DIYDataManager registry)
    {
        var holders = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(root.Transform, holders);
        int attached = 0;
        Material? material = null;
        foreach (var rule in document.rules)
        {
            if (
                registry.GetData(rule.itemGuid) is not DIYProBuilderData
                || holders.GetValueOrDefault(rule.ruleGuid ?? "") is not { } holder
            )
            {
                continue;
            }
            var node = holder.Find(MeshNodeName) ?? holder;
            var mesh = MeshOf(rule).ToMesh("user mesh " + rule.ruleGuid);
            var renderer =
                node.GameObject.GetComponent<MeshRenderer>()
                ?? node.GameObject.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material ??= Material.CreateLit(
                Paint,
                Smoothness,
                "user mesh"
            );
            attached++;
        }
        return attached;
    }

    static void Collect(Transform node, Dictionary<string, Transform> holders)
    {
        if (node.GameObject.Name.StartsWith(HolderPrefix, StringComparison.Ordinal))
        {
            holders[node.GameObject.Name[HolderPrefix.Length..]] = node;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), holders);
        }
    }
}
