using SharpGLTF.Schema2;

namespace Korvane.Content.Checking;

/// <summary>
/// The model files of the packages checked together, which a template of one may draw from as
/// the game's loader finds a file in any installed package. Each is read on first use; one that
/// does not read is its own package's fault and is answered as missing here.
/// </summary>
public sealed class NeighbourModels
{
    private readonly Dictionary<string, string> _paths = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, ModelRoot?> _read = new(StringComparer.OrdinalIgnoreCase);

    public NeighbourModels(IEnumerable<string> packages)
    {
        foreach (var package in packages)
        {
            foreach (var path in Directory.GetFiles(package, "*.glb"))
            {
                _paths.TryAdd(Path.GetFileName(path), path);
            }
        }
    }

    /// <summary>None of the packages: a package checked alone.</summary>
    public static NeighbourModels None { get; } = new([]);

    public bool TryGet(string file, out ModelRoot? model)
    {
        model = null;
        if (!_paths.TryGetValue(file, out var path))
        {
            return false;
        }
        if (!_read.TryGetValue(file, out model))
        {
            try
            {
                model = ModelRoot.Load(path);
            }
            catch (Exception error)
                when (error
                        is SharpGLTF.Validation.DataException
                            or InvalidDataException
                            or System.Text.Json.JsonException
                            or IOException
                            or ArgumentException
                )
            {
                model = null;
            }
            _read[file] = model;
        }
        return true;
    }
}
