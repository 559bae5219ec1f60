using System.Text.Json.Nodes;

namespace Korvane.DiyBuild;

/// <summary>
/// The copies a running gear's build makes of the models it loaded from ".track" files, each with
/// fresh ids from <c>nextId</c>, and what each model's root lists of itself for the vehicle it
/// joins (its levels of detail, renderers and painted surfaces), which the vehicle's root takes
/// over for every copy. A model carries those listings after the components it draws with, as a
/// vehicle's root lists its own, so taking them off a copy moves no component's index. A copy
/// of a copy counts as a copy of the model the first was made of, so a pooled wheel's copies on
/// its axle list as the wheel model's.
/// </summary>
internal sealed class DIYTrackModelCopies(Func<int> nextId)
{
    private const string ReferencesType = "VehicleComponentsReferenceManager";
    private const string RenderersKey = "renderers";

    private static readonly string[] ListingTypes = ["LodGroup", ReferencesType];

    /// <summary>Each model copied, with the copies' ids against the ids they copy.</summary>
    private readonly Dictionary<JsonObject, Dictionary<int, List<int>>> _copiesOf = new(
        ReferenceEqualityComparer.Instance
    );

    /// <summary>The model and node each copied node was first made from.</summary>
    private readonly Dictionary<int, (JsonObject Model, int Id)> _originOf = [];

    /// <summary>
    /// A copy of a loaded model with fresh ids, each recorded against the id it copies, less the
    /// root's listings, which <see cref="AdoptListings"/> moves to the vehicle's root.
    /// </summary>
    public JsonObject CopyOf(JsonObject model)
    {
        if (!_copiesOf.TryGetValue(model, out var copies))
        {
            _copiesOf[model] = copies = [];
        }
        var copy = Clone(model, model, copies);
        if (copy["components"] is JsonArray components)
        {
            foreach (var listing in components.OfType<JsonObject>().Where(IsListing).ToList())
            {
                components.Remove(listing);
            }
        }
        return copy;
    }

    private Dictionary<int, List<int>> ListsOf(JsonObject model)
    {
        if (!_copiesOf.TryGetValue(model, out var copies))
        {
            _copiesOf[model] = copies = [];
        }
        return copies;
    }

    /// <summary>
    /// The vehicle's list of renderers: the assembler collects the copies' renderers from the
    /// handed-out wheels and mounts themselves, each renderer once.
    /// </summary>
    private static bool IsCollectedElsewhere(string? type, string key) =>
        type == ReferencesType && key == RenderersKey;

    private static bool IsListing(JsonObject component) =>
        ListingTypes.Contains((string?)component["type"]);

    /// <summary>
    /// A copy of <paramref name="prototype"/> with fresh ids, each recorded against the id it
    /// copies; its components' references to its own nodes follow them to the copy's.
    /// </summary>
    private JsonObject Clone(
        JsonObject prototype,
        JsonObject model,
        Dictionary<int, List<int>> clonesOf
    )
    {
        var copy = (JsonObject)prototype.DeepClone();
        var own = new Dictionary<int, int>();
        void Renumber(JsonObject source, JsonObject target)
        {
            int id = nextId();
            int old = TemplateJson.Id(source);
            target["id"] = id;
            own[old] = id;
            var (origin, originId) = _originOf.TryGetValue(old, out var first)
                ? first
                : (model, old);
            _originOf[id] = (origin, originId);
            var lists = ReferenceEquals(origin, model) ? clonesOf : ListsOf(origin);
            if (!lists.TryGetValue(originId, out var list))
            {
                lists[originId] = list = [];
            }
            list.Add(id);
            var from = TemplateJson.Children(source).ToList();
            var to = TemplateJson.Children(target).ToList();
            for (int i = 0; i < from.Count && i < to.Count; i++)
            {
                Renumber(from[i], to[i]);
            }
        }
        Renumber(prototype, copy);
        FollowOwn(copy, own);
        return copy;
    }

    /// <summary>Points every component's reference to a node of the copied model at that node's copy.</summary>
    private static void FollowOwn(JsonObject node, Dictionary<int, int> own)
    {
        foreach (var component in (node["components"] as JsonArray ?? []).OfType<JsonObject>())
        {
            Retarget(component["fields"], own);
        }
        foreach (var child in TemplateJson.Children(node))
        {
            FollowOwn(child, own);
        }
    }

    private static void Retarget(JsonNode? value, Dictionary<int, int> own)
    {
        switch (value)
        {
            case JsonObject reference
                when TemplateJson.IsNodeRef(reference, out int id)
                    && own.TryGetValue(id, out int copied):
                reference["node"] = copied;
                break;
            case JsonObject obj:
                foreach (var (_, member) in obj)
                {
                    Retarget(member, own);
                }
                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    Retarget(item, own);
                }
                break;
        }
    }

    /// <summary>
    /// What each copied model lists for the vehicle joins the root's component of the same kind,
    /// every entry once for each copy of the node it names: a level of detail's renderers to the
    /// same level, painted surfaces to the same picture (the list of renderers is not followed;
    /// see <see cref="IsCollectedElsewhere"/>). A model's
    /// listing the root has no component for is left out, and so is a copy
    /// <paramref name="isLive"/> refuses (one a pool keeps back, or no longer in the model).
    /// </summary>
    public void AdoptListings(JsonObject root, Func<int, bool> isLive)
    {
        if (root["components"] is not JsonArray rootComponents)
        {
            return;
        }
        foreach (var (model, copies) in _copiesOf)
        {
            foreach (var listing in (model["components"] as JsonArray ?? []).OfType<JsonObject>())
            {
                var type = (string?)listing["type"];
                if (
                    !IsListing(listing)
                    || listing["fields"] is not JsonObject fields
                    || rootComponents
                        .OfType<JsonObject>()
                        .FirstOrDefault(c => (string?)c["type"] == type)
                        ?["fields"]
                        is not JsonObject into
                )
                {
                    continue;
                }
                foreach (var (key, value) in fields)
                {
                    if (value is not JsonArray list || IsCollectedElsewhere(type, key))
                    {
                        continue;
                    }
                    var followed = FollowList(list, Live(copies, isLive));
                    into[key] = into[key] is JsonArray earlier
                        ? DIYTemplateComposer.Concat(earlier, followed)
                        : followed;
                }
            }
        }
    }

    private static Dictionary<int, List<int>> Live(
        Dictionary<int, List<int>> copies,
        Func<int, bool> isLive
    )
    {
        var live = new Dictionary<int, List<int>>(copies.Count);
        foreach (var (id, list) in copies)
        {
            live[id] = list.FindAll(copy => isLive(copy));
        }
        return live;
    }

    /// <summary>
    /// <paramref name="value"/> with every list element that names a node of a model repeated
    /// for each copy of that node; an element naming a node no copy was made of is left out.
    /// </summary>
    private static JsonNode? Follow(JsonNode? value, Dictionary<int, List<int>> copiesOf)
    {
        switch (value)
        {
            case JsonArray array:
                return FollowList(array, copiesOf);
            case JsonObject obj:
                var members = new JsonObject();
                foreach (var (key, member) in obj)
                {
                    members[key] = Follow(member, copiesOf);
                }
                return members;
            default:
                return value?.DeepClone();
        }
    }

    private static JsonArray FollowList(JsonArray array, Dictionary<int, List<int>> copiesOf)
    {
        var result = new JsonArray();
        foreach (var element in array)
        {
            if (element is JsonObject reference && Referenced(reference) is { } found)
            {
                foreach (int copy in copiesOf.GetValueOrDefault(found.Id) ?? [])
                {
                    var added = (JsonObject)reference.DeepClone();
                    SetReferenced(added, found.Path, copy);
                    result.Add(added);
                }
            }
            else
            {
                result.Add(Follow(element, copiesOf));
            }
        }
        return result;
    }

    /// <summary>The node a list element refers to: itself a reference, or holding one as its only reference member.</summary>
    private static (int Id, string? Path)? Referenced(JsonObject element)
    {
        if (TemplateJson.IsNodeRef(element, out int id))
        {
            return (id, null);
        }
        foreach (var (key, member) in element)
        {
            if (member is JsonObject inner && TemplateJson.IsNodeRef(inner, out id))
            {
                return (id, key);
            }
        }
        return null;
    }

    private static void SetReferenced(JsonObject element, string? path, int id)
    {
        if (path is null)
        {
            element["node"] = id;
        }
        else
        {
            element[path]!["node"] = id;
        }
    }
}
