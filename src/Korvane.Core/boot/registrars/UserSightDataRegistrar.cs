/*
 * Names each sight record after its file, without the extension, and appends it to the sight
 * manager's list, if there is a manager.
 */
using Korvane.Assets.Registrars;
using Korvane.Data.Sights;

namespace Korvane.Boot.Registrars;

public sealed class UserSightDataRegistrar : RecordFileRegistrar<UserSightData>
{
    public override string FilePattern => "*.usersight";

    public override string DisplayKey => "UserSightsRes";

    protected override void OnRecordLoaded(RegistrarContext context, UserSightData record)
    {
        record.AssetName = Path.GetFileNameWithoutExtension(context.File.Name);
        UserSightDataManager.Instance?.UserSightDataList.Add(record);
    }
}
