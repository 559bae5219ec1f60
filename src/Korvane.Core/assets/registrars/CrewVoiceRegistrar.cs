/*
 * Passes each parsed voice record to the crew voice manager together with its file name; with no
 * manager instance the record is dropped without an error.
 */
using Korvane.Audio.Voice;
using Korvane.Data.Sound;

namespace Korvane.Assets.Registrars;

/// <summary>Crew voice sets that packages bring.</summary>
public sealed class CrewVoiceRegistrar : RecordFileRegistrar<CrewFmodVoiceData>
{
    public override string FilePattern => "*.crewvoice";

    public override string DisplayKey => "CrewVoiceRes";

    protected override void OnRecordLoaded(RegistrarContext context, CrewFmodVoiceData record) =>
        CrewVoiceManager.Instance?.AddExternalVoiceData(record, context.File.Name);
}
