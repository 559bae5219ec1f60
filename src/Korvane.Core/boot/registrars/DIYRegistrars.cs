/*
 * Loads user-made parts and vehicles, from JSON files and from a binary form, into the shared part
 * and vehicle registries. Each registrar works in two steps: ReadFileAsync turns a file into an
 * object, or null when there is nothing to register, and OnFileRead checks the object's type and
 * passes it on. The JSON registrars share both steps through DIYJsonRegistrar and differ in what
 * OnRecordLoaded does. They also remember, by file key, what each file registered, so that
 * OnFileRemoved can take it out again.
 */
using Korvane.Assets.Packages;
using Korvane.Assets.Registrars;
using Korvane.Diy.Files;
using Korvane.Diy.Parts;
using Korvane.Diy.Store;
using Korvane.DiyBuild;
using Korvane.Framework.Logging;

namespace Korvane.Boot.Registrars;

/// <summary>
/// A JSON record of a fixed type per file, read by its public fields; a file cannot name another
/// type. Oversized and malformed files are skipped with one line naming them.
/// </summary>
public abstract class DIYJsonRegistrar<T> : IAssetRegistrar
    where T : class
{
    /// <summary>
    /// TypeNameHandling.None ignores type names written in the file. Nesting deeper than 64 levels
    /// raises a JsonException, which ReadFileAsync turns into a skipped file.
    /// </summary>
    private static readonly Newtonsoft.Json.JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = Newtonsoft.Json.TypeNameHandling.None,
        MaxDepth = 64,
    };

    public abstract string FilePattern { get; }

    public virtual int LoadOrder => 0;

    public virtual string DisplayKey => FilePattern;

    /// <summary>
    /// Gives null for a file that cannot be used, after logging it. A cancellation is not among the
    /// exceptions caught, so it reaches the caller.
    /// </summary>
    public async Task<object?> ReadFileAsync(
        RegistrarContext context,
        CancellationToken cancellation
    )
    {
        try
        {
            var info = new FileInfo(context.File.GetReadPath());
            // The size is tested before the bytes are read into memory, and a file of exactly the
            // limit still passes. Length throws for a missing file, hence the test of Exists
            // first.
            if (info.Exists && info.Length > RecordFileRegistrar<ModPackageInfo>.MaxRecordBytes)
            {
                throw new InvalidDataException("the file is too large");
            }
            var bytes = await context.File.ReadAllBytesAsync(cancellation);
            return Newtonsoft.Json.JsonConvert.DeserializeObject<T>(
                System.Text.Encoding.UTF8.GetString(bytes),
                Settings
            );
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or Newtonsoft.Json.JsonException
                        or InvalidDataException
                        or UnauthorizedAccessException
            )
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
        // The type test also drops null, from a failed read or from a file holding only the JSON
        // word null, so OnRecordLoaded gets a real record.
        if (read is T record)
        {
            OnRecordLoaded(context, record);
        }
    }

    protected abstract void OnRecordLoaded(RegistrarContext context, T record);

    public virtual void OnFileRemoved(RegistrarContext context) { }
}

/// <summary>The parts of user vehicles ("*.diypart") into the part registry.</summary>
public sealed class DIYPartRegistrar : DIYJsonRegistrar<DIYPartFile>
{
    /// <summary>
    /// What each file registered, by file key; taking a part out needs its package as well as its
    /// item guid.
    /// </summary>
    readonly Dictionary<string, (string Item, string? Package)> _itemByFile = new(
        StringComparer.Ordinal
    );

    public override string FilePattern => "*.diypart";

    public override int LoadOrder => -1;

    public override string DisplayKey => "DIYPartRes";

    protected override void OnRecordLoaded(RegistrarContext context, DIYPartFile record)
    {
        DIYBaseData part;
        try
        {
            // Make refuses a bad part with InvalidDataException; that file is then logged and
            // skipped, and no entry is kept for it.
            part = record.Make(context.File.Name);
        }
        catch (InvalidDataException failure)
        {
            GameLog.Error(LogModule.DIY, failure.Message);
            return;
        }
        // The package guid is set before AddData, and the same pair of item and package later
        // serves Unregister.
        part.packageGuid = context.OwnerPackage.Guid;
        context.ApplyBundleInfoTo(part);
        DIYDataManager.Shared.AddData(part);
        _itemByFile[context.FileKey] = (part.itemGUID, part.packageGuid);
    }

    public override void OnFileRemoved(RegistrarContext context)
    {
        // Remove finds and forgets the entry in one step, so a file whose part was refused, or a
        // second removal, changes nothing.
        if (_itemByFile.Remove(context.FileKey, out var item))
        {
            DIYDataManager.Shared.Unregister(item.Item, item.Package);
        }
    }
}

/// <summary>User vehicles a package ships ("*.uservehicle") into the vehicle catalogue.</summary>
public sealed class UserVehiclePackageRegistrar : DIYJsonRegistrar<UserVehiclePackage>
{
    readonly Dictionary<string, string> _guidByFile = new(StringComparer.Ordinal);

    public override string FilePattern => "*.uservehicle";

    public override string DisplayKey => "UserVehiclesRes";

    protected override void OnRecordLoaded(RegistrarContext context, UserVehiclePackage record)
    {
        // A package without a vehicle document is skipped without a log line.
        if (record.userDefine is not { } document)
        {
            return;
        }
        // The custom buffers are applied only if the document check finds no problem, as ?? runs
        // its right side only on null. A message from either step keeps the vehicle out.
        if ((DIYDocumentCheck.Problem(document) ?? record.ApplyCustomBuffers()) is { } problem)
        {
            GameLog.Error(LogModule.DIY, context.File.Name + ": " + problem);
            return;
        }
        DIYVehicleSource.Shared.Add(document, record.thumbnailSprite);
        // The guid is kept because a removal brings only the file's context, not the document.
        _guidByFile[context.FileKey] = document.GetLoadGuid();
    }

    public override void OnFileRemoved(RegistrarContext context)
    {
        if (_guidByFile.Remove(context.FileKey, out var guid))
        {
            DIYVehicleSource.Shared.Remove(guid);
        }
    }
}

/// <summary>
/// The binary form of user vehicles in the player's own packages ("*.uvbm", with the ".uvb" it
/// names) into the vehicle catalogue; those of built-in or downloaded packages are ignored.
/// </summary>
public sealed class BinaryDIYVehicleRegistrar : IAssetRegistrar
{
    public string FilePattern => "*." + DIYDataPackageManager.EXTENSION_USER_VEHICLE_BINARY_META;

    public string DisplayKey => "UserVehiclesRes";

    public Task<object?> ReadFileAsync(RegistrarContext context, CancellationToken cancellation)
    {
        // Gives null without touching the file, and OnFileRead ignores null.
        if (context.OwnerPackage.Origin.Kind != PackageOriginKind.UserDirectory)
        {
            return Task.FromResult<object?>(null);
        }
        // The reader runs on the thread pool, so the caller is not held up; the token can stop it
        // only before it starts.
        return Task.Run<object?>(
            () => BinaryDIYVehicleReader.Read(context.File.GetReadPath()),
            cancellation
        );
    }

    public void OnFileRead(RegistrarContext context, object? read)
    {
        if (read is BinaryDIYVehicle vehicle)
        {
            DIYVehicleSource.Shared.Add(vehicle.Document, vehicle.Meta.thumbnailFileName);
        }
    }

    public void OnFileRemoved(RegistrarContext context) { }
}
