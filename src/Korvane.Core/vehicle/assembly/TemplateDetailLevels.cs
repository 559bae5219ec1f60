/*
 * Turns the LodGroup data on a model template's root into levels that can be applied to copies of
 * the model. Read first walks the node tree to map ids to name paths, then resolves each level's
 * renderer references through that map. ApplyTo later looks the same paths up below a copy and
 * hands the mesh renderers it finds to the copy's group. Levels are added only while Read runs, so
 * one instance can serve many copies.
 */
using System.Text.Json.Nodes;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Assembly;

/// <summary>
/// The levels of detail a model template gives its root: for each level the screen height it
/// needs and the objects whose renderers it shows. The template names objects by id; they are
/// kept here as paths, which hold in every copy of the template.
/// </summary>
internal sealed class TemplateDetailLevels
{
    private readonly List<(float ScreenHeight, List<string> Paths)> _levels = [];

    public int Count => _levels.Count;

    public static TemplateDetailLevels Read(JsonObject template)
    {
        var levels = new TemplateDetailLevels();
        if (template["root"] is not JsonObject root)
        {
            return levels;
        }
        var paths = new Dictionary<int, string>();
        // The index must be complete before the levels are read, because their references give
        // only ids. The root gets the empty path, which ApplyTo takes to mean the copy itself.
        Index(root, "", paths);
        if (root["components"] is not JsonArray components)
        {
            return levels;
        }
        foreach (var component in components)
        {
            if (
                component is not JsonObject group
                || Read<string>(group["type"]) != "LodGroup"
                || group["fields"] is not JsonObject fields
                || fields["levels"] is not JsonArray list
            )
            {
                continue;
            }
            foreach (var level in list)
            {
                if (level is not JsonObject entry)
                {
                    continue;
                }
                // A height that is missing or not a number reads as 0, and the level is still
                // kept.
                var height = Read<float>(entry["screenHeight"]);
                var members = new List<string>();
                if (entry["renderers"] is JsonArray renderers)
                {
                    foreach (var reference in renderers)
                    {
                        // A reference without a usable id, or with an id no node carries, is
                        // dropped alone; its level stays, even when left with no members.
                        if (
                            reference is JsonObject named
                            && named["node"] is JsonValue node
                            && node.TryGetValue(out int id)
                            && paths.TryGetValue(id, out var path)
                        )
                        {
                            members.Add(path);
                        }
                    }
                }
                levels._levels.Add((height, members));
            }
        }
        return levels;
    }

    /// <summary>A value of the expected kind, or the default for a value of another kind.</summary>
    private static T? Read<T>(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue(out T? read) ? read : default;

    private static void Index(JsonObject node, string path, Dictionary<int, string> paths)
    {
        if (node["id"] is JsonValue id && id.TryGetValue<int>(out var number))
        {
            // If two nodes share an id, the one visited later wins; a parent is visited before its
            // children.
            paths[number] = path;
        }
        if (node["children"] is not JsonArray children)
        {
            return;
        }
        foreach (var child in children)
        {
            if (child is JsonObject c)
            {
                var name = Read<string>(c["name"]) ?? "";
                // The root's own name stays out of the path, as the search in ApplyTo starts below
                // the copy's root. A child "Hull" of the root gets "Hull", and its child "Wheel"
                // gets "Hull/Wheel".
                Index(c, path.Length == 0 ? name : path + "/" + name, paths);
            }
        }
    }

    /// <summary>Gives the copy's level-of-detail group its levels.</summary>
    public void ApplyTo(GameObject copy)
    {
        // Without levels the copy is left as it is, and any group it already has keeps its
        // settings.
        if (_levels.Count == 0)
        {
            return;
        }
        var group = copy.GetComponent<LodGroup>() ?? copy.AddComponent<LodGroup>();
        var levels = new LodLevel[_levels.Count];
        for (var i = 0; i < _levels.Count; i++)
        {
            var renderers = new List<Renderer>();
            foreach (var path in _levels[i].Paths)
            {
                // A path that finds no object, or one without a MeshRenderer, adds nothing, but
                // the level keeps its index and height.
                var node = path.Length == 0 ? copy.Transform : copy.Transform.Find(path);
                if (node?.GameObject.GetComponent<MeshRenderer>() is { } renderer)
                {
                    renderers.Add(renderer);
                }
            }
            levels[i] = new LodLevel(_levels[i].ScreenHeight, renderers);
        }
        group.SetLevels(levels);
    }
}
