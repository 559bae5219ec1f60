using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Diy;

/// <summary>
/// The barrels of a gun part laid side by side on its copy of the source's model. The catalogue
/// names where each barrel's bore stands, in metres from the source gun's own bore in the gun's
/// frame ("barrels": [[-0.13, 0, 0], [0.13, 0, 0]], +x right), the same form a vehicle gives its
/// weapons' barrels. The source's barrel (its drawn tube, shell point and flash point) moves to the
/// first place and a copy of it stands at each further one, so every barrel is drawn with the
/// source's own meshes and fires from its own muzzle. Only the part's copy of the model changes;
/// the source vehicle keeps its single barrel.
/// </summary>
public static class DiyGunBarrels
{
    public const string Key = "barrels";

    /// <summary>The places of a gun entry's barrels; none when it keeps the source's single barrel.</summary>
    public static IReadOnlyList<Vector3> Read(JsonObject entry, string kind, string path)
    {
        if (entry[Key] is null)
        {
            return [];
        }
        if (kind != GunKind || entry["from"] is null)
        {
            throw new InvalidDataException(
                $"{path}.{Key}: only a gun cut from a stock vehicle lays its barrels"
            );
        }
        if (entry[Key] is not JsonArray list || list.Count < 2)
        {
            throw new InvalidDataException(
                $"{path}.{Key}: lists two or more places, [x, y, z] in metres"
            );
        }
        var places = new List<Vector3>();
        for (int i = 0; i < list.Count; i++)
        {
            var field = $"{path}.{Key}[{i}]";
            var values =
                (list[i] as JsonArray)
                    ?.Select(v =>
                        v is JsonValue number && number.TryGetValue<float>(out var f)
                            ? f
                            : float.NaN
                    )
                    .ToArray()
                ?? [];
            if (values.Any(float.IsNaN))
            {
                throw new InvalidDataException($"{field}: is [x, y, z] in metres");
            }
            places.Add(values.ToVector3(field));
        }
        return places;
    }

    /// <summary>
    /// Lays the barrels of <paramref name="gun"/> at <paramref name="places"/>, the source's barrel
    /// being the one the vehicle's reference map names; answers the fire points of the further
    /// barrels, in the form of a gun reference's fire list, and the fire points of all barrels by
    /// their paths from the gun's node.
    /// </summary>
    public static (List<JsonObject> Further, JsonArray FirePoints) Lay(
        ModelNode model,
        ModelNode gun,
        JsonObject map,
        IReadOnlyList<Vector3> places,
        string path
    )
    {
        var ff = Source(model, gun, map, "FFPoint", path);
        var effect = Source(model, gun, map, "EffectStart", path);
        var dym = Source(model, gun, map, "GunDymGameObject", path);
        var lod = model.Components.FirstOrDefault(c => (string?)c["type"] == "LodGroup");
        var further = new List<JsonObject>();
        var firePoints = new JsonArray { FirePoint(gun, ff, effect, dym) };
        var (ffHome, effectHome, dymHome) = (ff.Position, effect.Position, dym.Position);
        for (int i = 1; i < places.Count; i++)
        {
            var ffCopy = Copy(ff, i, ffHome + places[i], lod);
            var effectCopy = Copy(effect, i, effectHome + places[i], lod);
            var dymCopy = Copy(dym, i, dymHome + places[i], lod);
            further.Add(
                new JsonObject
                {
                    ["ffPoint"] = ffCopy.Reference(),
                    ["fireEffectPoint"] = effectCopy.Reference(),
                    ["fireDym"] = dymCopy.Reference(),
                }
            );
            firePoints.Add(FirePoint(gun, ffCopy, effectCopy, dymCopy));
        }
        ff.Position = ffHome + places[0];
        effect.Position = effectHome + places[0];
        dym.Position = dymHome + places[0];
        return (further, firePoints);
    }

    private const string GunKind = "Gun";

    /// <summary>The barrel node the map names by <paramref name="field"/>, which must stand on the gun.</summary>
    private static ModelNode Source(
        ModelNode model,
        ModelNode gun,
        JsonObject map,
        string field,
        string path
    )
    {
        var at = (string?)map[field]?["node"];
        var node = at is null ? null : model.Descendants().FirstOrDefault(n => n.Path() == at);
        return node is not null && node.Parent == gun
            ? node
            : throw new InvalidDataException(
                $"{path}.{Key}: the source's gun has no {field} of its own to lay beside"
            );
    }

    /// <summary>
    /// A copy of <paramref name="source"/> and what hangs below it, named after it with the
    /// barrel's number, beside it on the gun; its meshes are drawn at the same levels of detail.
    /// </summary>
    private static ModelNode Copy(ModelNode source, int barrel, Vector3 at, JsonObject? lod)
    {
        var copy = source.Parent!.Add(Clone(source, source.Name + barrel));
        copy.Position = at;
        foreach (var (from, to) in Pairs(source, copy))
        {
            AddToLevels(lod, from.Path(), to.Path());
        }
        return copy;
    }

    private static ModelNode Clone(ModelNode source, string name)
    {
        var copy = new ModelNode(name)
        {
            Position = source.Position,
            Rotation = source.Rotation,
            Scale = source.Scale,
            Layer = source.Layer,
            Tag = source.Tag,
            Active = source.Active,
        };
        // The meshes are named by their place in the source's model file, so the copy draws them.
        copy.Components.AddRange(source.Components.Select(c => (JsonObject)c.DeepClone()));
        foreach (var child in source.Children)
        {
            copy.Add(Clone(child, child.Name));
        }
        return copy;
    }

    private static IEnumerable<(ModelNode From, ModelNode To)> Pairs(ModelNode from, ModelNode to)
    {
        yield return (from, to);
        for (int i = 0; i < from.Children.Count; i++)
        {
            foreach (var pair in Pairs(from.Children[i], to.Children[i]))
            {
                yield return pair;
            }
        }
    }

    /// <summary>Lists <paramref name="copy"/> at every level of detail that lists <paramref name="source"/>.</summary>
    private static void AddToLevels(JsonObject? lod, string source, string copy)
    {
        foreach (var level in (lod?["levels"] as JsonArray ?? []).OfType<JsonObject>())
        {
            if (
                level["renderers"] is JsonArray renderers
                && renderers.Any(r => (string?)r?["node"] == source)
            )
            {
                renderers.Add(new JsonObject { ["node"] = copy });
            }
        }
    }

    /// <summary>A barrel's fire point by its nodes' paths from the gun's node.</summary>
    private static JsonObject FirePoint(
        ModelNode gun,
        ModelNode ff,
        ModelNode effect,
        ModelNode dym
    )
    {
        var prefix = gun.Path();
        string From(ModelNode node) =>
            prefix.Length == 0 ? node.Path() : node.Path()[(prefix.Length + 1)..];
        return new JsonObject
        {
            ["ffPointPath"] = From(ff),
            ["fireEffectPointPath"] = From(effect),
            ["fireDymPath"] = From(dym),
        };
    }
}
