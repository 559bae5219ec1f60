/*
 * Adds the decal sets of packages to the decal manager, when it exists.
 */
using Korvane.Assets.Registrars;
using Korvane.Data.Decals;

namespace Korvane.Boot.Registrars;

public sealed class VehicleDecalDataRegistrar : RecordFileRegistrar<VehicleDecalData>
{
    public override string FilePattern => "*." + VehicleDecalData.ABExtension;

    public override string DisplayKey => "VehicleDecalDataRes";

    protected override void OnRecordLoaded(RegistrarContext context, VehicleDecalData record)
    {
        // The set's name comes from its file name, and both it and the package details are set
        // before the manager sees the record.
        record.SetName = Path.GetFileNameWithoutExtension(context.File.Name);
        context.ApplyBundleInfoTo(record);
        VehicleDecalDataManager.Instance?.AddDecal(record);
    }
}
