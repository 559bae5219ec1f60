using Korvane.Diy.Document;
using Korvane.Diy.Files;

namespace Korvane.Diy.Infos;

/// <summary>A vehicle the player saved, listed from its cooked meta and read from its file when first asked.</summary>
public sealed class YamlDIYVehicleInfo(YamlDIYVehicleInfoMeta meta, string yamlFilePath)
    : AbstractMetaDIYVehicleInfo(meta)
{
    public readonly string yamlFilePath = yamlFilePath;

    private DIYUserDefined? _userDefined;

    /// <summary>The document, read once; a file that cannot be read answers none, and the next call tries again.</summary>
    public override async Task<DIYUserDefined?> AsyncGetUserDefined()
    {
        if (_userDefined is not null)
        {
            return _userDefined;
        }
        var path = yamlFilePath;
        _userDefined = await Task.Run(() => ParseUserDefinedFromFile(path)).ConfigureAwait(true);
        return _userDefined;
    }

    public static DIYUserDefined? ParseUserDefinedFromFile(string path) =>
        DIYVehicleFile.ParseUserDefinedFromFile(path);
}
