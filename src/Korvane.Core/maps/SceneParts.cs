using System.Text.Json.Nodes;
using Korvane.Engine.Scenes;

namespace Korvane.Maps;

/// <summary>
/// The components of a scene file that are not template objects: terrain, sun, sky and the
/// battlefield markers. They are taken out of the text before the template is read and built
/// onto each copy by the path of their object, the way meshes are.
/// </summary>
internal sealed class SceneParts
{
    public const string Terrain = "Terrain";
    public const string TerrainCollider = "TerrainCollider";
    public const string Light = "Light";
    public const string Environment = "RenderSettings";
    public const string PostVolume = "PostVolume";
    public const string ReflectionProbe = "ReflectionProbe";
    public const string AmbientParticles = "AmbientParticles";

    /// <summary>Parts this game reads elsewhere or not yet; they are dropped without a word.</summary>
    static readonly HashSet<string> s_quiet = new(StringComparer.Ordinal)
    {
        // Levels of detail, read from the template before its parts are taken.
        "LodGroup",
    };

    readonly List<(string Path, string Type, JsonObject Fields)> _parts = [];

    public IReadOnlyList<(string Path, string Type, JsonObject Fields)> Parts => _parts;

    /// <summary>Collects and removes every part the template types cannot build.</summary>
    public static SceneParts Take(JsonObject template, ICollection<string> templateTypes)
    {
        var parts = new SceneParts();
        if (template["root"] is JsonObject root)
        {
            parts.Walk(root, "", templateTypes);
        }
        return parts;
    }

    /// <summary>The objects of <paramref name="copy"/> that carry a part of <paramref name="type"/>, with its fields.</summary>
    public IEnumerable<(GameObject Node, JsonObject Fields)> Find(GameObject copy, string type)
    {
        foreach (var (path, partType, fields) in _parts)
        {
            if (partType != type)
            {
                continue;
            }
            var node = path.Length == 0 ? copy.Transform : copy.Transform.Find(path);
            if (node is not null)
            {
                yield return (node.GameObject, fields);
            }
        }
    }

    void Walk(JsonObject node, string path, ICollection<string> templateTypes)
    {
        if (node["components"] is JsonArray components)
        {
            for (int i = components.Count - 1; i >= 0; i--)
            {
                var type = components[i]?["type"]?.GetValue<string>() ?? "";
                if (templateTypes.Contains(type))
                {
                    continue;
                }
                if (!s_quiet.Contains(type))
                {
                    _parts.Add((path, type, components[i]?["fields"] as JsonObject ?? []));
                }
                components.RemoveAt(i);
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
                var name = c["name"]?.GetValue<string>() ?? "";
                Walk(c, path.Length == 0 ? name : path + "/" + name, templateTypes);
            }
        }
    }
}
