using Korvane.Assets.Registrars;
using Korvane.Combat.Buffs;
using Korvane.Vehicle.Buffs;

namespace Korvane.Boot.Registrars;

/// <summary>Equipment of packages, one record file "NAME.equipment" each, offered beside the built-in pieces.</summary>
public sealed class EquipmentBuffDataRegistrar : RecordFileRegistrar<EquipmentBuffData>
{
    public override string FilePattern => "*.equipment";

    public override string DisplayKey => "EquipmentRes";

    protected override void OnRecordLoaded(RegistrarContext context, EquipmentBuffData record) =>
        EquipmentBuffManager.Instance?.AddPackageEquipment(record);
}
