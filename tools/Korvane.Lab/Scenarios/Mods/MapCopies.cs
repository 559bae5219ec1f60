using System.Text.Json.Nodes;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// Aldergate under a name and identity of its own, as a modder starts a map of their own: every
/// file of the built-in package, renamed to the new guid, with the record and catalogue naming the
/// new map and its scene.
/// </summary>
internal static class MapCopies
{
    public const string StockFolder = "map-aldergate";

    /// <summary>Writes the copy into <paramref name="folder"/>; <paramref name="editScene"/> may add to its scene.</summary>
    public static void Write(
        string folder,
        string name,
        string guid,
        Action<JsonObject>? editScene = null
    )
    {
        string stock = Path.Combine(AppContext.BaseDirectory, "BuiltInRes", StockFolder);
        Directory.CreateDirectory(folder);
        string stockGuid = (string)
            JsonNode.Parse(File.ReadAllText(Path.Combine(stock, "package.json")))!["guid"]!;
        string Rename(string text) => text.Replace(stockGuid, guid, StringComparison.Ordinal);
        string scene = name.ToLowerInvariant() + ".scene";
        foreach (string file in Directory.GetFiles(stock))
        {
            string fileName = Path.GetFileName(file);
            string target = Path.Combine(folder, Rename(fileName));
            switch (Path.GetExtension(fileName))
            {
                case ".json":
                    var info = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                    info["modName"] = "map-" + name.ToLowerInvariant();
                    info["guid"] = guid;
                    info.Remove("fileManifests");
                    File.WriteAllText(target, info.ToJsonString());
                    break;
                case ".mapdata":
                    var record = JsonNode.Parse(Rename(File.ReadAllText(file)))!.AsObject();
                    record["mapName"] = name.ToLowerInvariant();
                    record["localizedMapName"]!["defaultName"] = name;
                    record["buildInfo"]!["isBuiltIn"] = false;
                    record["buildInfo"]!["sceneName"] = scene;
                    File.WriteAllText(target, record.ToJsonString());
                    break;
                case ".scene":
                    var roots = JsonNode.Parse(Rename(File.ReadAllText(file)))!.AsObject();
                    editScene?.Invoke(roots);
                    File.WriteAllText(Path.Combine(folder, scene), roots.ToJsonString());
                    break;
                case ".terrain":
                    File.WriteAllText(target, Rename(File.ReadAllText(file)));
                    break;
                default:
                    File.Copy(file, target);
                    break;
            }
        }
    }
}
