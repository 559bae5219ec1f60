/*
 * Brings map workshop content from asset packages into the running game: item kinds go to
 * DIYMapDataManager.Shared, shipped maps to MapWorkshopCatalogue. Each registrar works in two
 * steps. ReadFileAsync turns the file into an object, or logs the failure and returns null;
 * OnFileRead then registers that object and ignores anything of another type, null included. What
 * was registered is remembered under the context's FileKey, so OnFileRemoved can take back that
 * file's share alone. Both get their text through PackageText.
 */
using Korvane.Assets.Packages;
using Korvane.Assets.Registrars;
using Korvane.Framework.Logging;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Store;

namespace Korvane.MapWorkshop.Play;

/// <summary>Reads a package's text file of bounded size; an unreadable one is one line in the log.</summary>
static class PackageText
{
    /// <summary>
    /// Shares the limit of saved map files, 64 * 1024 * 1024 = 67,108,864 bytes, so raising it
    /// there raises it here.
    /// </summary>
    public const long MaxBytes = DIYMapFile.MaxFileBytes;

    public static async Task<string?> ReadAsync(
        RegistrarContext context,
        CancellationToken cancellation
    )
    {
        try
        {
            var info = new FileInfo(context.File.GetReadPath());
            // The length is tested before the bytes are loaded, so an oversized file is refused
            // without filling memory. A file of exactly the limit passes, and a path with no file
            // skips the test and leaves the outcome to the read below.
            if (info.Exists && info.Length > MaxBytes)
            {
                throw new InvalidDataException("the file is too large");
            }
            byte[] bytes = await context.File.ReadAllBytesAsync(cancellation);
            return System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception failure)
            when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Cancellation is not among the filtered exceptions, so it reaches the caller instead
            // of being logged as a bad file.
            GameLog.Error(
                LogModule.DIY,
                "[AssetSystem] Failed to read " + context.File.Name + ": " + failure.Message
            );
            return null;
        }
    }
}

/// <summary>The item kinds of the map workshop ("*.diymapassemble") into its catalogue.</summary>
public sealed class DIYMapAssembleRegistrar : IAssetRegistrar
{
    /// <summary>
    /// Holds, per file, the guids that file itself added, which is what OnFileRemoved may remove.
    /// </summary>
    readonly Dictionary<string, List<string>> _kindsByFile = new(StringComparer.Ordinal);

    public string FilePattern => DIYMapAssembleFile.Pattern;

    public string DisplayKey => "DIYMapsRes";

    public async Task<object?> ReadFileAsync(
        RegistrarContext context,
        CancellationToken cancellation
    )
    {
        if (await PackageText.ReadAsync(context, cancellation) is not { } text)
        {
            return null;
        }
        try
        {
            return DIYMapAssembleFile.Read(text);
        }
        catch (InvalidDataException failure)
        {
            GameLog.Error(
                LogModule.DIY,
                "[AssetSystem] Failed to parse " + context.File.Name + ": " + failure.Message
            );
            return null;
        }
    }

    public void OnFileRead(RegistrarContext context, object? read)
    {
        if (read is not DIYMapDataBuildAssemble assemble)
        {
            return;
        }
        assemble.SetLoadedBundleInfo(
            new LoadedBundleInfo
            {
                name = context.OwnerPackage.Guid,
                guid = context.OwnerPackage.Guid,
            }
        );
        var kinds = new List<string>();
        foreach (DIYMapBaseData? data in assemble.buildMap)
        {
            // The first file to bring a guid keeps it. If one file adds A and B and a second holds
            // B and C, the second records only C, so removing it leaves B in place.
            if (data is not null && !DIYMapDataManager.Shared.HasGuid(data.itemGUID))
            {
                DIYMapDataManager.Shared.AddData(data);
                kinds.Add(data.itemGUID);
            }
        }
        _kindsByFile[context.FileKey] = kinds;
    }

    public void OnFileRemoved(RegistrarContext context)
    {
        if (_kindsByFile.Remove(context.FileKey, out List<string>? kinds))
        {
            kinds.ForEach(DIYMapDataManager.Shared.RemoveData);
        }
    }
}

/// <summary>Players' maps a package ships ("*.usermap") into the map catalogue, playable offline.</summary>
public sealed class UserMapPackageRegistrar : IAssetRegistrar
{
    /// <summary>
    /// The values are defined names rather than guids, because Withdraw removes a map by its
    /// defined name.
    /// </summary>
    readonly Dictionary<string, string> _guidByFile = new(StringComparer.Ordinal);

    public string FilePattern => "*" + UserMapPackage.Extension;

    public string DisplayKey => "UserMapsRes";

    public async Task<object?> ReadFileAsync(
        RegistrarContext context,
        CancellationToken cancellation
    )
    {
        if (await PackageText.ReadAsync(context, cancellation) is not { } text)
        {
            return null;
        }
        try
        {
            var package = Framework.Serialization.RecordJson.FromJson<UserMapPackage>(text);
            if (
                package.userDefine is not { } document
                || DIYMapDocumentCheck.Problem(document) is { } problem
            )
            {
                // The condition above is also met by a missing document, which has no problem text
                // of its own, so the message is chosen again here.
                throw new InvalidDataException(
                    package.userDefine is null
                        ? "it holds no map"
                        : DIYMapDocumentCheck.Problem(package.userDefine)!
                );
            }
            return document;
        }
        catch (Exception failure)
            when (failure is InvalidDataException or Newtonsoft.Json.JsonException)
        {
            GameLog.Error(
                LogModule.DIY,
                "[AssetSystem] Failed to parse " + context.File.Name + ": " + failure.Message
            );
            return null;
        }
    }

    public void OnFileRead(RegistrarContext context, object? read)
    {
        if (read is DIYMapUserDefined document)
        {
            MapWorkshopCatalogue.Offer(document);
            // The name cannot be null here: ReadFileAsync returns only documents that passed
            // DIYMapDocumentCheck, which refuses a blank name.
            _guidByFile[context.FileKey] = document.definedName!;
        }
    }

    public void OnFileRemoved(RegistrarContext context)
    {
        if (_guidByFile.Remove(context.FileKey, out string? name))
        {
            MapWorkshopCatalogue.Withdraw(name);
        }
    }
}
