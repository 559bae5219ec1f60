/*
 * Turns a GameObject tree into template JSON in two passes: Number gives each node an id, then
 * WriteNode emits the nodes recursively in the same order. All ids must exist before the first
 * field is written, because a field may refer to a node further down the tree. The codec writes
 * field values and hands scene references back to Reference through its ReferenceWriter callback.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Templates;

/// <summary>Writes a prototype tree as template JSON, numbering nodes depth first from 0.</summary>
internal sealed class TemplateWriter(TemplateTypeTable types)
{
    /// <summary>
    /// Filled by Number and not cleared afterwards, so ids start at 0 only on a fresh writer.
    /// </summary>
    private readonly Dictionary<GameObject, int> _ids = new();
    private readonly TemplateValueCodec _codec = new(types);

    public JsonObject Write(GameObject root)
    {
        Number(root);
        _codec.ReferenceWriter = Reference;
        return WriteNode(root);
    }

    private void Number(GameObject node)
    {
        // Count is read before the node is added, so the root gets 0. A root with children A and
        // C, where A has child B, gives A 1, B 2 and C 3.
        _ids[node] = _ids.Count;
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            Number(node.Transform.GetChild(i).GameObject);
        }
    }

    private JsonObject? Reference(EngineObject target)
    {
        switch (target)
        {
            case GameObject node when _ids.TryGetValue(node, out var id):
                return new JsonObject { ["node"] = id };
            case Component component when _ids.TryGetValue(component.GameObject, out var owner):
                // The position counts from slot 0 of the owner's list. The search has no upper
                // bound and relies on the component being in that list.
                var index = 0;
                var components = component.GameObject.Components;
                while (components[index] != component)
                {
                    index++;
                }
                return new JsonObject { ["node"] = owner, ["component"] = index };
            // Reached only when the guarded cases above found no id, so it must stay below them.
            case GameObject or Component:
                throw new TemplateFormatException(
                    $"A field refers to the scene object '{target.Name}' outside the template; the text form cannot hold it."
                );
            default:
                return null;
        }
    }

    private JsonObject WriteNode(GameObject node)
    {
        var t = node.Transform;
        var json = new JsonObject { ["id"] = _ids[node], ["name"] = node.Name };
        if (node.Layer != Layers.Default)
        {
            json["layer"] = node.Layer;
        }
        if (node.Tag != GameObject.Untagged)
        {
            json["tag"] = node.Tag;
        }
        if (!node.ActiveSelf)
        {
            json["active"] = false;
        }
        // The reader defaults an absent pose to the identity; leaving it out keeps files short.
        if (t.LocalPosition != Vector3.Zero)
        {
            json["position"] = _codec.Write(t.LocalPosition, typeof(Vector3));
        }
        // The comparison is exact: (0, 0, 0, -1) turns nothing, yet differs from the identity and
        // is written.
        if (t.LocalRotation != Quaternion.Identity)
        {
            json["rotation"] = _codec.Write(t.LocalEulerAngles, typeof(Vector3));
        }
        if (t.LocalScale != Vector3.One)
        {
            json["scale"] = _codec.Write(t.LocalScale, typeof(Vector3));
        }
        var components = new JsonArray();
        // Slot 0 gets no entry, so a reference with component 1 means the first entry of this
        // array.
        for (var i = 1; i < node.Components.Count; i++)
        {
            var component = node.Components[i];
            var entry = new JsonObject { ["type"] = types.NameOf(component.GetType()) };
            if (component is Behaviour behaviour)
            {
                if (!behaviour.Enabled)
                {
                    entry["enabled"] = false;
                }
                if (behaviour.ExecutionOrder != 0)
                {
                    entry["order"] = behaviour.ExecutionOrder;
                }
            }
            entry["fields"] = _codec.WriteFields(component);
            components.Add(entry);
        }
        if (components.Count > 0)
        {
            json["components"] = components;
        }
        var children = new JsonArray();
        for (var i = 0; i < t.ChildCount; i++)
        {
            children.Add(WriteNode(t.GetChild(i).GameObject));
        }
        if (children.Count > 0)
        {
            json["children"] = children;
        }
        return json;
    }
}
