using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;

namespace Korvane.DiyBuild;

/// <summary>
/// One placed part as the template composer sees it: the subtree of its model that is the part,
/// the nodes it owns there (its own, not those of the parts its slots carried in the model it was
/// cut from) and its slot nodes in slot order.
/// </summary>
internal sealed class PartCut
{
    public PartCut(DIYUserDefined.Rule rule, DIYBaseData data, JsonObject modelRoot)
    {
        Rule = rule;
        Data = data;
        ModelRoot = modelRoot;
        // A modelled mesh's part is always the mesh node of the model made for it.
        var nodeName = data switch
        {
            DIYProBuilderData or DIYProceduralMeshData => DIYUserMeshes.MeshNodeName,
            DIYThirdPartyData => "",
            _ => data.modelNode,
        };
        Node = string.IsNullOrEmpty(nodeName)
            ? modelRoot
            : TemplateJson.Find(modelRoot, nodeName)
                ?? throw new InvalidDataException(
                    $"{data.modelFile}: the part {data.itemGUID} names the node \"{data.modelNode}\", which is not there"
                );
        Reference = DIYReferenceTypes.Of(Node);
        Slots = Reference is null ? SlotsByName(data, Node) : SlotsOf(Reference, data, Node);
        CollectOwned(Node, isPartNode: true);
    }

    public DIYUserDefined.Rule Rule { get; }

    /// <summary>The reference component on the part's node, as its model gives it; none for a model without one.</summary>
    public JsonObject? Reference { get; }

    public DIYBaseData Data { get; }

    /// <summary>The whole model the part was cut from, whose root components it shares.</summary>
    public JsonObject ModelRoot { get; }

    /// <summary>The part's node in its model; its children are the part's pieces.</summary>
    public JsonObject Node { get; }

    public IReadOnlyList<JsonObject> Slots { get; }

    /// <summary>Ids of the model's nodes that belong to this part.</summary>
    public HashSet<int> Owned { get; } = [];

    /// <summary>Internal modules of this part emitted so far: the next one's index in the part.</summary>
    public int ModulesEmitted { get; set; }

    /// <summary>Armour plates of this part emitted so far: the next one's index in the part.</summary>
    public int HitBoxesEmitted { get; set; }

    /// <summary>Model node id to composed node id, filled as the composer emits the part.</summary>
    public Dictionary<int, int> Map { get; } = [];

    /// <summary>
    /// Whether the part's node is a piece of its own (a mesh, a collider) rather than a place in the
    /// model it was cut from: an item cut at a mesh node.
    /// </summary>
    public bool CarriesOwnPieces =>
        !IsWholeModel
        && Node["components"] is JsonArray components
        && components.Any(c => !DIYReferenceTypes.IsReference(c));

    /// <summary>Whether this part's node is the model's root: a hull's whole model.</summary>
    public bool IsWholeModel => ReferenceEquals(Node, ModelRoot);

    public int SlotIndexOf(JsonObject node)
    {
        for (int i = 0; i < Slots.Count; i++)
        {
            if (ReferenceEquals(Slots[i], node))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The slots the part's reference names, in its order.</summary>
    private static List<JsonObject> SlotsOf(JsonObject reference, DIYBaseData data, JsonObject node)
    {
        var slots = new List<JsonObject>();
        foreach (int id in DIYReferenceTypes.NodeIds(reference, "slotTransforms"))
        {
            slots.Add(
                FindId(node, id)
                    ?? throw new InvalidDataException(
                        $"{data.modelFile}: a slot of part {data.itemGUID} names the node {id}, which the part does not have"
                    )
            );
        }
        return slots;
    }

    /// <summary>
    /// The slots of a model without a reference, a running gear's, by the node names its part
    /// data gives. A slot the part data adds at a bare position (a turret's last, a slotless
    /// gun's) names no node of the model; parts hang only at the model's own slots here.
    /// </summary>
    private static List<JsonObject> SlotsByName(DIYBaseData data, JsonObject node)
    {
        var slots = new List<JsonObject>();
        foreach (var slot in data.GetSlotInfos().Where(s => s.node.Length > 0))
        {
            slots.Add(
                TemplateJson.Find(node, slot.node)
                    ?? throw new InvalidDataException(
                        $"{data.modelFile}: the slot \"{slot.node}\" of part {data.itemGUID} is not there"
                    )
            );
        }
        return slots;
    }

    private Dictionary<int, JsonObject>? _nodesById;

    /// <summary>The node of the part's model with <paramref name="id"/>; none when the model has no such node.</summary>
    public JsonObject? NodeById(int id)
    {
        if (_nodesById is null)
        {
            _nodesById = [];
            void Index(JsonObject node)
            {
                _nodesById[TemplateJson.Id(node)] = node;
                foreach (var child in TemplateJson.Children(node))
                {
                    Index(child);
                }
            }
            Index(ModelRoot);
        }
        return _nodesById.GetValueOrDefault(id);
    }

    private static JsonObject? FindId(JsonObject node, int id)
    {
        if (TemplateJson.Id(node) == id)
        {
            return node;
        }
        foreach (var child in TemplateJson.Children(node))
        {
            if (FindId(child, id) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private void CollectOwned(JsonObject node, bool isPartNode)
    {
        // A cut part's own node stays with the part it hung on in its model (it is that part's
        // slot), unless the node is itself the part's piece.
        if (!isPartNode || IsWholeModel || CarriesOwnPieces)
        {
            Owned.Add(TemplateJson.Id(node));
        }
        if (SlotIndexOf(node) >= 0)
        {
            return;
        }
        foreach (var child in TemplateJson.Children(node))
        {
            CollectOwned(child, isPartNode: false);
        }
    }
}
