/*
 * Turns one package folder into a list of faults. Run indexes the folder's files by name, checks
 * the manifest, settles the vehicle kind, loads models and banks, and only then reads records,
 * text tables and canvas templates, since template checks need the loaded models and the kind.
 * Records go to TemplateCheck or RecordCheck by their shape. Expected faults go into the shared
 * problems list through Fault instead of being thrown, so one run can report many.
 */
using System.IO.Hashing;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Engine.Templates;
using Korvane.Ui.Framework;
using SharpGLTF.Schema2;

namespace Korvane.Content.Checking;

/// <summary>
/// Checks one package: its manifest, every record's JSON, every model file, and the names
/// that records and templates refer to. Each fault names the file and the field.
/// </summary>
/// <param name="neighbours">Model files of the packages checked with this one, which its templates may draw from.</param>
public sealed class PackageCheck(string folder, List<string> problems, NeighbourModels neighbours)
{
    /// <summary>
    /// File name to full path, ignoring case, for the files directly in the folder. It also serves
    /// as the lookup by which records and templates prove that a named asset exists.
    /// </summary>
    private readonly Dictionary<string, string> _files = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Holds only the models that loaded. One that failed is absent here but still present in
    /// _files, and its fault is already reported.
    /// </summary>
    private readonly Dictionary<string, ModelRoot> _models = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The kind the package's vehicle record names; each kind has its own files and parts.</summary>
    private VehicleInfo.Type _kind = VehicleInfo.Type.Ground;

    /// <summary>
    /// Call once per instance, as the steps fill _files, _kind and _models for those after them.
    /// </summary>
    public void Run()
    {
        foreach (var path in Directory.GetFiles(folder))
        {
            // Assigned by index rather than added, so two names that differ only in case do not
            // throw; the later one replaces the earlier.
            _files[Path.GetFileName(path)] = path;
        }
        CheckManifest();
        // Must follow the indexing, which it searches, and precede the record pass, which hands
        // the kind to every record and template check.
        _kind = KindOfPackage();
        foreach (var (name, path) in _files)
        {
            if (name.EndsWith(".glb", StringComparison.OrdinalIgnoreCase))
            {
                CheckModel(name, path);
            }
            else if (name.EndsWith(".bank", StringComparison.OrdinalIgnoreCase))
            {
                CheckBank(name, path);
            }
        }
        // A second pass over the same files, because the dictionary gives no useful order: in a
        // single pass a template could be checked before the model it draws from was loaded.
        foreach (var (name, path) in _files)
        {
            if (IsText(name))
            {
                CheckRecord(name, path);
            }
            else if (name.EndsWith(".lang", StringComparison.OrdinalIgnoreCase))
            {
                CheckTexts(name, path);
            }
            else if (name.EndsWith(CanvasTemplates.Extension, StringComparison.OrdinalIgnoreCase))
            {
                CheckCanvasTemplate(name, path);
            }
        }
    }

    /// <summary>A canvas template must read with the game's canvas types, or its panel would not open.</summary>
    private void CheckCanvasTemplate(string name, string path)
    {
        try
        {
            CanvasTemplates.Parse(File.ReadAllText(path), name);
        }
        catch (TemplateFormatException error)
        {
            Fault(name, "$", error.Message);
        }
    }

    /// <summary>
    /// Endings whose files are JSON records or templates and go through CheckRecord. A new record
    /// type must be added here to have its contents checked; until then its file only counts as
    /// present for names that refer to it.
    /// </summary>
    private static bool IsText(string name) =>
        name.EndsWith(".vehicleinfo", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".data", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".bullet", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".mapdata", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".clientextramesh", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".track", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".scene", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".terrain", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".pooldata", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".bulletvfx", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".camo", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".decaldata", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".gunmark", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".interior", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".techtree", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".luacommon", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(".luagamemode", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The line begins with the folder's path. PackageChecker relies on that when it cuts the
    /// scratch folder off the faults of an unpacked archive, so keep the path first.
    /// </summary>
    private void Fault(string file, string field, string message) =>
        problems.Add($"{Path.Combine(folder, file)}: {field}: {message}");

    /// <summary>
    /// Null means the fault has already been reported, so callers just stop. Parsing uses the
    /// default strict options, under which comments and trailing commas are errors, unlike in the
    /// source descriptions.
    /// </summary>
    private JsonObject? Parse(string name, string path)
    {
        try
        {
            // The literal null parses to a null node and an array fails the cast, so both end in
            // the same fault.
            return JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? Fail(name, "$", "the file is not a JSON object");
        }
        catch (JsonException error)
        {
            return Fail(name, "$", $"not valid JSON: {error.Message}");
        }
    }

    /// <summary>
    /// The kind named by the package's vehicle record, or ground where there is none or it is
    /// unreadable (the record's own check reports that).
    /// </summary>
    private VehicleInfo.Type KindOfPackage()
    {
        foreach (var (name, path) in _files)
        {
            if (!name.EndsWith(".vehicleinfo", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            try
            {
                // The number must be an integer that the enum defines; otherwise the search goes
                // on to the next vehicle record. The first usable one decides the kind.
                if (
                    JsonNode.Parse(File.ReadAllText(path))?["type"] is JsonValue type
                    && type.TryGetValue<int>(out var number)
                    && Enum.IsDefined((VehicleInfo.Type)number)
                )
                {
                    return (VehicleInfo.Type)number;
                }
            }
            catch (JsonException) { }
        }
        return VehicleInfo.Type.Ground;
    }

    private JsonObject? Fail(string name, string field, string message)
    {
        Fault(name, field, message);
        return null;
    }

    /// <summary>A text table is an object of strings; an empty text would show nothing where a label belongs.</summary>
    private void CheckTexts(string name, string path)
    {
        var table = Parse(name, path);
        // A table that did not parse is replaced by an empty one, as Parse has reported it.
        foreach (var (key, value) in table ?? [])
        {
            // A JSON null arrives as a null node, not a JsonValue, so it is reported here along
            // with numbers, objects and arrays.
            if (value is not JsonValue text || !text.TryGetValue<string>(out var s))
            {
                Fault(name, key, "must be a string");
            }
            else if (s.Length == 0)
            {
                Fault(name, key, "is empty");
            }
        }
    }

    private void CheckManifest()
    {
        // No fault here for a missing manifest: PackageFinder picks folders by that very file, and
        // an archive without one is reported by PackageChecker.
        if (!_files.TryGetValue("package.json", out var path))
        {
            return;
        }
        var package = Parse("package.json", path);
        if (package is null)
        {
            return;
        }
        foreach (var field in new[] { "modName", "guid", "modVersion" })
        {
            // The indexer gives null both for an absent field and for an explicit null, so either
            // counts as missing.
            if (package[field] is null)
            {
                Fault("package.json", field, "is missing");
            }
        }
        // A fraction, a quoted number or one beyond 2147483647, such as 3000000000, fails the
        // conversion.
        if (package["modVersion"] is JsonValue version && !version.TryGetValue<int>(out _))
        {
            Fault("package.json", "modVersion", "must be a 32-bit integer");
        }
        // The file list is optional; without it there are no names or hashes to compare.
        if (package["fileManifests"] is not JsonArray manifests)
        {
            return;
        }
        for (var i = 0; i < manifests.Count; i++)
        {
            // An entry that is not an object becomes null and is then reported as having no name.
            var entry = manifests[i] as JsonObject;
            var name = entry?["n"]?.GetValue<string>();
            if (name is null)
            {
                Fault("package.json", $"fileManifests[{i}].n", "is missing");
                continue;
            }
            if (!_files.TryGetValue(name, out var file))
            {
                Fault(
                    "package.json",
                    $"fileManifests[{i}].n",
                    $"names '{name}', which is not in the package"
                );
                continue;
            }
            var hash = entry?["h"]?.GetValue<string>();
            // The hash is optional. When given it must be the 16 lower-case hex digits of the
            // file's XxHash64; the comparison is exact, so upper-case digits count as a mismatch.
            if (
                hash is not null
                && hash != Convert.ToHexStringLower(XxHash64.Hash(File.ReadAllBytes(file)))
            )
            {
                Fault(
                    "package.json",
                    $"fileManifests[{i}].h",
                    $"does not match the bytes of '{name}'"
                );
            }
        }
    }

    private void CheckModel(string name, string path)
    {
        try
        {
            // Stored only if Load returns, so template checks see whole models alone. The filter
            // below lists the exceptions treated as a bad file; any other type ends the run.
            _models[name] = ModelRoot.Load(path);
        }
        catch (Exception error)
            when (error
                    is SharpGLTF.Validation.DataException
                        or InvalidDataException
                        or JsonException
                        or IOException
                        or ArgumentException
            )
        {
            Fault(name, "$", $"not valid glTF 2.0: {error.Message}");
        }
    }

    /// <summary>A bank must open in the mixer's reader: its events, their parameters and every sample they name.</summary>
    private void CheckBank(string name, string path)
    {
        try
        {
            // The result is dropped, since being readable is the whole test.
            Korvane.Engine.Audio.Banks.SoundBank.Read(File.ReadAllBytes(path));
        }
        catch (FormatException error)
        {
            Fault(name, "$", error.Message);
        }
    }

    private void CheckRecord(string name, string path)
    {
        var record = Parse(name, path);
        if (record is null)
        {
            return;
        }
        // Shape decides, not the file's ending: a "format" value with a "root" object or a "roots"
        // array is a template, anything else must carry a className. Both checkers report through
        // Fault, so their lines look the same as the ones made here.
        if (
            record["format"] is JsonValue
            && (record["root"] is JsonObject || record["roots"] is JsonArray)
        )
        {
            new TemplateCheck(name, record, _files, _models, neighbours, _kind, Fault).Run();
        }
        else if (record["className"] is not JsonValue)
        {
            Fault(name, "className", "is missing");
        }
        else
        {
            new RecordCheck(name, record, _files, _kind, Fault).Run();
        }
    }
}
