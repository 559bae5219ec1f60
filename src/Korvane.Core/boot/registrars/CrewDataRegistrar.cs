using Korvane.Assets.Registrars;
using Korvane.Data.Crew;

namespace Korvane.Boot.Registrars;

/// <summary>Crew members into the crew catalogue, stamped with the package they came from.</summary>
public sealed class CrewDataRegistrar : RecordFileRegistrar<CrewData>
{
    public override string FilePattern => "*." + CrewData.ABExtension;

    public override string DisplayKey => "CrewRes";

    protected override void OnRecordLoaded(RegistrarContext context, CrewData record)
    {
        context.ApplyBundleInfoTo(record);
        CrewManager.Instance?.AddCrew(record);
    }
}
