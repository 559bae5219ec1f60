using System.Buffers.Binary;
using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.Engine.Scenes;
using Korvane.Kinds;
using Korvane.Vehicle.Model;

namespace Korvane.DiyBuild;

/// <summary>
/// An imported model a rule carries as the bytes of a binary glTF file, which never reaches for
/// any other file: its part's reference hangs it under the part's holder and reads its nodes by
/// the group they sit in (plates under "HitBox", modules under "Module", drawn nodes under
/// "Visual", solid shapes under "Collider"). Plates and modules are listed with the vehicle's, so
/// shells meet them as any. Where the game's importer runs, the drawn surfaces are copies of the
/// vehicle paint with the model's own colour picture, normal map and merged mask.
/// </summary>
public static class DIYImportedModels
{
    public const string ModelNodeName = "ImportedModel";
    private const uint GlbMagic = 0x46546C67;
    private const uint GlbVersion = 2;
    private const int HeaderBytes = 12;

    /// <summary>The part's model: one empty node the imported model is hung in, which its reference names.</summary>
    public static JsonObject ModelOf() =>
        new()
        {
            ["id"] = 0,
            ["name"] = "ImportedModelRoot",
            ["components"] = new JsonArray(
                new JsonObject
                {
                    ["type"] = DIYThirdPartyReference.TypeName,
                    ["fields"] = new JsonObject
                    {
                        [nameof(DIYThirdPartyReference.modelHolder)] = new JsonObject
                        {
                            ["node"] = 1,
                        },
                    },
                }
            ),
            ["children"] = new JsonArray(new JsonObject { ["id"] = 1, ["name"] = ModelNodeName }),
        };

    /// <summary>
    /// The object the model at <paramref name="node"/> (the model node at its composed path) hangs
    /// under, as the part's reference on its holder names it, with the reference; the node
    /// itself and none for a model without one.
    /// </summary>
    public static (Transform Holder, DIYThirdPartyReference? Reference) HolderOf(Transform node)
    {
        for (var at = node.Parent; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<DIYThirdPartyReference>() is { } reference)
            {
                return (reference.modelHolder ?? node, reference);
            }
        }
        return (node, null);
    }

    /// <summary>Why the rule's bytes are no binary glTF model; null when they are one.</summary>
    public static string? Problem(DIYUserDefined.Rule rule)
    {
        if (!rule.TryGetCustomBuffer(out var bytes) || bytes.Length < HeaderBytes)
        {
            return "it carries no model";
        }
        if (
            BinaryPrimitives.ReadUInt32LittleEndian(bytes) != GlbMagic
            || BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)) != GlbVersion
            || BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8)) != (uint)bytes.Length
        )
        {
            return "its model is not a binary glTF file";
        }
        return null;
    }

    /// <summary>An imported model's part at its composed path in the vehicle's model.</summary>
    public sealed record Placed(string Path, DIYThirdPartyData Data, DIYUserDefined.Rule Rule);

    /// <summary>
    /// Hangs each part's model in its reference, under <paramref name="root"/>, and answers the
    /// plates and modules they made, part by part in order.
    /// </summary>
    public static async Task<(List<Component> HitBoxes, List<Component> Modules)> LoadAsync(
        Transform root,
        IReadOnlyList<Placed> models
    )
    {
        DIYThirdPartyReference.Importer ??= new DIYModelImporter();
        var hitBoxes = new List<Component>();
        var modules = new List<Component>();
        foreach (var placed in models)
        {
            if (root.Find(placed.Path) is { } node && HolderOf(node).Reference is { } reference)
            {
                await placed.Data.AsyncLoadMesh(placed.Rule, reference);
                hitBoxes.AddRange(reference.HitBoxs);
                modules.AddRange(reference.InternalModules);
            }
        }
        return (hitBoxes, modules);
    }

    /// <summary>
    /// Builds each model into every copy of the built vehicle at its composed path, its plates and
    /// modules listed with the vehicle's so shells meet them as any.
    /// </summary>
    public static async Task ApplyAsync(IVehicleAssets assets, IReadOnlyList<Placed> models)
    {
        if (models.Count == 0 || assets is not VehicleAssets built)
        {
            return;
        }
        // Each buffer is read once, before any copy is made, so every copy is hung at once.
        var importer = DIYThirdPartyReference.Importer ??= new DIYModelImporter();
        foreach (var placed in models)
        {
            if (placed.Rule.TryGetCustomBuffer(out var buffer))
            {
                await importer.AsyncImport(buffer);
            }
        }
        built.AfterInstantiate(copy =>
        {
            var loading = LoadAsync(copy.Transform, models);
            if (!loading.IsCompletedSuccessfully)
            {
                throw new InvalidOperationException("An imported model was not read in advance.");
            }
            var refs = copy.GetComponent<VehicleComponentsReferenceManager>();
            var (hitBoxes, modules) = loading.Result;
            refs?.HitBoxs.AddRange(hitBoxes.OfType<HitBox>());
            refs?.InternalModules.AddRange(modules.OfType<InternalModule>());
        });
    }
}
