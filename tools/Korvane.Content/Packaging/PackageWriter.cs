/*
 * Gathers a package's files in memory and brings its folder into line with them on Save. Add
 * refuses nested and repeated names, so each name stands for one file. Save writes the files that
 * differ, deletes the others at the folder's top level, and only then writes the manifest.
 * LocalizedNames must be set before Save, which reads it once to build that manifest.
 */
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Engine.Files;

namespace Korvane.Content.Packaging;

/// <summary>
/// Writes one package folder: its assets under their flat names and a "package.json" that
/// lists them with a hash, so that the game reads it exactly as it reads a mod.
/// </summary>
public sealed class PackageWriter(string folder, string name, string guid)
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    /// <summary>
    /// Sorted by ordinal value, so the manifest's order does not depend on the order of the Add
    /// calls or on the machine's culture.
    /// </summary>
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    /// <summary>
    /// Keeps the array itself, not a copy, so the caller must not change it before Save.
    /// </summary>
    public void Add(string fileName, byte[] bytes)
    {
        if (fileName.Contains('/') || fileName.Contains('\\'))
        {
            throw new ArgumentException($"asset names are flat: '{fileName}'", nameof(fileName));
        }
        // A second file of the same name is an error, not a replacement.
        if (!_files.TryAdd(fileName, bytes))
        {
            throw new InvalidDataException($"two assets named '{fileName}' in package {name}");
        }
    }

    public void Add(string fileName, JsonNode json) =>
        Add(fileName, Encoding.UTF8.GetBytes(json.ToJsonString(Indented) + "\n"));

    /// <summary>
    /// Counts the added files; the manifest that Save writes is not among them.
    /// </summary>
    public int Count => _files.Count;

    /// <summary>
    /// The package's name per language, as the player reads it beside the items it brings, by
    /// the language's number in package records; without one the package goes by its name.
    /// </summary>
    public IReadOnlyList<(int Lang, string Name)> LocalizedNames { get; set; } = [];

    /// <summary>Writes every file that changed, removes files no longer produced, and writes the manifest last.</summary>
    public void Save(int modVersion, string description)
    {
        Directory.CreateDirectory(Folder);
        var manifest = new JsonArray();
        foreach (var (fileName, bytes) in _files)
        {
            var path = SafePath.Confine(Folder, fileName);
            if (!File.Exists(path) || !SameBytes(path, bytes))
            {
                AtomicFile.Save(path, bytes);
            }
            // Unchanged files are listed too, since the manifest describes the whole package. The
            // hash is 16 lower-case hex digits and "d" is the length in bytes.
            manifest.Add(
                new JsonObject
                {
                    ["n"] = fileName,
                    ["h"] = Convert.ToHexStringLower(XxHash64.Hash(bytes)),
                    ["d"] = bytes.Length,
                }
            );
        }
        // Looks only at files directly in the folder; subfolders are left alone. The manifest
        // needs its own exception because it is not in _files.
        foreach (var stale in Directory.GetFiles(Folder))
        {
            var fileName = Path.GetFileName(stale);
            if (fileName != PackageFileName && !_files.ContainsKey(fileName))
            {
                File.Delete(SafePath.Confine(Folder, fileName));
            }
        }
        // The fixed createdTime keeps the bytes equal between builds of the same content; a real
        // time would make the comparison below fail on each build.
        var package = new JsonObject
        {
            ["modName"] = name,
            ["localizedModName"] = new JsonObject
            {
                ["defaultName"] = name,
                ["items"] = new JsonArray([
                    .. LocalizedNames.Select(n => new JsonObject
                    {
                        ["lang"] = n.Lang,
                        ["localizedName"] = n.Name,
                    }),
                ]),
            },
            ["localizedDescription"] = new JsonObject
            {
                ["defaultName"] = description,
                ["items"] = new JsonArray(),
            },
            ["description"] = description,
            ["author"] = "Korvane",
            ["supportURL"] = "",
            ["modVersion"] = modVersion,
            ["buildTarget"] = "",
            ["buildEngineVersion"] = "",
            ["uuid"] = "",
            ["guid"] = guid,
            ["createdTime"] = 0,
            ["shipIsHidden"] = false,
            ["shipClientVersion"] = 0,
            ["shipRenderPipline"] = 0,
            ["imgUrls"] = new JsonArray(),
            ["fileManifests"] = manifest,
            ["dependencies"] = new JsonArray(),
            ["socialLinks"] = new JsonArray(),
        };
        var packagePath = SafePath.Confine(Folder, PackageFileName);
        var packageBytes = Encoding.UTF8.GetBytes(package.ToJsonString(Indented) + "\n");
        if (!File.Exists(packagePath) || !SameBytes(packagePath, packageBytes))
        {
            AtomicFile.Save(packagePath, packageBytes);
        }
    }

    public const string PackageFileName = "package.json";

    /// <summary>
    /// The file must exist, as both callers check first. Comparing lengths first avoids reading a
    /// file whose size already differs.
    /// </summary>
    private static bool SameBytes(string path, byte[] bytes) =>
        new FileInfo(path).Length == bytes.Length
        && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
}
