using Korvane.Assets.Registrars;
using Korvane.Battle.Presets;

namespace Korvane.Boot.Registrars;

/// <summary>Ready-made vehicle queues of the packages, for the battle set-up and the lobby.</summary>
public sealed class BuiltInVehicleQueueDataRegistrar : RecordFileRegistrar<BuiltInVehicleQueueData>
{
    public override string FilePattern => "*." + BuiltInVehicleQueueData.ABExtension;

    public override string DisplayKey => "BuiltInVehicleQueue";

    protected override void OnRecordLoaded(
        RegistrarContext context,
        BuiltInVehicleQueueData record
    ) => BuiltInVehicleQueueManager.AddVehicleQueueData(record);
}
