using Korvane.Assets.Packages;
using Korvane.Assets.Registrars;
using Korvane.Diy.Files;
using Korvane.Diy.Parts;
using Korvane.Diy.Store;
using Korvane.DiyBuild;
using Korvane.Framework.Logging;

namespace Korvane.Boot.Registrars;

/// <summary>The parts of user vehicles ("*.diypart") into the part registry.</summary>
public sealed class DIYPartRegistrar : RecordFileRegistrar<DIYPartFile>
{
    readonly Dictionary<string, string> _itemByFile = new(StringComparer.Ordinal);

    public override string FilePattern => "*.diypart";

    public override int LoadOrder => -1;

    public override string DisplayKey => "DIYPartRes";

    protected override void OnRecordLoaded(RegistrarContext context, DIYPartFile record)
    {
        DIYBaseData part;
        try
        {
            part = record.Make(context.File.Name);
        }
        catch (InvalidDataException failure)
        {
            GameLog.Error(LogModule.DIY, failure.Message);
            return;
        }
        part.packageGuid = context.OwnerPackage.Guid;
        DIYDataManager.Shared.Register(part);
        _itemByFile[context.FileKey] = part.itemGUID;
    }

    public override void OnFileRemoved(RegistrarContext context)
    {
        if (_itemByFile.Remove(context.FileKey, out var item))
        {
            DIYDataManager.Shared.Unregister(item);
        }
    }
}

/// <summary>User vehicles a package ships ("*.uservehicle") into the vehicle catalogue.</summary>
public sealed class UserVehiclePackageRegistrar : RecordFileRegistrar<UserVehiclePackage>
{
    readonly Dictionary<string, string> _guidByFile = new(StringComparer.Ordinal);

    public override string FilePattern => "*.uservehicle";

    public override string DisplayKey => "UserVehiclesRes";

    protected override void OnRecordLoaded(RegistrarContext context, UserVehiclePackage record)
    {
        if (record.userDefine is not { } document)
        {
            return;
        }
        if (DIYDocumentCheck.Problem(document) is { } problem)
        {
            GameLog.Error(LogModule.DIY, context.File.Name + ": " + problem);
            return;
        }
        DIYVehicleSource.Shared.Add(document, record.thumbnailSprite);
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
    public string FilePattern => "*" + DIYDataPackageManager.MetaExtension;

    public string DisplayKey => "UserVehiclesRes";

    public Task<object?> ReadFileAsync(RegistrarContext context, CancellationToken cancellation)
    {
        if (context.OwnerPackage.Origin.Kind != PackageOriginKind.UserDirectory)
        {
            return Task.FromResult<object?>(null);
        }
        return Task.Run<object?>(() => BinaryDIYVehicleReader.Read(context.File.GetReadPath()), cancellation);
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
