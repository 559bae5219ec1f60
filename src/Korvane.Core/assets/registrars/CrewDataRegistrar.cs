/*
 * Hands each parsed crew record to the crew manager; with no manager instance the record is
 * dropped without an error.
 */
using Korvane.Data.Crew;

namespace Korvane.Assets.Registrars;

public sealed class CrewDataRegistrar : RecordFileRegistrar<CrewData>
{
    public override string FilePattern => "*." + CrewData.ABExtension;

    public override string DisplayKey => "CrewDataRes";

    protected override void OnRecordLoaded(RegistrarContext context, CrewData record) =>
        CrewManager.Instance?.AddCrew(record);
}
