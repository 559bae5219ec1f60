/*
 * Takes interior files by the extension that VehicleInteriorData declares and adds each loaded
 * record to the interior manager; with no manager instance the record is dropped.
 */
using Korvane.Assets.Registrars;
using Korvane.Data.Interiors;
using Korvane.Vehicle.Appearance.Interior;

namespace Korvane.Boot.Registrars;

public sealed class VehicleInteriorDataRegistrar : RecordFileRegistrar<VehicleInteriorData>
{
    public override string FilePattern => "*." + VehicleInteriorData.ABExtension;

    public override string DisplayKey => "VehicleInteriorsRes";

    protected override void OnRecordLoaded(RegistrarContext context, VehicleInteriorData record) =>
        VehicleInteriorManager.Instance?.AddInterior(record);
}
