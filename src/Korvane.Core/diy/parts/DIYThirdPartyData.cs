using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.Properties;
using Korvane.Diy.References;
using Korvane.Framework.Logging;

namespace Korvane.Diy.Parts;

/// <summary>
/// An imported binary glTF model. Its rule carries the model's bytes, so a vehicle never reads
/// the model's file once built; the file is read only when the player imports it.
/// </summary>
public sealed class DIYThirdPartyData : DIYBaseData
{
    /// <summary>The folder, under the mods folder, that models are imported from where the player cannot pick a file.</summary>
    public const string InstallsFolder = "Installs";

    /// <summary>A file's path in <see cref="InstallsFolder"/>: the mods folder, then the file name.</summary>
    const string InstallsPath = "{0}/Installs/{1}";

    public override bool GetIsModuleReady() => true;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeThirdPartyProperty();

    /// <summary>
    /// The bytes of the model at <paramref name="filePath"/>; none for an empty path or a file that
    /// is not there. With <paramref name="modsFolder"/> (a phone or tablet) the path is a plain file
    /// name in its "Installs" folder, and any other name answers none. A file larger than a vehicle
    /// file may be fails the read.
    /// </summary>
    public static async Task<byte[]?> AsyncImportMesh(string? filePath, string? modsFolder = null)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            return null;
        }
        string path = filePath;
        if (modsFolder is not null)
        {
            if (!DIYFileNames.IsPlain(filePath))
            {
                LogFailure(filePath);
                return null;
            }
            // A plain name only, so the path cannot leave the folder.
            path = string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                InstallsPath,
                modsFolder,
                filePath
            );
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return null;
        }
        if (info.Length > DIYFileLimits.MaxFileBytes)
        {
            throw new InvalidDataException(
                $"{path}: larger than {DIYFileLimits.MaxFileBytes} bytes"
            );
        }
        return await File.ReadAllBytesAsync(path).ConfigureAwait(true);
    }

    /// <summary>
    /// Hangs the rule's model in <paramref name="reference"/>, unless it shows that model already
    /// or the rule carries no model.
    /// </summary>
    public async Task AsyncLoadMesh(DIYUserDefined.Rule rule, DIYThirdPartyReference reference)
    {
        if (
            PropertiesOf(rule) is DIYUserCustomizeThirdPartyProperty set
            && reference.CheckIfRefreshNode(set.modelPath.value ?? "")
            && rule.TryGetCustomBuffer(out var buffer)
        )
        {
            await reference.AsyncLoadModel(buffer);
        }
    }

    /// <summary>Logs a model the editor could not import.</summary>
    public static void LogFailure(string path) =>
        GameLog.Error(LogModule.DIY, "Failed to import mesh from path: " + path);
}
