using System.Text.Json.Nodes;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Assets.Models;

/// <summary>
/// The levels of detail a model or scene template gives its objects: for each object with a
/// level-of-detail group, its size and, for each level, the screen height it needs and the
/// objects whose renderers it shows. The template names objects by id; they are kept here as
/// paths, which hold in every copy of the template.
/// </summary>
internal sealed class TemplateDetailLevels
{
    private const string GroupType = "LodGroup";

    private readonly List<Group> _groups = [];

    private sealed record Group(
        string Path,
        float? Size,
        List<(float ScreenHeight, List<string> Paths)> Levels
    );

    /// <summary>The levels of every group together.</summary>
    public int Count => _groups.Sum(g => g.Levels.Count);

    /// <summary>The number of objects that carry a group.</summary>
    public int Groups => _groups.Count;

    public static TemplateDetailLevels Read(JsonObject template)
    {
        var levels = new TemplateDetailLevels();
        if (template["root"] is not JsonObject root)
        {
            return levels;
        }
        var paths = new Dictionary<int, string>();
        Index(root, "", paths);
        levels.Collect(root, "", paths);
        return levels;
    }

    /// <summary>
    /// Reads the groups as <see cref="Read"/> does and takes their components out of the
    /// template, for a reader whose types build none: the copies get them from <see cref="ApplyTo"/>.
    /// </summary>
    public static TemplateDetailLevels Take(JsonObject template)
    {
        var levels = Read(template);
        if (template["root"] is JsonObject root)
        {
            Strip(root);
        }
        return levels;
    }

    private static void Strip(JsonObject node)
    {
        if (node["components"] is JsonArray components)
        {
            for (var i = components.Count - 1; i >= 0; i--)
            {
                if (
                    components[i] is JsonObject component
                    && Read<string>(component["type"]) == GroupType
                )
                {
                    components.RemoveAt(i);
                }
            }
        }
        if (node["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                if (child is JsonObject c)
                {
                    Strip(c);
                }
            }
        }
    }

    private void Collect(JsonObject node, string path, Dictionary<int, string> paths)
    {
        if (node["components"] is JsonArray components)
        {
            foreach (var component in components)
            {
                if (
                    component is JsonObject group
                    && Read<string>(group["type"]) == GroupType
                    && group["fields"] is JsonObject fields
                    && fields["levels"] is JsonArray list
                )
                {
                    _groups.Add(ReadGroup(path, fields, list, paths));
                }
            }
        }
        if (node["children"] is not JsonArray children)
        {
            return;
        }
        foreach (var child in children)
        {
            if (child is JsonObject c)
            {
                Collect(c, Join(path, Read<string>(c["name"]) ?? ""), paths);
            }
        }
    }

    private static Group ReadGroup(
        string path,
        JsonObject fields,
        JsonArray list,
        Dictionary<int, string> paths
    )
    {
        var size =
            fields["size"] is JsonValue sized && sized.TryGetValue(out float metres)
                ? metres
                : (float?)null;
        var levels = new List<(float, List<string>)>();
        foreach (var level in list)
        {
            if (level is not JsonObject entry)
            {
                continue;
            }
            var height = Read<float>(entry["screenHeight"]);
            var members = new List<string>();
            if (entry["renderers"] is JsonArray renderers)
            {
                foreach (var reference in renderers)
                {
                    if (
                        reference is JsonObject named
                        && named["node"] is JsonValue node
                        && node.TryGetValue(out int id)
                        && paths.TryGetValue(id, out var member)
                    )
                    {
                        members.Add(member);
                    }
                }
            }
            levels.Add((height, members));
        }
        return new Group(path, size is > 0f ? size : null, levels);
    }

    /// <summary>A value of the expected kind, or the default for a value of another kind.</summary>
    private static T? Read<T>(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue(out T? read) ? read : default;

    private static string Join(string path, string name) =>
        path.Length == 0 ? name : path + "/" + name;

    private static void Index(JsonObject node, string path, Dictionary<int, string> paths)
    {
        if (node["id"] is JsonValue id && id.TryGetValue<int>(out var number))
        {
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
                Index(c, Join(path, Read<string>(c["name"]) ?? ""), paths);
            }
        }
    }

    /// <summary>Gives each object of the copy that carries a group its levels.</summary>
    public void ApplyTo(GameObject copy)
    {
        foreach (var group in _groups)
        {
            if (group.Levels.Count == 0)
            {
                continue;
            }
            var owner = Find(copy, group.Path);
            if (owner is null)
            {
                continue;
            }
            var lod = owner.GetComponent<LodGroup>() ?? owner.AddComponent<LodGroup>();
            if (group.Size is { } size)
            {
                lod.Size = size;
            }
            var levels = new LodLevel[group.Levels.Count];
            for (var i = 0; i < levels.Length; i++)
            {
                var renderers = new List<Renderer>();
                foreach (var path in group.Levels[i].Paths)
                {
                    if (Find(copy, path)?.GetComponent<MeshRenderer>() is { } renderer)
                    {
                        renderers.Add(renderer);
                    }
                }
                levels[i] = new LodLevel(group.Levels[i].ScreenHeight, renderers);
            }
            lod.SetLevels(levels);
        }
    }

    private static GameObject? Find(GameObject copy, string path) =>
        (path.Length == 0 ? copy.Transform : copy.Transform.Find(path))?.GameObject;
}
